using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// What the room benches share: one frame (simulation and draw list, no window) standing
/// still, and one while something is carried side to side at the same height, so the depth
/// scale stays the same. A derived bench opens its room and says what to pick up.
/// </summary>
public abstract class RoomFrameBench
{
    private Vector2 _dragA;
    private Vector2 _dragB;
    private bool _flip;

    protected World world { get; set; } = null!;

    protected Camera camera { get; set; } = null!;

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.ResetForNewRun();
        AfterRun();
    }

    [Benchmark]
    public int IdleFrame()
    {
        world.Step();
        return world.rendering.BuildDrawList().count;
    }

    [Benchmark]
    public int DragFrame()
    {
        _flip = !_flip;
        world.input.feed.SetMouse(_flip ? _dragA : _dragB, true);
        world.Step();
        return world.rendering.BuildDrawList().count;
    }

    /// <summary>Whatever the room left behind (folders) goes once the bench is done.</summary>
    protected virtual void AfterRun()
    {
    }

    /// <summary>
    /// Puts the finger down on <paramref name="grabAt"/> and keeps it there; the frames measured
    /// must really carry <paramref name="carried"/> with the finger.
    /// </summary>
    protected void StartDrag(GameObject carried, Vector3 grabAt)
    {
        var at = Screen(grabAt);
        world.input.feed.SetMouse(at, true);
        world.StepFrames(2);
        if (ItemMover.selectedItem != carried)
        {
            throw new InvalidOperationException("the drag did not start");
        }

        _dragA = at + new Vector2(40, 0);
        _dragB = at - new Vector2(40, 0);
        var before = carried.transform.position;
        DragFrame();
        if (Vector3.Distance(before, carried.transform.position) < 0.1f)
        {
            throw new InvalidOperationException("the carried item does not follow the finger");
        }
    }

    private Vector2 Screen(Vector3 point)
    {
        var s = camera.WorldToScreenPoint(point);
        return new Vector2(s.X, s.Y);
    }
}
