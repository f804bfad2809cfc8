/*
 * Follows mouse button changes from the window to the game's touches. One test drives the path by
 * hand: ButtonChanges.Add queues changes at window points, ReplayInto maps them to view pixels and
 * feeds them in, SetMouse gives the current state, and world.Step turns it all into a touch.
 * Another opens a real window and runs a frame loop while xdotool moves and clicks the mouse. Both
 * record one text per frame with Touch0 and check the sequence.
 */
using System.Diagnostics;
using System.Numerics;
using Playhouse.Desktop;
using Playhouse.Platform;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>The one window this test process opens; nothing else may open a window or click meanwhile.</summary>
[CollectionDefinition(nameof(OwnWindow), DisableParallelization = true)]
public sealed class OwnWindow
{
}

/// <summary>
/// Clicks quicker than a frame, from the window system's button changes to the game's touches:
/// a tap-to-click is a press in one frame and a release in the next, and a press is taken where
/// the button went down.
/// </summary>
[Collection(nameof(OwnWindow))]
public sealed class QuickClickTests
{
    /// <summary>
    /// Writes the first touch as phase@x,y in view pixels, such as Began@50,250, and gives an empty
    /// text for a frame without one, so that a run of frames compares as a list of strings.
    /// </summary>
    private static string Touch0(World world) =>
        world.input.touchCount == 0 ? "" : $"{world.input.GetTouch(0).phase}@{world.input.GetTouch(0).position.X},{world.input.GetTouch(0).position.Y}";

    // Window points (y down) of a 400 x 300 view letterboxed at (100, 50) in the window.
    public static TheoryData<string, (bool down, float x, float y)[], float, float, string[]> Changes => new()
    {
        {
            "a tap-to-click between two frames",
            [(true, 150, 100), (false, 150, 100)], 150, 100,
            ["Began@50,250", "Ended@50,250", ""]
        },
        {
            "a quick grab that moved on before the frame",
            [(true, 150, 100)], 260, 180,
            ["Began@50,250", "Moved@160,170", "Stationary@160,170"]
        },
        {
            "a press on the bar is held at the picture's edge, like any pointer there",
            [(true, 20, 100), (false, 20, 100)], 20, 100,
            ["Began@0,250", "Ended@0,250", ""]
        },
    };

    /// <summary>
    /// The expected points follow from the view: window (150, 100) becomes x = 150 - 100 = 50 and y
    /// = 300 - (100 - 50) = 250, and (260, 180) becomes (160, 170). The point at x = 20 lies left
    /// of the picture and is held at x = 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Button_changes_reach_the_game_in_order_each_where_it_happened(string because, (bool down, float x, float y)[] changes, float nowX, float nowY, string[] expected)
    {
        var world = new World();
        var view = new ViewRect(100, 50, 400, 300);
        var queue = new ButtonChanges();
        var seen = new List<string>();
        for (int frame = 0; frame < expected.Length; frame++)
        {
            // All changes are queued before the first frame, so a release queued along with its
            // press must still come out one frame later, from a queue that is already empty.
            if (frame == 0)
            {
                foreach (var (down, x, y) in changes)
                {
                    queue.Add(down, new Vector2(x, y));
                }
            }

            // The state after the last change holds for the whole run: a tap counts as up even in
            // the frame where its touch begins, and a grab stays down.
            bool held = changes[^1].down;
            // Replayed before SetMouse, so that the press lands where it happened and the present
            // position comes after it. The grab thus begins at 50,250 and moves to 160,170 in the
            // next frame. Replaying also empties the queue, as the count shows.
            queue.ReplayInto(world.input.feed, p => Letterbox.WindowToView(p, view));
            world.input.feed.SetMouse(Letterbox.WindowToView(new Vector2(nowX, nowY), view), held);
            Assert.Equal(0, queue.count);
            world.Step();
            seen.Add(Touch0(world));
        }

        Assert.True(expected.SequenceEqual(seen), $"{because}: {string.Join(" | ", seen)}");
    }

    [Fact]
    public void More_changes_than_a_person_makes_in_a_frame_are_dropped_beyond_the_capacity()
    {
        var queue = new ButtonChanges();
        // Presses and releases alternate, so each entry is a real change of state. The five beyond
        // the capacity must neither throw nor raise the count.
        for (int i = 0; i < ButtonChanges.Capacity + 5; i++)
        {
            queue.Add(i % 2 == 0, new Vector2(i, 0));
        }

        Assert.Equal(ButtonChanges.Capacity, queue.count);
    }

