/*
 * Feeds made-up finger and mouse states into a room one frame at a time and compares the events
 * MainScript raises, in order, with the expected list. The handlers write each event into _heard
 * as text, so a missing, extra or misplaced event fails the comparison. The later tests add UI
 * objects to show how the current selection holds back the began event but not the ones that
 * follow it.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>The input poll turns the first touch into began, moved and ended events.</summary>
public sealed class TouchPollTests : IDisposable
{
    private readonly TestRoom _room;
    private readonly List<string> _heard = new();

    public TouchPollTests()
    {
        _room = new TestRoom();
        // The item mover is switched off so that it does not act on the touches while the raw
        // events are being checked.
        _room.itemMover.enabled = false;
        _room.Load();
        MainScript.OnMouseDown += Began;
        MainScript.OnMouseMoved += Moved;
        MainScript.OnMouseEnded += Ended;
    }

    /// <summary>
    /// The events are static and outlive the test, so handlers left attached would go on hearing
    /// the rooms of later tests.
    /// </summary>
    public void Dispose()
    {
        MainScript.OnMouseDown -= Began;
        MainScript.OnMouseMoved -= Moved;
        MainScript.OnMouseEnded -= Ended;
    }

    private void Began(Vector3 p) => _heard.Add($"began {p.X:0} {p.Y:0} {p.Z:0}");

    private void Moved() => _heard.Add("moved");

    private void Ended() => _heard.Add("ended");

    /// <summary>
    /// Takes the complete set of fingers now down, not a change to it: a finger left out has been
    /// lifted, and an empty call lifts them all. One frame then runs so the poll sees the new
    /// state.
    /// </summary>
    private void Fingers(params (int id, float x, float y)[] down)
    {
        _room.world.input.feed.SetTouchPoints(down.Select(d => (d.id, new Vector2(d.x, d.y))).ToList());
        _room.world.Step();
    }

    [Fact]
    public void One_finger_raises_began_with_its_position_then_moves_then_ended_and_stationary_frames_raise_nothing()
    {
        Fingers((1, 100, 200));
        Fingers((1, 100, 200));
        Fingers((1, 150, 200));
        Fingers();
        Assert.Equal(new[] { "began 100 200 0", "moved", "ended" }, _heard);
    }

    /// <summary>
    /// The second finger lands, moves and lifts while the first rests, and none of that may reach
    /// the list.
    /// </summary>
    [Fact]
    public void A_second_finger_is_ignored_while_the_first_stays_down()
    {
        Fingers((1, 100, 200));
        Fingers((1, 100, 200), (2, 900, 500));
        Fingers((1, 100, 200), (2, 950, 500));
        Fingers((1, 100, 200));
        Assert.Equal(new[] { "began 100 200 0" }, _heard);
    }

    [Fact]
    public void A_cancelled_touch_raises_no_end()
    {
        Fingers((1, 100, 200));
        _room.world.input.feed.CancelTouches();
        _room.world.Step();
        Fingers();
        Assert.Equal(new[] { "began 100 200 0" }, _heard);
    }

    [Fact]
    public void A_touch_that_begins_on_a_button_raises_no_began_but_its_moves_and_end_are_heard()
    {
        var canvas = _room.Add("Canvas", Vector3.Zero);
        canvas.AddComponent<Canvas>();
        var buttonObject = _room.Add("Button", Vector3.Zero, canvas.transform);
        var rect = buttonObject.AddComponent<UIRect>();
        rect.sizeDelta = new Vector2(400, 400);
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>();
        _room.world.Step();

        Fingers((1, 960, 540));
        Fingers((1, 990, 540));
        Fingers();
        Assert.Equal(new[] { "moved", "ended" }, _heard);

        // The button now holds the selection; the next tap on the play field clears it in the
        // UI step, before the poll asks, so that tap is not swallowed.
        Assert.Same(buttonObject, _room.world.ui.currentSelectedGameObject);
        _heard.Clear();
        Fingers((2, 100, 100));
        Assert.Equal(new[] { "began 100 100 0" }, _heard);
        Assert.Null(_room.world.ui.currentSelectedGameObject);
    }

    /// <summary>
    /// Selects its object again on every Update, because a press on the empty play field would
    /// otherwise clear the selection before the poll looks at it.
    /// </summary>
    private sealed class Selector : GameBehaviour
    {
        public GameObject? toSelect;

        protected internal override void Update()
        {
            if (toSelect != null)
            {
                EventSystem.SetSelectedGameObject(toSelect);
            }
        }
    }

    [Fact]
    public void While_a_ui_element_holds_the_selection_no_began_is_raised()
    {
        // Something earlier in the frame holds the selection when the poll asks.
        var selector = _room.Add("Selector", Vector3.Zero);
        // Being first among its siblings puts its Update ahead of the poll's within the frame.
        selector.transform.SetAsFirstSibling();
        selector.AddComponent<Selector>().toSelect = _room.Add("Field", Vector3.Zero);
        Fingers((1, 100, 200));
        Fingers((1, 140, 200));
        Assert.Equal(new[] { "moved" }, _heard);
    }

    /// <summary>
    /// Switching touchMode off must give the same three events from the mouse. The release happens
    /// at the last position, so it adds no second move.
    /// </summary>
    [Fact]
    public void The_mouse_mode_reads_the_primary_button()
    {
        _room.mainScript.touchMode = false;
        _room.world.input.feed.SetMouse(new Vector2(10, 20), true);
        _room.world.Step();
        _room.world.input.feed.SetMouse(new Vector2(30, 20), true);
        _room.world.Step();
        _room.world.input.feed.SetMouse(new Vector2(30, 20), false);
        _room.world.Step();
        Assert.Equal(new[] { "began 10 20 0", "moved", "ended" }, _heard);
    }
}
