/*
 * Checks the content folder at three depths: build scenes are opened and run, scene, prefab and
 * clip files are each loaded alone in a bare World, and the text of the JSON files is searched for
 * paths. The case lists come from the settings' build list or from the folders themselves, so a
 * new file becomes a case without an edit here. A loading test points its World at Root before it
 * loads and reads the World's log afterwards, because an error that is logged and not thrown would
 * otherwise go unnoticed.
 */
using System.Text.RegularExpressions;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Content;

/// <summary>
/// The content as it ships: every scene of the build opens and runs its first seconds with no
/// error and no missing picture, sound or clip; every scene file, prefab and clip in the content
/// folder loads, which resolves every reference in it (a reference that names nothing is a load
/// error); and the build list and the scene files agree.
/// </summary>
public sealed partial class ContentCheckTests
{
    private static string Root => ContentRoom.ContentRoot;

    public static TheoryData<string> BuildScenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in ContentRoom.LoadSettings().buildScenes)
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>
    /// Subfolders are included. The ordinal sort keeps the order of the cases independent of the
    /// file system, and the slash replacement gives a case the same name on Windows:
    /// "scenes\Playroom.scene.json" becomes "scenes/Playroom.scene.json".
    /// </summary>
    public static TheoryData<string> Files(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Root, folder), pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(Root, file).Replace('\\', '/'));
        }

        return data;
    }

    public static TheoryData<string> SceneFiles() => Files("scenes", "*.scene.json");

    public static TheoryData<string> PrefabFiles() => Files("prefabs", "*.prefab.json");

    public static TheoryData<string> ClipFiles() => Files("anims", "*.anim.json");

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void Every_scene_of_the_build_runs_with_no_error_and_nothing_missing(string scene)
    {
        var world = ContentRoom.Open(scene);
        // The scene has to run before the log is read, or errors raised in its first updates would
        // be missed.
        world.StepSeconds(2);

        Assert.Empty(world.log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message));
        // Passing true takes in inactive objects, so a picture that is hidden at the start is
        // checked too.
        var everything = world.activeScene.GetRootGameObjects().SelectMany(g => g.GetComponentsInChildren<Component>(true)).ToList();
        var missing = new List<string>();
        foreach (var c in everything)
        {
            // Other component types give null, and so does a renderer without a sprite; null
            // passes below, since only a placeholder counts as missing.
            Sprite? sprite = c switch
            {
                SpriteRenderer r => r.sprite,
                SpriteMeshRenderer m => m.sprite,
                Image i => i.sprite,
                _ => null,
            };
            if (sprite is { isPlaceholder: true })
            {
                missing.Add($"{ObjectPath.Of(c.gameObject)}: {c.GetType().Name} shows the missing-picture checker");
            }

            if (c is Animator a && a.clips.Any(clip => clip is null))
            {
                missing.Add($"{ObjectPath.Of(c.gameObject)}: an animator clip is missing");
            }
        }

        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Every_scene_file_loads_with_every_reference_resolved(string file)
    {
        var world = new World(ContentRoom.LoadSettings());
        world.rendering.spriteCacheDirectory = null;
        world.content.root = Root;
        // Component types declared beside MainScript are looked up in this assembly, so it is
        // added before the file is read.
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);

        var scene = world.scenes.ReadSceneFile(Path.Combine(Root, file));
        // Guards against a file that reads without an error but yields no objects.
        Assert.NotEmpty(scene.GetRootGameObjects());
        Assert.DoesNotContain(world.log.Entries, e => e.level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(PrefabFiles))]
    public void Every_prefab_loads_with_every_reference_resolved(string file)
    {
        var world = new World(ContentRoom.LoadSettings());
        world.rendering.spriteCacheDirectory = null;
        world.content.root = Root;
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);

        var template = world.content.LoadPrefab(file);
        Assert.NotNull(template);
        Assert.DoesNotContain(world.log.Entries, e => e.level == LogLevel.Error);
        // A SpriteMeshRenderer must have a sprite, so null fails here, while the SpriteRenderer
        // check on the next line lets null pass.
        Assert.All(template.GetComponentsInChildren<SpriteMeshRenderer>(true), r => Assert.False(r.sprite!.isPlaceholder, ObjectPath.Of(r.gameObject)));
        Assert.All(template.GetComponentsInChildren<SpriteRenderer>(true), r => Assert.False(r.sprite is { isPlaceholder: true }, ObjectPath.Of(r.gameObject)));
    }

    [Theory]
    [MemberData(nameof(ClipFiles))]
    public void Every_clip_loads_and_each_picture_it_names_is_there(string file)
    {
        var world = new World(ContentRoom.LoadSettings());
        world.rendering.spriteCacheDirectory = null;
        world.content.root = Root;

        var clip = world.content.Load<AnimationClip>(file);
        Assert.False(string.IsNullOrEmpty(clip.name));
        Assert.DoesNotContain(world.log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void The_build_list_and_the_scene_files_agree()
    {
        var build = ContentRoom.LoadSettings().buildScenes;
        // Cutting the whole eleven-character suffix turns "Playroom.scene.json" into "Playroom",
        // the form the build list uses; removing only the last extension would leave
        // "Playroom.scene".
        var files = Directory.GetFiles(Path.Combine(Root, "scenes"), "*.scene.json")
            .Select(f => Path.GetFileName(f)[..^".scene.json".Length])
            .ToHashSet(StringComparer.Ordinal);

        Assert.All(build, name => Assert.True(files.Contains(name), $"the build lists '{name}' but scenes/{name}.scene.json does not exist"));
        Assert.All(files, name => Assert.True(build.Contains(name), $"scenes/{name}.scene.json is in no build slot, so no player can reach it"));
    }

    [Fact]
    public void Every_asset_a_content_file_names_is_there()
    {
        // Any string in a scene, prefab or clip that looks like a content path must name a file:
        // this finds a stale path even in a field no scene in the build happens to load.
        var faults = new List<string>();
        foreach (var file in Directory.GetFiles(Root, "*.json", SearchOption.AllDirectories))
        {
            foreach (Match m in AssetPath().Matches(File.ReadAllText(file)))
            {
                // Group 1 is the path without its quotes, relative to Root.
                var path = m.Groups[1].Value;
                if (!File.Exists(Path.Combine(Root, path)))
                {
                    faults.Add($"{Path.GetRelativePath(Root, file)} names {path}, which is not there");
                }
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// The path must fill the whole JSON string: "sprites/apple.svg" matches, but
    /// "./sprites/apple.svg" does not. Excluding quotes from the middle keeps a match from running
    /// on into the next string. A new asset folder or file type must be added here to be checked.
    /// </summary>
    [GeneratedRegex("\"((?:sprites|sounds|anims|prefabs|scenes)/[^\"]+\\.(?:svg|png|wav|json))\"")]
    private static partial Regex AssetPath();
}
