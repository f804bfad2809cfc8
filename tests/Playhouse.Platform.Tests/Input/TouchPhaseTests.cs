/*
 * Checks how the state set on InputFeed between frames becomes, at each World.Step, a list of
 * touches with phases, a primary pointer read as mouse button 0, and key states. The feed is told
 * what is held now, and the step compares that with the frame before to choose a phase. Finger
 * sequences are written as short strings that Feed and Describe translate, while the quick-press
 * test parses its own mouse notation. Each frame has to be fed before its Step and read before the
 * next one, which replaces the list.
 */
using System.Globalization;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Input;

/// <summary>
/// The expected lists rest on one rule: a touch that ends or is cancelled stays listed, at its old
/// index, for that one frame and is gone in the next. Later touches move down an index only then.
/// </summary>
public class TouchPhaseTests
{
    // Each frame: the fingers held, as "id@x" (y is always 100), or "cancel" to have the
    // platform take every touch that frame. Expected: this frame's touch list, in index order,
    // as "id:Phase".
    public static TheoryData<string, string[], string[]> Sequences => new()
    {
        {
            "one finger: down, hold, move, lift",
            ["1@10", "1@10", "1@30", "", ""],
            ["1:Began", "1:Stationary", "1:Moved", "1:Ended", ""]
        },
        {
            "the first finger lifts: the second becomes index 0 without beginning again",
            ["1@10", "1@10 2@50", "2@50", "2@60", ""],
            ["1:Began", "1:Stationary 2:Began", "1:Ended 2:Stationary", "2:Moved", "2:Ended"]
        },
        {
            "listed by start time, whatever order the platform reports them in",
            ["7@10", "3@50 7@10", "3@50 7@10 5@90"],
            ["7:Began", "7:Stationary 3:Began", "7:Stationary 3:Stationary 5:Began"]
        },
        {
            "a cancel ends both fingers; they stay ignored until lifted, then a new touch begins",
            ["1@10 2@50", "cancel 1@10 2@50", "1@10 2@50", "1@20", "", "1@10"],
            ["1:Began 2:Began", "1:Canceled 2:Canceled", "", "", "", "1:Began"]
        },
        {
            "a finger that lifts in the cancel frame keeps its lift",
            ["1@10 2@50", "cancel 2@50", "2@50", ""],
            ["1:Began 2:Began", "1:Ended 2:Canceled", "", ""]
        },
        {
            "a finger that comes down in the cancel frame is taken too",
            ["1@10", "cancel 1@10 2@50", "1@10 2@50", "2@50", "", "2@50"],
            ["1:Began", "1:Canceled", "", "", "", "2:Began"]
        },
        {
            "a finger id reused after a lift is a new touch",
            ["1@10", "", "1@40"],
            ["1:Began", "1:Ended", "1:Began"]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Touch_phases_follow_the_fingers(string because, string[] frames, string[] expected)
    {
        // One world serves the whole row, so each frame's phases depend on the frames fed before
        // it.
        var world = new World();
        for (int f = 0; f < frames.Length; f++)
        {
            // A finger lifts by being left out. After "1@10 2@50", feeding "2@50" gives "1:Ended
            // 2:Stationary", and finger 2 reaches index 0 a frame later.
            Feed(world.input.feed, frames[f]);
            world.Step();
            // Compared inside the loop so that the failure names the first wrong frame, not a
            // later one that merely follows from it.
            Assert.True(expected[f] == Describe(world.input), $"{because}: frame {f}: expected '{expected[f]}', got '{Describe(world.input)}'");
        }
    }

    [Fact]
    public void Primary_pointer_follows_touch_zero_and_a_cancel_releases_it()
    {
        var world = new World();
        var input = world.input;
        (bool down, bool held, bool up) Pointer() => (input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0));

        Feed(input.feed, "1@10");
        world.Step();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal(new Vector3(10, 100, 0), input.mousePosition);

        // A second finger must not press again or move the pointer, which stays with index 0.
        Feed(input.feed, "1@10 2@50");
        world.Step();
        Assert.Equal((false, true, false), Pointer());

        // The first finger lifts: the pointer goes up where it lifted...
        Feed(input.feed, "2@55");
        // Finger 2 has moved to 55, but the pointer stays at 10 because the ended touch still
        // holds index 0 in this frame.
        world.Step();
        Assert.Equal((false, false, true), Pointer());
        Assert.Equal(new Vector3(10, 100, 0), input.mousePosition);

        // ...and then follows the second finger, held, with no second press.
        Feed(input.feed, "2@60");
        world.Step();
        Assert.Equal((false, true, false), Pointer());
        Assert.Equal(new Vector3(60, 100, 0), input.mousePosition);

        // A cancel reaches button 0 as an ordinary release, so code that watches just the button
        // is not left with a press that never ends.
        Feed(input.feed, "cancel 2@60");
        world.Step();
        Assert.Equal((false, false, true), Pointer());

        // Finger 2 is still reported but was cancelled, so it is ignored until it lifts: no hold,
        // and no second release.
        Feed(input.feed, "2@60");
        world.Step();
        Assert.Equal((false, false, false), Pointer());
        Assert.False(input.GetMouseButtonDown(1) || input.GetMouseButton(1) || input.GetMouseButtonUp(1));
    }

    [Fact]
    public void The_mouse_drives_touch_zero_until_real_touch_points_are_reported()
    {
        var world = new World();
        var input = world.input;

        // With the button up, the mouse moves the pointer but makes no touch.
        input.feed.SetMouse(new Vector2(200, 300), false);
        world.Step();
        Assert.Equal(0, input.touchCount);
        Assert.Equal(new Vector3(200, 300, 0), input.mousePosition);

        input.feed.SetMouse(new Vector2(200, 300), true);
        world.Step();
        // Compares the whole Touch value, including the finger id, which appears as -1 in the
        // description further down.
        Assert.Equal(new Touch(InputSystem.MouseFingerId, new Vector2(200, 300), TouchPhase.Began), input.GetTouch(0));
        Assert.True(input.GetMouseButtonDown(0));

        input.feed.SetMouse(new Vector2(230, 290), true);
        world.Step();
        var moved = input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        // The delta is measured from the previous frame's position: 230 - 200 = 30 and 290 - 300 =
        // -10.
        Assert.Equal(new Vector2(30, -10), moved.deltaPosition);

        // A real finger arrives: the mouse's touch ends and the finger takes over.
        input.feed.SetTouchPoints([(4, new Vector2(500, 500))]);
        world.Step();
        // Both are listed in the same frame, the mouse's touch first because it started earlier.
        Assert.Equal("-1:Ended 4:Began", Describe(input));

        // The last SetMouse call still says the button is held, yet the mouse adds no touch and
        // the pointer stays with the finger.
        input.feed.SetTouchPoints([(4, new Vector2(500, 500))]);
        world.Step();
        Assert.Equal("4:Stationary", Describe(input));
        Assert.Equal(new Vector3(500, 500, 0), input.mousePosition);
    }

    [Fact]
    public void A_click_between_two_frames_still_shows_as_a_one_frame_press()
    {
        var world = new World();
        var input = world.input;
        input.feed.SetMouse(new Vector2(5, 5), true);
        // Both calls land before one Step. Reading just the latest state would find the button up
        // before and after and lose the click, so the release has to wait for the second step.
        input.feed.SetMouse(new Vector2(5, 5), false);
        world.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).phase);

