/*
 * Damages one content file at a time in a private copy, loads a room over it and sorts the outcome
 * into loaded, refused or faulty. The constructor makes the copy, the theory writes each mutation
 * over its target file, Load builds a fresh World from the result, and FirstNonFinite searches
 * that World for NaN and infinity. Game statics outlive a World, so they are reset before each
 * load and again at disposal. The shipped content is only read.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Playhouse.Platform;
using Playhouse.Tests.Support;
using Xunit.Abstractions;

namespace Playhouse.Tests.Content;

/// <summary>
/// The room's own files, mutated many times over with a fixed seed and loaded as the game
/// loads them: each either loads with finite values everywhere or is refused with a
/// <see cref="ContentLoadException"/>; nothing else may come out. Mutations that no reader may
/// accept (a lone surrogate, a repeated key, a number past the largest double) must be refused
/// and named. <c>PLAYHOUSE_FUZZ_COUNT</c> and <c>PLAYHOUSE_FUZZ_SEED</c> run it longer or elsewhere.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    private const int DefaultCount = 400;
    private const int DefaultSeed = 27;

    private readonly ITestOutputHelper _output;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "playhouse-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly string _spriteCache;

    /// <summary>
    /// xUnit creates an instance for each theory case, so a case starts from an undamaged copy in a
    /// folder of its own.
    /// </summary>
    public ContentMutationTests(ITestOutputHelper output)
    {
        _output = output;
        // The cache lies beside the content copy, not in it, and is deleted along with _root.
        _spriteCache = Path.Combine(_root, ".sprite-cache");
        Copy(ContentRoom.ContentRoot, Path.Combine(_root, "content"));
    }

    public void Dispose()
    {
        TestRoom.ResetStatics();
        // A folder that is still in use stays behind without failing the test; only IOException is
        // forgiven.
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("scenes/Playroom.scene.json")]
    [InlineData("prefabs/doll.prefab.json")]
    [InlineData("project.json")]
    [InlineData("anims/doll-idle.anim.json")]
    public void Every_mutation_loads_cleanly_or_is_refused_by_name(string file)
    {
        int count = Setting("PLAYHOUSE_FUZZ_COUNT", DefaultCount);
        int seed = Setting("PLAYHOUSE_FUZZ_SEED", DefaultSeed);
        string content = Path.Combine(_root, "content");
        string target = Path.Combine(content, file);
        var original = File.ReadAllBytes(target);
        var mutator = new JsonMutator(original, seed);
        var faults = new List<string>();
        int loaded = 0, refused = 0;

        // Five faults end the run early, so one broken reader does not fill the report with
        // hundreds of repeats.
        for (int i = 0; i < count && faults.Count < 5; i++)
        {
            var m = mutator.Next();
            File.WriteAllBytes(target, m.bytes);
            // The index, the seed and the kind of change go into each message, so that a failing
            // mutation can be found again.
            string where = $"{file} mutation {i} (seed {seed}, {m.kind}: {m.detail})";
            try
            {
                var world = Load(content);
                if (m.mustRefuse)
                {
                    faults.Add($"{where}: loaded although it must be refused");
                }
                else if (FirstNonFinite(world) is { } bad)
                {
                    faults.Add($"{where}: loaded a value that is not a finite number: {bad}");
                }

                // Counts each load that came back, including those just recorded as faults.
                loaded++;
            }
            catch (ContentLoadException e)
            {
                refused++;
                // Any mutation may be refused, but one that must be refused also has to say where:
                // an empty file name or a null field is a fault.
                if (m.mustRefuse && (e.file.Length == 0 || e.field is null))
                {
                    faults.Add($"{where}: refused without naming the file and the field: {e.Message}");
                }
            }
            catch (Exception e)
            {
                // Whatever is not a ContentLoadException counts as a fault, whether it came from
                // loading, from the two steps or from the search for non-finite values.
                faults.Add($"{where}: {e.GetType().Name} came out: {e}");
            }
        }

        File.WriteAllBytes(target, original);
        _output.WriteLine($"{file}: seed {seed}, {loaded} loaded, {refused} refused, {faults.Count} faults");
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
    }

    /// <summary>As the game opens a room: the settings, a world, the game's components, the scene.</summary>
    private World Load(string content)
    {
        // The reset comes first so that nothing from the previous mutation's World reaches this
        // one. Playroom is opened whichever file was damaged, so a damaged prefab or clip shows
        // only through what this room loads. The two steps let the components run on the loaded
        // values.
        TestRoom.ResetStatics();
        var settings = ProjectSettingsFile.Load(Path.Combine(content, ProjectSettingsFile.FileName));
        var world = new World(settings) { rethrowExceptions = true };
        world.rendering.spriteCacheDirectory = _spriteCache;
        world.content.root = content;
        world.content.AddComponentAssembly(typeof(MainScript).Assembly);
        world.scenes.OpenScene("Playroom");
        world.Step();
        world.Step();
        return world;
    }

    /// <summary>The first transform value or number-valued member of a loaded object that is NaN or infinite.</summary>
    private static string? FirstNonFinite(World world)
    {
        foreach (var scene in world.loadedScenes)
        {
            foreach (var root in scene.rootObjects)
            {
                // Inactive objects are included, since a bad value there would otherwise surface
                // only once the object is switched on.
                foreach (var t in root.GetComponentsInChildren<Transform>(true))
                {
                    if (!Finite(t.localPosition) || !Finite(t.localScale) || !Finite(t.localRotation))
                    {
                        return $"{ObjectPath.Of(t.gameObject)} transform {t.localPosition} {t.localScale} {t.localRotation}";
                    }

                    foreach (var c in t.gameObject.components)
                    {
                        if (FirstNonFiniteMember(c) is { } member)
                        {
                            return $"{ObjectPath.Of(t.gameObject)}:{c.GetType().Name}.{member}";
                        }
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Goes by fields, so an auto-property is covered through its hidden backing field and is
    /// reported under that field's name. Reflection on a derived type does not return the private
    /// fields of its base classes.
    /// </summary>
    private static string? FirstNonFiniteMember(Component c)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var f in c.GetType().GetFields(all))
        {
            if (!IsFinite(f.GetValue(c)))
            {
                return f.Name;
            }
        }

        return null;
    }

    /// <summary>
    /// Generic lists with fewer than 1000 items are checked item by item, and lists inside them
    /// likewise: a List of float holding 1 and NaN fails on the second item. Whatever reaches the
    /// last arm, null included, counts as finite.
    /// </summary>
    private static bool IsFinite(object? value) => value switch
    {
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
        Vector3 v => Finite(v),
        Quaternion q => Finite(q),
        IList list when list.GetType().IsGenericType && list.Count < 1000 => list.Cast<object?>().All(IsFinite),
        _ => true,
    };

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// A variable that is unset or is not a whole number gives the fallback.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) ? v : fallback;

    /// <summary>
    /// Recurses through the subfolders. File.Copy does not overwrite here, so the destination must
    /// not already hold these files.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }

        foreach (var d in Directory.GetDirectories(from))
        {
            Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }
}
