using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// Reading a 1,000-object scene from JSON: a hundred groups of ten, each object with a
/// transform and a sprite renderer whose fields are set by name, every group holding a prefab
/// instance with overrides and a few references. "Read" builds the unloaded scene; "Load" also
/// replaces the current scene with it (destroying the previous copy and waking the new one).
/// </summary>
[MemoryDiagnoser]
public class ContentBench
{
    private string _root = null!;
    private string _scene = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "playhouse-content-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        File.WriteAllText(Path.Combine(_root, "prefabs", "pair.prefab.json"), """
            { "root": { "name": "Pair", "components": [ { "type": "SpriteRenderer", "fields": { "sortingOrder": 1 } } ],
              "children": [ { "name": "Point", "transform": { "position": [-0.5, 0] } }, { "name": "Point", "transform": { "position": [0.5, 0] } } ] } }
            """);
        _scene = Path.Combine(_root, "scenes", "Big.scene.json");
        File.WriteAllText(_scene, BigScene());
        _world = new World(GameProjectSettings.Load());
        _world.content.root = _root;

        int count = CountObjects(_world.scenes.ReadSceneFile(_scene));
        if (count != 1000)
        {
            throw new InvalidOperationException($"the bench scene has {count} objects, not 1,000");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, true);

    [Benchmark]
    public Scene Read() => _world.scenes.ReadSceneFile(_scene);

    [Benchmark]
    public Scene Load() => _world.scenes.OpenSceneFile(_scene);

    private static string BigScene()
    {
        // 100 groups: the group object, 6 plain objects and a prefab instance of 3 objects.
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int g = 0; g < 100; g++)
        {
            sb.Append(g == 0 ? string.Empty : ",\n");
            sb.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Group{g}\", \"transform\": {{ \"position\": [{g * 0.5}, 0] }}, \"children\": [");
            for (int i = 0; i < 6; i++)
            {
                sb.Append(CultureInfo.InvariantCulture, $$"""
                    { "name": "Item", "tag": "Ground", "transform": { "position": [{{i}}, {{i * 0.25}}], "rotation": {{i * 15}}, "scale": [1, 1] },
                      "components": [ { "type": "SpriteRenderer", "fields": { "sortingLayerName": "Default", "sortingOrder": {{i}}, "color": "#FF7A6BFF", "flipX": {{(i % 2 == 0 ? "true" : "false")}} } } ] },
                    """);
            }

            sb.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Pair", "prefab": "prefabs/pair.prefab.json", "overrides": { ":SpriteRenderer": { "sortingOrder": {{g}} }, "Point[1]": { "active": false } } }
                ] }
                """);
        }

        sb.Append("\n] }\n");
        return sb.ToString();
    }

    private static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.rootObjects)
        {
            n += Count(root.transform);
        }

        return n;

        static int Count(Transform t)
        {
            int n = 1;
            foreach (var c in t.children)
            {
                n += Count(c);
            }

            return n;
        }
    }
}
