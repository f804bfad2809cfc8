using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>
/// The rooms stand in a row, Playroom to Garden, and a child walks it both ways through
/// doors: each room but the last has a door on to the next one at its right end, its button
/// an arrow pointing on, and each room but the first a door back at its left end, its button
/// an arrow pointing back. Every door is opened and its button pressed, and the room behind
/// it must be the one its arrow says.
/// </summary>
public sealed class DoorChainTests
{
    private static readonly string[] Chain = ["Playroom", "Bedroom", "Kitchen", "Bathroom", "Clinic", "Garden"];

    /// <summary>Each step of the row, forward and back: the room, the room behind the door, and which way it goes.</summary>
    public static TheoryData<string, string, bool> Steps()
    {
        var steps = new TheoryData<string, string, bool>();
        for (int i = 0; i + 1 < Chain.Length; i++)
        {
            steps.Add(Chain[i], Chain[i + 1], true);
            steps.Add(Chain[i + 1], Chain[i], false);
        }

        return steps;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_door_leads_on_or_back_to_the_room_its_arrow_points_to(string room, string behind, bool onward)
    {
        using var run = new ShellRun(room);
        run.Seconds(1.2);
        var doors = run.world.FindObjectsOfType<DoorScripts>().Where(d => d.nextSceneName == behind).ToList();
        var door = Assert.Single(doors);

        // Onward stands in the right half of the room, back in the left, each as far out as
        // the room's other doors and props allow: past the middle third of the room.
        var closed = door.closeDoor!.GetComponent<SpriteRenderer>()!;
        float x = closed.bounds.center.X;
        Assert.True(onward ? x > 8f : x < -8f, $"{room}: the door to {behind} stands at x {x}");
        var arrow = door.nextButton!.GetComponent<Image>()!.sprite!.name;
        Assert.True(arrow.Contains(onward ? "next" : "back", StringComparison.Ordinal), $"{room}: the door to {behind} shows '{arrow}'");

        var camera = run.world.rendering.mainCamera!.transform;
        camera.position = new Vector3(x, camera.position.Y, camera.position.Z);
        run.world.Step();
        run.Tap(closed.bounds.center);
        Assert.True(door.openDoor!.activeSelf, $"{room}: the door to {behind} did not open");
        run.Click(ObjectPath.Of(door.nextButton.gameObject));
        run.UntilIn(behind);
        Assert.Equal(behind, run.activeScene);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_has_no_door_but_those_to_its_neighbours(string room)
    {
        using var run = new ShellRun(room);
        int at = Array.IndexOf(Chain, room);
        var neighbours = Chain.Where((_, i) => Math.Abs(i - at) == 1).Order().ToArray();
        var doors = run.world.FindObjectsOfType<DoorScripts>().Select(d => d.nextSceneName).Order().ToArray();
        Assert.Equal(neighbours, doors);
    }

    public static TheoryData<string> Rooms() => [.. Chain];
}
