using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Shell;

/// <summary>
/// A room left in the middle of play (the back key while a toy is in the finger or still
/// flying) is recorded at rest: entered again, nothing floats where the finger was.
/// </summary>
public sealed class LeavingMidPlayTests
{
    private static void MoveTo(ShellRun run, Vector3 worldPoint, bool held)
    {
        var at = run.world.rendering.mainCamera!.WorldToScreenPoint(worldPoint);
        run.world.input.feed.SetMouse(new Vector2(at.X, at.Y), held);
        run.world.Step();
    }

    private static GameObject LeaveAndComeBack(ShellRun run, string toy)
    {
        run.world.input.feed.SetKey(Key.Escape, true);
        run.world.Step();
        run.world.input.feed.SetKey(Key.Escape, false);
        run.UntilIn("RoomSelection");
        run.world.input.feed.SetMouse(Vector2.Zero, false);
        run.world.scenes.LoadScene("Playroom");
        run.world.Step();
        // The save is read back after the room's one-second wait.
        run.Seconds(1.5);
        return run.world.Find(toy)!;
    }

    [Fact]
    public void A_toy_still_in_the_finger_is_recorded_back_where_it_was_picked_up()
    {
        using var run = new ShellRun("Playroom");
        run.Seconds(0.2);
        var teddy = run.world.Find("Teddy")!;
        var start = teddy.transform.position;
        MoveTo(run, start, held: true);
        MoveTo(run, new Vector3(0f, 1f, 0f), held: true);
        MoveTo(run, new Vector3(2f, 2f, 0f), held: true);
        Assert.Same(teddy, ItemMover.selectedItem);

        teddy = LeaveAndComeBack(run, "Teddy");

        Assert.Equal(start, teddy.transform.position);
        Assert.All(teddy.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal("Default", r.sortingLayerName));
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_toy_still_falling_to_the_floor_is_recorded_where_it_lands()
    {
        Vector3 landed;
        using (var stay = new ShellRun("Playroom"))
        {
            DropInTheAir(stay);
            stay.Seconds(1);
            landed = stay.world.Find("Duck")!.transform.position;
        }

        using var run = new ShellRun("Playroom");
        DropInTheAir(run);
        var duck = run.world.Find("Duck")!;
        Assert.True(run.world.tweens.IsTweening(duck));
        Assert.NotEqual(landed, duck.transform.position);

        duck = LeaveAndComeBack(run, "Duck");

        Assert.Equal(landed, duck.transform.position);
        Assert.All(duck.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal("Default", r.sortingLayerName));
    }

    // The duck lifted off the floor and let go high on the wall, where nothing holds it: it falls.
    private static void DropInTheAir(ShellRun run)
    {
        run.Seconds(0.2);
        MoveTo(run, run.world.Find("Duck")!.transform.position, held: true);
        MoveTo(run, new Vector3(4f, 0f, 0f), held: true);
        MoveTo(run, new Vector3(3f, 2f, 0f), held: true);
        MoveTo(run, new Vector3(3f, 2f, 0f), held: false);
        // The drop comes 0.05 s after the release; the fall takes 0.5 s.
        run.world.StepFrames(8);
    }
}