    [WindowInputFact]
    public void In_a_real_window_a_click_within_one_frame_and_a_press_that_moves_on_at_once_are_seen_where_they_happened()
    {
        var log = new Log();
        var settings = new DesktopSettings { windowWidth = 640, windowHeight = 480 };
        using var window = RaylibWindow.Open(settings, log, vsync: false);
        Assert.NotNull(window);
        // A click inside one frame can only be seen through the hook, so its absence is reported
        // here by name and not as a missing touch further down.
        Assert.True(GlfwButtonHook.installed, "the button hook found no callback table in this Raylib build");
        // The script finds the window by this exact title, so it has to be set before the script
        // starts.
        const string title = "Playhouse quick click test";
        RL.SetWindowTitle(title);
        RL.SetWindowPosition(0, 0);

        var world = new World();
        var input = new RaylibInput();
        var view = new ViewRect(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        window.EnsureView(view.width, view.height);
        var seen = new List<string>();
        Process? clicker = null;
        try
        {
            // Bounds the wait: if the clicks never arrive, the loop ends after 150 sleeps of 60
            // ms, about 9 seconds, and the checks below report what was seen.
            for (int frame = 0; frame < 150; frame++)
            {
                input.Poll(world.input.feed, view, window.pixelScale);
                world.Step();
                seen.Add(Touch0(world));
                window.Present(view);
                // The script runs beside the loop and is not waited for, since the loop has to
                // keep polling and presenting for the clicks to be noticed.
                if (frame == 3)
                {
                    // Each burst reaches the window between two frames: the frames are 60 ms long.
                    clicker = Process.Start("sh", ["-c",
                        $"W=$(xdotool search --sync --name '^{title}$' | head -1); xdotool windowraise $W; "
                        + "xdotool mousemove --window $W 100 100; sleep 0.3; xdotool click 1; sleep 0.3; "
                        + "xdotool mousemove --window $W 200 150; sleep 0.3; xdotool mousedown 1 mousemove --window $W 300 250; sleep 0.3; "
                        + "xdotool mouseup 1"]);
                }

                // Both conditions are needed: the script can exit before its last release has been
                // through a frame, and a touch that has ended does not mean the script is done.
                if (clicker is not null && clicker.HasExited && seen.Count(s => s.StartsWith("Ended", StringComparison.Ordinal)) >= 2)
                {
                    break;
                }

                Thread.Sleep(60);
            }
        }
        finally
        {
            // Also reached when the loop throws or runs out. The script may still be waiting then,
            // as xdotool search --sync blocks until a window matches.
            if (clicker is { HasExited: false })
            {
                clicker.Kill();
            }
        }

        float h = view.height;
        string all = string.Join(" | ", seen.Where(s => s.Length > 0));
        // View y grows upwards, so a click 100 below the top is at h - 100, or 380 when h is 480.
        // IndexOf gives -1 if no touch began at that point.
        int click = seen.IndexOf($"Began@100,{h - 100}");
        Assert.True(click >= 0, $"the quick click never began where it was made: {all}");
        // The press and release fell between two frames, so the release must show in the very next
        // frame, not in the same one and not later.
        Assert.Equal($"Ended@100,{h - 100}", seen[click + 1]);
        int grab = seen.IndexOf($"Began@200,{h - 150}");
        // As click is at least 0 here, this also catches a grab that was not found and so is -1.
        Assert.True(grab > click, $"the quick grab did not begin where the button went down: {all}");
        Assert.Equal($"Moved@300,{h - 250}", seen[grab + 1]);
    }
}

/// <summary>A fact that needs a display and xdotool to press the mouse in a real window.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is checked first, so its reason wins if both are missing. The tool is looked for
    /// only at this fixed path; a copy elsewhere on PATH still leaves the test skipped.
    /// </summary>
    public WindowInputFactAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay())
        {
            Skip = "No display: run under xvfb-run to include the real-window input test.";
        }
        else if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xdotool"))
        {
            Skip = "xdotool is not installed: the real-window input test presses the mouse with it.";
        }
    }
}
