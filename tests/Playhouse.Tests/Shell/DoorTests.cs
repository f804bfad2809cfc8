/*
 * Drives a door through simulated taps and clicks, then checks the active flags, the curtain's
 * animator state, the log and the scenes loaded. Each test builds its own run, from the DoorRoom
 * fixture or, for the theory, from the real Playroom and Bedroom. OpenTheDoor brings a closed door
 * to the open state that a press on the next button needs. That press saves at once, closes the
 * curtain and loads the room behind about two seconds later, so order and frame counts matter
 * here.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>A door: open and close by taps, the next button behind the curtain, once.</summary>
public sealed class DoorTests
{
    private static ShellRun Room() => new(ShellRun.Fixture("DoorRoom"));

    private static DoorScripts Door(ShellRun run) => run.world.FindObjectOfType<DoorScripts>()!;

    private static Vector3 Centre(ShellRun run, string path) => run.Find(path).GetComponent<SpriteRenderer>()!.bounds.center;

    /// <summary>
    /// Both pictures are checked, so a door showing open and closed together does not count as
    /// open.
    /// </summary>
    private static bool IsOpen(ShellRun run) => run.Find("Door/Open").activeSelf && !run.Find("Door/Closed").activeSelf;

    /// <summary>
    /// Needs a closed door, since the tap aims at the closed picture; the assertion stops a test
    /// here if the door did not open.
    /// </summary>
    private static void OpenTheDoor(ShellRun run)
    {
        run.Tap(Centre(run, "Door/Closed"));
        Assert.True(IsOpen(run));
    }

    [Fact]
    public void The_door_starts_closed_and_taps_on_its_picture_open_and_close_it_with_the_next_button()
    {
        using var run = Room();
        Assert.False(IsOpen(run));
        Assert.False(run.Find("UI/Next").activeSelf);

        OpenTheDoor(run);
        Assert.True(run.Find("UI/Next").activeSelf);

        run.Tap(Centre(run, "Door/Open"));
        Assert.False(IsOpen(run));
        Assert.False(run.Find("UI/Next").activeSelf);
    }

    [Fact]
    public void A_tap_beside_the_picture_of_the_state_it_is_in_does_nothing()
    {
        using var run = Room();
        // Where the open picture would be, but not the closed one.
        var closed = run.Find("Door/Closed").GetComponent<SpriteRenderer>()!.bounds;
        run.Tap(new Vector3(closed.min.X - 0.3f, closed.center.Y, 0f));
        Assert.False(IsOpen(run));

        OpenTheDoor(run);
        // Read only after opening, because the tap must miss the picture now showing: 0.3 units
        // past its right edge.
        var open = run.Find("Door/Open").GetComponent<SpriteRenderer>()!.bounds;
        run.Tap(new Vector3(open.max.X + 0.3f, open.center.Y, 0f));
        Assert.True(IsOpen(run));
    }

    [Fact]
    public void The_next_button_never_closes_its_door()
    {
        using var run = Room();
        OpenTheDoor(run);
        // The button stands over the open picture: a press there is the UI's, not the door's.
        var next = run.Find("UI/Next");
        Assert.True(run.world.ui.TryGetScreenPoint(next, out var at));
        // The open picture is moved under the button, so one press lands on both; with the two
        // apart, the door would stay open whichever of them took the press.
        var where = run.world.rendering.mainCamera!.ScreenToWorldPoint(new Vector3(at, 0f));
        run.Find("Door/Open").transform.position = new Vector3(where.X, where.Y, 0f);

        run.Click("UI/Next");

        Assert.True(IsOpen(run));
    }

    [Fact]
    public void Two_presses_on_next_save_once_close_the_curtain_and_load_the_room_behind_once_two_seconds_on()
    {
        using var run = Room();
        OpenTheDoor(run);
        // Taken before the first press, so the frames spent on both clicks and the later tap count
        // towards the wait.
        int pressed = run.world.time.frameCount;
        run.Click("UI/Next");
        run.Click("UI/Next");

        Assert.Equal(1, run.LogCount("State is Saving,..."));
        Assert.Equal("CurtainClose", run.Find("Curtain").GetComponent<Animator>()!.currentStateName);
        // The room behind is read during the wait.
        Assert.Equal("RoomSelection", run.world.scenes.preparedSceneName);
        // The door still answers taps while it waits.
        run.Tap(Centre(run, "Door/Open"));
        Assert.False(IsOpen(run));

        // Closing the door does not call off the load already under way.
        run.UntilIn("RoomSelection");
        // Two seconds at 60 frames a second are 120 frames; the range leaves one to five more for
        // input and the scene change.
        Assert.InRange(run.world.time.frameCount - pressed, 121, 125);
        Assert.Equal(["RoomSelection"], run.loads);
    }

    [Fact]
    public void What_changes_during_the_wait_is_not_recorded()
    {
        string saved;
        using (var run = Room())
        {
            var ball = run.Find("Ball");
            // The place at the moment of the press is what the save must hold, not the one set
            // during the wait.
            var before = ball.transform.position;
            OpenTheDoor(run);
            run.Click("UI/Next");
            // Moved while the curtain closes.
            ball.transform.position = new Vector3(2f, -4f, 0f);
            run.UntilIn("RoomSelection");
            saved = run.world.services.DataFilePath("DoorRoom.dat");
            Assert.True(File.Exists(saved));
            // The second run uses the folder of the first run's save, so it enters the room with
            // that record.
            var back = new ShellRun(ShellRun.Fixture("DoorRoom"), setUp: w => w.services.persistentDataPath = Path.GetDirectoryName(saved)!);
            using (back)
            {
                // Outlasts the one-second wait after which a room reads its save; before that the
                // ball stands at its starting place whatever was recorded.
                back.Seconds(1.5);
                Assert.Equal(before, back.Find("Ball").transform.position);
            }
        }
    }

    [Theory]
    [InlineData("Playroom", "Bedroom")]
    [InlineData("Bedroom", "Playroom")]
    public void In_the_build_each_room_has_a_door_to_the_other_behind_its_curtain(string room, string behind)
    {
        using var run = new ShellRun(room);
        run.Seconds(1.2);
        var camera = run.world.rendering.mainCamera!.transform;
        var door = run.Find("Door/Closed").transform.position;
        // Brings the door into view for the tap, keeping the camera's height and depth.
        camera.position = new System.Numerics.Vector3(door.X - 4f, camera.position.Y, camera.position.Z);
        run.world.Step();

        OpenTheDoor(run);
        run.Click("Door/NextCanvas/Next");

        Assert.Equal("CurtainClose", run.Find("UI/Curtain").GetComponent<Animator>()!.currentStateName);
        Assert.Equal(1, run.LogCount("State is Saving,..."));
        run.UntilIn(behind);
        run.world.Step();
        // The path now resolves in the room behind, so this is that room's own curtain.
        Assert.Equal("CurtainOpen", run.Find("UI/Curtain").GetComponent<Animator>()!.currentStateName);
    }

    [Fact]
    public void The_curtain_opens_as_the_room_starts()
    {
        using var run = Room();

        Assert.Equal("CurtainOpen", run.Find("Curtain").GetComponent<Animator>()!.currentStateName);
        // The static instance must be this room's curtain, not one left by an earlier run.
        Assert.Same(run.Find("Curtain").GetComponent<SplashController>(), SplashController.instance);
    }
}