        world.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);

        world.Step();
        Assert.Equal(0, input.touchCount);
    }

    // Each frame: the mouse calls made before it, as "down@x", "move@x" (held) or "up@x"
    // (y is always 100). Expected: touch 0 that frame as "Phase@x", or "" for no touch.
    public static TheoryData<string, string[], string[]> QuickPresses => new()
    {
        {
            "a press followed at once by a move begins where the button went down, then moves",
            ["down@10 move@40", "", ""],
            ["Began@10", "Moved@40", "Stationary@40"]
        },
        {
            "a press and release before the next frame: a press in one frame, the release in the next",
            ["down@10 up@10", "", ""],
            ["Began@10", "Ended@10", ""]
        },
        {
            "a press, a move and the release all before the next frame still begin where it went down",
            ["down@10 move@40 up@40", ""],
            ["Began@10", "Ended@10"]
        },
        {
            "a held button's moves between frames come together as one move",
            ["down@10", "move@20 move@30", "up@30"],
            ["Began@10", "Moved@30", "Ended@30"]
        },
        {
            "the next quick press begins where it went down again, not where the last one did",
            ["down@10 up@10", "", "move@50 down@50 move@70", ""],
            ["Began@10", "Ended@10", "Began@50", "Moved@70"]
        },
    };

    [Theory]
    [MemberData(nameof(QuickPresses))]
    public void A_press_is_taken_where_the_button_went_down_and_a_quick_click_is_never_lost(string because, string[] frames, string[] expected)
    {
        var world = new World();
        var input = world.input;
        var seen = new List<string>();
        // An empty frame makes no feed calls, which lets what was held back come out. "down@10
        // move@40" gives Began@10, then Moved@40 in the empty frame that follows. If the release
        // has arrived too, the move is never shown and the touch ends at 10.
        foreach (var frame in frames)
        {
            foreach (var call in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = call.Split('@');
                // SetMouse takes a position and whether the button is held, so "down" and "move"
                // send the same thing and a press is the change from up to held. In the last row
                // "move@50" is therefore already the press.
                input.feed.SetMouse(new Vector2(float.Parse(parts[1], CultureInfo.InvariantCulture), 100), parts[0] != "up");
            }

            world.Step();
            seen.Add(input.touchCount == 0 ? "" : $"{input.GetTouch(0).phase}@{input.GetTouch(0).position.X}");
            // In the press frame the pointer must stand where the touch began. In the first row
            // that is 10, though the mouse has already reached 40, so a hit test made on the press
            // finds what was under it.
            if (input.GetMouseButtonDown(0))
            {
                Assert.Equal(input.GetTouch(0).position.X, input.mousePosition.X);
            }
        }

        Assert.True(expected.SequenceEqual(seen), $"{because}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void Keys_go_down_once_stay_held_and_a_quick_tap_is_not_lost()
    {
        var world = new World();
        var input = world.input;
        input.feed.SetKey(Key.Escape, true);
        world.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));

        world.Step();
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));

        input.feed.SetKey(Key.Escape, false);
        world.Step();
        Assert.False(input.GetKey(Key.Escape));
        Assert.True(input.GetKeyUp(Key.Escape));

        // Down and up again before the next frame.
        input.feed.SetKey(Key.Space, true);
        // The tap is over before the step, which must still report the key as down once; the next
        // step then shows it neither down nor held.
        input.feed.SetKey(Key.Space, false);
        world.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        world.Step();
        Assert.False(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
        // A value outside the enum must read as not held instead of throwing.
        Assert.False(input.GetKey((Key)999));
    }

    [Fact]
    public void Bad_feed_values_are_ignored_and_a_missing_touch_index_is_an_error()
    {
        var world = new World();
        var input = world.input;
        // The point with NaN is dropped, and of the two entries for finger 2 the first wins. One
        // touch at 10,10 remains, which makes index 1 the first one past the end.
        input.feed.SetTouchPoints([(1, new Vector2(float.NaN, 0)), (2, new Vector2(10, 10)), (2, new Vector2(90, 90))]);
        world.Step();
        Assert.Equal("2:Began", Describe(input));
        Assert.Equal(new Vector2(10, 10), input.GetTouch(0).position);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(-1));
    }

    /// <summary>
    /// Turns one frame's text into feed calls. CancelTouches is called while the text is read and
    /// SetTouchPoints once at the end, so a cancel comes before the points of its frame wherever it
    /// stands in the text. An empty string still sends an empty list, which lifts every finger.
    /// </summary>
    internal static void Feed(InputFeed feed, string frame)
    {
        var points = new List<(int, Vector2)>();
        foreach (var part in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "cancel")
            {
                feed.CancelTouches();
                continue;
            }

            var bits = part.Split('@');
            points.Add((int.Parse(bits[0]), new Vector2(float.Parse(bits[1]), 100)));
        }

        feed.SetTouchPoints(points);
    }

    /// <summary>
    /// Lists touches in index order, so a wrong order fails as surely as a wrong phase. Positions
    /// are left out, and no touches gives an empty string.
    /// </summary>
    internal static string Describe(InputSystem input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.fingerId}:{t.phase}");
        }

        return string.Join(' ', parts);
    }
}
