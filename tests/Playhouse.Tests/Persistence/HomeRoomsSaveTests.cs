using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// The bedroom, the kitchen and the bathroom load cleanly, and a child's changes to each of them
/// and to the Playroom (props switched, things moved into holders and onto the floor, dolls
/// seated, a locker left open, the view panned) come back after the room is left and entered
/// again. The save file keeps where things are
/// and how the props are switched, not which dress a doll wears.
/// </summary>
public sealed class HomeRoomsSaveTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>Room, and what the child does there before leaving (steps as <see cref="PropProbe"/> reads them).</summary>
    public static TheoryData<string, string> Visits => new()
    {
        // The view panned away from the middle: the bar goes on under the camera after the load.
        { "Playroom", "drag @Teddy -6 -4; drag @Apple 3 -4" },
        {
            "Bedroom",
            "tap @MouseHole; tap @Lamp; tap @Curtains; tap @NightLight; tap @ArmLamp; drag @Slippers -6 -3; put @Chair Leo;" +
            " put @Desk Apple; tap @ToyBox/Closed; drag @ToyBox/Inside/Point[0]/Teddy -11 -4; drag @Bed/Point/Mia -5 -4;" +
            " tap @Wardrobe/Door; onto @Wardrobe/Inside/Point[1]/Dress Mia"
        },
        {
            "Kitchen",
            "tap @Tap; tap @Window; tap @CeilingLamp; tap @FruitBasket; tap @FruitBasket; tap @Oven/Closed; drag @Oven/Inside/Point/Cake -12 -4;" +
            " put @ChairLeft Gran; put @Scale Table/Point[1]/Cup; drag @Hob/Point[0]/Pot -8 -4; tap @Fridge/Closed;" +
            " put @Fridge/Inside Table/Point[0]/Plate; drag @ChairRight/Seat/Leo 7 -4; drag @BananaPeel 0 -0.6"
        },
        {
            "Bathroom",
            "tap @WashingMachine; tap @Shower; tap @Tap; tap @Toilet; drag @Bathtub/Point/Noor -4 -4; put @Bathtub Bo;" +
            " drag @TowelRail/Point[0]/PinkTowel 9 -4; drag @Mops -3.4 -4.3; tap @Cabinet/Door; drag @Cabinet/Inside/Point[1]/Robe 12 -4"
        },
    };

    public static TheoryData<string> Rooms => [.. Visits.Select(v => (string)v[0])];

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_loads_and_runs_without_an_error_or_a_warning(string room)
    {
        var world = ContentRoom.Open(room, _data.path);
        world.StepSeconds(3);
        Assert.Equal(room, world.scenes.activeScene.name);
        Assert.Empty(world.log.Entries.Where(e => e.level >= LogLevel.Warning).Select(e => e.message));
    }

    [Theory]
    [MemberData(nameof(Visits))]
    public void What_a_child_changed_is_there_again_after_leaving_and_coming_back(string room, string visit)
    {
        var probe = new PropProbe(room, _data.path);
        probe.Try("Systems", visit);

        // Leaving shuts the lockers (what lies in one is hidden again) and closes the bar.
        StateSaverAndLoader.instance!.SaveTheState();
        var before = Snapshot(probe.world);
        probe.world.scenes.LoadScene(room);
        probe.world.Step();
        probe.world.StepSeconds(2);

        var after = Snapshot(probe.world);

        // What the bin swallowed is back in the room's file but stays out of sight.
        Assert.All(after.Keys.Except(before.Keys), path => Assert.False(after[path].shown, $"{room}: '{path}' was gone and came back"));
        foreach (var (path, was) in before)
        {
            var now = after[path];
            Assert.True(was.parent == now.parent, $"{room}: '{path}' was under '{was.parent}' and came back under '{now.parent}'");
            Assert.True(Vector3.Distance(was.position, now.position) < 0.02f, $"{room}: '{path}' was at {was.position} and came back at {now.position}");
            Assert.True(was.shown == now.shown, $"{room}: '{path}' was {(was.shown ? "shown" : "hidden")} and came back {(now.shown ? "shown" : "hidden")}");
            Assert.True(was.look == now.look, $"{room}: '{path}' looked {was.look} and came back {now.look}");
        }
    }

    private readonly record struct Kept(string? parent, Vector3 position, bool shown, string look);

    // What the store keeps of each thing a child can move or switch, by the thing's name.
    private static Dictionary<string, Kept> Snapshot(World world)
    {
        var store = StateSaverAndLoader.instance!;
        var kept = new Dictionary<string, Kept>();
        foreach (var item in store.arrayOfObjectStateToSave.OfType<Interactable>().Where(i => i != null))
        {
            var t = item.transform;
            kept[item.name] = new Kept(t.parent?.name, t.position, item.gameObject.activeInHierarchy, "");
        }

        foreach (var s in store.arrayOfSwitcherObjects.OfType<SwitcherObject>())
        {
            kept["switch " + s.name] = new Kept(null, Vector3.Zero, true, s.touchCount.ToString());
        }

        foreach (var c in store.arrayOfStateChangerObjects.OfType<StateChangerObject>())
        {
            kept["look " + c.name] = new Kept(null, Vector3.Zero, true, c.touchCount + " " + c.GetComponent<SpriteRenderer>()?.sprite?.name);
        }

        foreach (var g in store.arrayOfGeneratorsObjects.OfType<ObjectGenerator>())
        {
            kept["basket " + g.name] = new Kept(null, Vector3.Zero, true, g.currentIndexToActive.ToString());
        }

        return kept;
    }
}
