/*
 * Drives the UI with simulated fingers and checks which clicks, selections and bound calls result.
 * A fixture supplies the world, a screen canvas and buttons that log their names when clicked;
 * each call to Fingers gives the touches present in the next frame, so a finger left out has
 * lifted, and Tap is a press with its release. The first tests cover how touches are shared
 * between the UI and the game, the later ones what a click event runs, in which order, and what it
 * logs when a call fails.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.UI;

public class EventSystemTests
{
    // The room's input poll as the game has it: the first touch, and a touch that begins over
    // the UI or while a UI element is selected raises nothing.
    private sealed class RoomPoll : GameBehaviour
    {
        public readonly List<string> raised = new();

        protected internal override void Update()
        {
            if (Input.touchCount == 0)
            {
                return;
            }

            var t = Input.GetTouch(0);
            // Only a touch's first frame counts, so the selection and the pointer test must
            // already be up to date when this update runs. A selection left over from an earlier
            // click would swallow the tap.
            if (t.phase == TouchPhase.Began && !EventSystem.IsPointerOverGameObject() && EventSystem.currentSelectedGameObject == null)
            {
                raised.Add($"began {t.position.X}");
            }
        }
    }

    /// <summary>
    /// Receives the calls made by method name. Its public methods cover the parameter shapes a
    /// binding can ask for here, none, int and string, and one of them throws to test how a failing
    /// call is contained.
    /// </summary>
    public sealed class Target : Behaviour
    {
        public readonly List<string> calls = new();

        public void Close() => calls.Add("Close");

        public void SelectAscene(int temp) => calls.Add($"SelectAscene {temp}");

        public void loadScene(string name) => calls.Add($"loadScene {name}");

        public void Fails() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_first_tap_on_the_play_field_after_a_button_click_reaches_the_game()
    {
        var f = new UIFixture();
        f.ButtonAt(f.screen, "Open", new(100, 100), new(100, 100));
        var poll = f.world.CreateGameObject("Main").AddComponent<RoomPoll>();

        // The press begins over the button, so the poll must raise nothing, and the button is
        // still selected after the release.
        f.Tap(new Vector2(100, 100));
        Assert.Equal(["Open"], f.clicks);
        Assert.Equal("Open", f.world.ui.currentSelectedGameObject?.name);
        Assert.Empty(poll.raised);

        // The button stays selected until the next press, which clears it before the poll asks.
        f.Tap(new Vector2(900, 500));
        Assert.Null(f.world.ui.currentSelectedGameObject);
        Assert.Equal(["began 900"], poll.raised);
    }

    [Fact]
    public void A_selected_button_that_was_destroyed_reads_as_no_selection()
    {
        var f = new UIFixture();
        var b = f.ButtonAt(f.screen, "Open", new(100, 100), new(100, 100));
        // The finger stays down while the button is destroyed, so the selection and the pending
        // press both refer to an object that is gone.
        f.Fingers((1, new Vector2(100, 100)));
        f.world.Destroy(b.gameObject);
        // Read before another frame runs: the destroyed button must already count as null here,
        // and the release that follows must not click it.
        Assert.Null(f.world.ui.currentSelectedGameObject);
        f.Fingers();
        Assert.Empty(f.clicks);
    }

    [Fact]
    public void A_second_finger_clicks_a_button_while_the_first_holds_on_the_play_field()
    {
        var f = new UIFixture();
        f.ButtonAt(f.screen, "Bar", new(1800, 100), new(120, 120));
        var held = new Vector2(600, 500);
        var bar = new Vector2(1800, 100);

        f.Fingers((1, held));
        f.Fingers((1, held), (2, bar));
        // Without an argument the question is about the first finger, which is on the play field.
        // The second must be asked for by its id, and the mouse button follows the first.
        Assert.False(f.world.ui.IsPointerOverGameObject());
        Assert.True(f.world.ui.IsPointerOverGameObject(2));
        Assert.True(f.world.input.GetMouseButton(0));

        // Finger 2 is missing from this frame and so lifts over the button it pressed, which makes
        // the click. Finger 1 moves a little and keeps the mouse button held.
        f.Fingers((1, held + new Vector2(10, 0)));
        Assert.Equal(["Bar"], f.clicks);
        Assert.True(f.world.input.GetMouseButton(0));

        // The first finger lifting over the button clicks nothing: it did not press it.
        f.Fingers((1, bar));
        f.Fingers();
        Assert.Equal(["Bar"], f.clicks);
    }

    [Fact]
    public void Two_fingers_on_two_buttons_click_each_their_own()
    {
        var f = new UIFixture();
        f.ButtonAt(f.screen, "A", new(100, 100), new(100, 100));
        f.ButtonAt(f.screen, "B", new(400, 100), new(100, 100));
        f.Fingers((1, new(100, 100)), (2, new(400, 100)));
        // Finger 2 lifts first, so B is clicked before A although A was pressed in the same frame:
        // clicks follow the order of release.
        f.Fingers((1, new(100, 100)));
        f.Fingers();
        Assert.Equal(["B", "A"], f.clicks);
    }

    [Fact]
    public void The_UI_works_at_time_scale_zero()
    {
        var f = new UIFixture();
        var later = f.ButtonAt(f.screen, "Later", new(960, 400), new(300, 100));
        // The button itself starts time again. If pressing or clicking waited for game time, a
        // paused game could not be resumed from its own UI.
        later.onClick.AddListener(() => f.world.time.timeScale = 1f);
        f.world.time.timeScale = 0f;

        f.Fingers((1, new(960, 400)));
        Assert.True(f.world.ui.IsPointerOverGameObject());
        Assert.Equal("Later", f.world.ui.currentSelectedGameObject?.name);
        f.Fingers();
        Assert.Equal(["Later"], f.clicks);
        Assert.Equal(1f, f.world.time.timeScale);
    }

    [Fact]
    public void Content_bindings_call_public_methods_with_their_constants_then_code_listeners_run()
    {
        var f = new UIFixture();
        var target = f.world.CreateGameObject("Menu").AddComponent<Target>();
        var b = f.ButtonAt(f.screen, "Play", new(100, 100), new(100, 100));
        b.onClick = new ClickEvent
        {
            persistentCalls =
            [
                new ClickBinding { target = target, methodName = "SelectAscene", argument = ClickArgument.Int, intArgument = 4 },
                new ClickBinding { target = target, methodName = "loadScene", argument = ClickArgument.String, stringArgument = "Kitchen" },
                new ClickBinding { target = target, methodName = "Close" },
            ],
        };
        b.onClick.AddListener(() => target.calls.Add("listener"));

        f.Tap(new(100, 100));
        Assert.Equal(["SelectAscene 4", "loadScene Kitchen", "Close", "listener"], target.calls);
    }

    /// <summary>
    /// A method is matched by its name together with its parameter type. Close exists, but only
    /// without parameters, so asking for Close(int) fails just like a name that is not there.
    /// </summary>
    public static TheoryData<string, ClickArgument, string> BadBindings => new()
    {
        { "Missing", ClickArgument.None, "Target has no public method Missing()" },
        { "Close", ClickArgument.Int, "Target has no public method Close(int)" },
        { "SelectAscene", ClickArgument.String, "Target has no public method SelectAscene(string)" },
        { "", ClickArgument.None, "Target has no public method ()" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_is_reported_and_the_other_calls_still_run(string method, ClickArgument argument, string problem)
    {
        var f = new UIFixture();
        // Rethrowing is off because the failures are meant to end up in the log, where the test
        // counts them, instead of stopping the step.
        f.world.rethrowExceptions = false;
        var target = f.world.CreateGameObject("Menu").AddComponent<Target>();
        var bad = new ClickBinding { target = target, methodName = method, argument = argument };
        // Validation can be run before any click, and its text is the same one the click logs
        // later.
        Assert.Equal(problem, bad.Validate());

        var b = f.ButtonAt(f.screen, "Play", new(100, 100), new(100, 100));
        b.onClick.persistentCalls.Add(bad);
        // Working calls are placed after failing ones, among the bindings and again among the
        // listeners, so a failure that cut the sequence short would lose "Close" or "listener".
        b.onClick.persistentCalls.Add(new ClickBinding { target = target, methodName = "Fails" });
        b.onClick.persistentCalls.Add(new ClickBinding { target = target, methodName = "Close" });
        b.onClick.AddListener(() => throw new InvalidOperationException("listener boom"));
        b.onClick.AddListener(() => target.calls.Add("listener"));

        f.Tap(new(100, 100));
        Assert.Equal(["Close", "listener"], target.calls);
        var errors = f.world.log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message).ToList();
        // One error for each failure, in call order: the bad binding, the throwing method, then
        // the throwing listener.
        Assert.Equal(3, errors.Count);
        Assert.Contains(problem, errors[0]);
        Assert.Contains("boom", errors[1]);
        Assert.Contains("listener boom", errors[2]);
    }

    [Fact]
    public void A_binding_whose_target_was_destroyed_reports_it()
    {
        var f = new UIFixture();
        f.world.rethrowExceptions = false;
        var target = f.world.CreateGameObject("Menu").AddComponent<Target>();
        var binding = new ClickBinding { target = target, methodName = "Close" };
        // Null means that no problem was found, which shows that the destruction below is what
        // breaks the binding.
        Assert.Null(binding.Validate());
        var b = f.ButtonAt(f.screen, "Play", new(100, 100), new(100, 100));
        b.onClick.persistentCalls.Add(binding);
        f.world.Destroy(target.gameObject);

        f.Tap(new(100, 100));
        Assert.Contains(f.world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("missing or destroyed"));
        // The button's own click listener still runs after the binding's error.
        Assert.Equal(["Play"], f.clicks);
    }

    [Fact]
    public void Listeners_added_and_removed_during_a_click_take_effect_from_the_next_click()
    {
        var f = new UIFixture();
        var b = f.ButtonAt(f.screen, "Go", new(100, 100), new(100, 100));
        // The remove and add calls below each make a delegate from this local function. They
        // compare equal because method and captured state are the same, which is how removal finds
        // the earlier one.
        void Extra() => f.clicks.Add("extra");
        // In the first click the removal finds nothing and the added listener waits. In the second
        // it is removed and added again while the click runs, yet it is still called exactly once,
        // because the list in force when the click began is the one that counts.
        b.onClick.AddListener(() =>
        {
            b.onClick.RemoveListener(Extra);
            b.onClick.AddListener(Extra);
        });
        f.Tap(new(100, 100));
        Assert.Equal(["Go"], f.clicks);
        f.Tap(new(100, 100));
        Assert.Equal(["Go", "Go", "extra"], f.clicks);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_its_bound_target()
    {
        var f = new UIFixture();
        var template = f.world.CreateGameObject("Tile", f.screen.transform);
        var rect = template.AddComponent<UIRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.anchoredPosition = new(100, 100);
        template.AddComponent<Image>();
        var target = template.AddComponent<Target>();
        var button = template.AddComponent<Button>();
        button.interactable = true;
        // The bound component sits on the template itself, so copying has to redirect the
        // reference to the matching component on the copy.
        button.onClick.persistentCalls.Add(new ClickBinding { target = target, methodName = "Close" });

        var copy = f.world.Instantiate(template, f.screen.transform);
        // Both tiles lie on the same spot; switching the template off leaves the copy as the one
        // that the tap can hit.
        template.SetActive(false);
        f.Tap(new(100, 100));
        Assert.Empty(target.calls);
        Assert.Equal(["Close"], copy.GetComponent<Target>()!.calls);
    }
}
