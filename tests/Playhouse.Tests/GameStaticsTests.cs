/*
 * Guards the game state held in static fields, first by reflection and then by play. The
 * reflection test compares the fields of the game's assembly with the two lists in GameStatics in
 * both directions, so an entry without a field fails just as a field without an entry does. The
 * other tests leave something in the statics, such as a drag in progress or a scene number, then
 * change the scene or start a new run and look at what remains.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests;

/// <summary>The game's two lists of statics: complete, and the room's one cleared in every scene switch.</summary>
public class GameStaticsTests
{
    /// <summary>
    /// Used only in the messages, to tell the reader which file to edit; nothing opens it.
    /// </summary>
    private const string ListsFile = "src/Playhouse/GameStatics.cs";

    [Fact]
    public void Every_static_field_of_the_game_is_in_exactly_one_of_the_two_lists()
    {
        // Maps each field to the list that named it first. TryAdd fails on the second sighting,
        // and the loop over the assembly later asks this map which fields are covered.
        var listed = new Dictionary<FieldInfo, string>();
        var problems = new List<string>();
        foreach (var (list, entries) in new[] { ("roomStatics", GameStatics.roomStatics), ("runStatics", GameStatics.runStatics) })
        {
            foreach (var entry in entries)
            {
                var field = entry.field;
                if (field is null)
                {
                    problems.Add($"{list} in {ListsFile} names {entry.owner.FullName}.{entry.name}, which is no static field of that class.");
                }
                else if (!listed.TryAdd(field, list))
                {
                    problems.Add($"{entry.owner.FullName}.{entry.name} is in both lists of {ListsFile}: a field is cleared between rooms or kept for the run, not both.");
                }

                if (string.IsNullOrWhiteSpace(entry.reason))
                {
                    problems.Add($"{entry.owner.FullName}.{entry.name} in {ListsFile} gives no reason.");
                }
            }
        }

        // The other direction: the loop above can find only bad entries, while this one finds
        // fields that nobody listed.
        foreach (var field in StaticFieldsOfTheGame())
        {
            if (!listed.ContainsKey(field))
            {
                problems.Add($"{field.DeclaringType!.FullName}.{ShownName(field)} is a static field in neither list of {ListsFile}: add it to roomStatics (cleared between rooms) or runStatics (kept for the run), with its reason.");
            }
        }

        // Problems are gathered and shown together, so several new fields can be listed in one go.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void A_room_left_in_the_middle_of_a_drag_pans_normally_in_the_next_room()
    {
        var world = ContentRoom.Open("Playroom");
        var apple = world.Find("Apple")!.transform.position;
        // A press on the apple and then a move with the finger still down start the drag. The two
        // asserts after it confirm that the camera is held and an item selected, without which the
        // rest would prove nothing.
        SetFinger(world, apple, held: true);
        SetFinger(world, apple + new Vector3(1, 1, 0), held: true);
        Assert.True(CameraController.stop);
        Assert.NotNull(ItemMover.selectedItem);

        // The room changes with the apple still in the finger: the drop that would let the
        // camera go again never comes. The next room's bar does nothing, since its closing
        // would let the camera go by itself.
        using var folder = new TempDataFolder();
        world.scenes.LoadSceneFromFile(PlayroomWithAnIdleBar(folder));
        world.Step();
        // Lifts the finger in the new room, so that the press below counts as a new one.
        SetFinger(world, apple, held: false);

        var camera = world.rendering.mainCamera!.transform;
        float before = camera.position.X;
        var empty = new Vector3(0, 0.5f, 0);
        // One press and two moves to the left. Dragging the room left makes the camera's x grow,
        // and a camera still held by the old drag would stay at its starting x.
        SetFinger(world, empty, held: true);
        SetFinger(world, empty - new Vector3(1, 0, 0), held: true);
        SetFinger(world, empty - new Vector3(2, 0, 0), held: true);
        Assert.True(camera.position.X > before + 1.5f, $"the camera stayed at x = {camera.position.X}");
        Assert.Null(ItemMover.selectedItem);
    }

    [Fact]
    public void A_stored_scene_number_survives_a_scene_change_and_the_room_statics_do_not()
    {
        var world = ContentRoom.Open("Playroom");
        // Any number but 0 would do, since 0 is what a fresh run starts with.
        GameManager.Instance.sceneNumber = 3;
        var manager = GameManager.Instance;
        // The store must exist before the change, or finding null afterwards would not show that
        // it was cleared.
        Assert.NotNull(StateSaverAndLoader.instance);

        using var folder = new TempDataFolder();
        var bare = Path.Combine(folder.path, "Bare.scene.json");
        // The only object has no components, so nothing in this scene can set an instance again
        // after the switch.
        File.WriteAllText(bare, """{ "objects": [ { "name": "Nothing here" } ] }""");
        world.scenes.OpenSceneFile(bare);

        // The manager must be the same object, not a new one that was given the old number.
        Assert.Same(manager, GameManager.Instance);
        Assert.Equal(3, GameManager.Instance.sceneNumber);

        // A scene without a store, a bar or an input poll has none of them, not the last room's.
        Assert.Null(StateSaverAndLoader.instance);
        Assert.Null(CharacterBarController.instance);
        Assert.Null(MainScript.instance);
        Assert.Null(ItemMover.instance);
    }

    [Fact]
    public void A_fresh_run_starts_the_run_statics_over_too()
    {
        GameManager.Instance.sceneNumber = 4;
        GameStatics.ResetForNewRun();
        // Asks for Instance again after the reset, so the test holds whether the manager was
        // replaced or only cleared.
        Assert.Equal(0, GameManager.Instance.sceneNumber);
    }

    /// <summary>
    /// Writes a copy of the shipped Playroom in which the bar keeps its object and its other
    /// components but loses its CharacterBarController. Single throws when a name is absent or
    /// occurs twice, so a rearranged scene fails here and does not quietly test something else.
    /// </summary>
    private static string PlayroomWithAnIdleBar(TempDataFolder folder)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoom.ContentRoot, "scenes", "Playroom.scene.json")))!;
        var camera = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Main Camera")!;
        var bar = camera["children"]!.AsArray().Single(c => (string?)c!["name"] == "CharacterBar")!;
        var components = bar["components"]!.AsArray();
        components.Remove(components.Single(c => (string?)c!["type"] == "CharacterBarController"));
        var file = folder.File("NextRoom.scene.json");
        File.WriteAllText(file, scene.ToJsonString());
        return file;
    }

    /// <summary>
    /// Each call is one frame of input. The world point is converted through the camera as it
    /// stands at that moment, so once the camera has panned, the same point lands elsewhere on the
    /// screen.
    /// </summary>
    private static void SetFinger(World world, Vector3 at, bool held)
    {
        var s = world.rendering.mainCamera!.WorldToScreenPoint(at);
        world.input.feed.SetMouse(new Vector2(s.X, s.Y), held);
        world.Step();
    }

    // Every static field the game declares, except constants, fields that can never change
    // (readonly values and strings) and the lists themselves; compiler-made types are not the game's.
    private static IEnumerable<FieldInfo> StaticFieldsOfTheGame()
    {
        // DeclaredOnly leaves each field to the type that declares it, so none is reported again
        // through a derived class.
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type == typeof(GameStatics) || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var field in type.GetFields(flags))
            {
                // A readonly int or string is left out, but a readonly list is kept: the reference
                // is fixed, yet its contents can still carry over from one room to the next.
                bool unchangeable = field.IsInitOnly && (field.FieldType.IsValueType || field.FieldType == typeof(string));
                if (!field.IsLiteral && !unchangeable)
                {
                    yield return field;
                }
            }
        }
    }

    private static string ShownName(FieldInfo field)
    {
        // An auto-property's hidden field is listed by the property's name.
        var name = field.Name;
        // "<Instance>k__BackingField" becomes "Instance", the text between the angle brackets;
        // other names pass through unchanged.
        return name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? name[1..name.IndexOf('>', StringComparison.Ordinal)] : name;
    }
}
