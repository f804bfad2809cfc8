/*
 * Tests the gate that stands between a request to open a web address and the real opener: a sum
 * whose answer must be held for three seconds. The constructor installs the gate over the world's
 * opener, `AskToOpen` requests an address and returns the open gate, and tests then feed mouse,
 * touch or key states and step the world. Input stays as last set until it is changed, so a hold
 * is one feed call followed by stepping. `_g.opener.opened` lists the addresses that got through.
 * A second class checks that the start-up hooks install the gate.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Services;

public sealed class ParentalGateTests : IDisposable
{
    private readonly ServicesWorld _g = new();
    private readonly ParentalGateUrlOpener _gated;

    public ParentalGateTests()
    {
        _gated = ParentalGateUrlOpener.Install(_g.world);
    }

    public void Dispose() => _g.Dispose();

    private InputFeed feed => _g.world.input.feed;

    /// <summary>
    /// `OpenURL` returning true means the request was accepted, not that the address was opened.
    /// The step gives the gate a frame before a test presses on it.
    /// </summary>
    private ParentalGate AskToOpen(string url = "https://example.org/store")
    {
        Assert.True(_g.world.services.OpenURL(url));
        _g.world.Step();
        return _gated.openGate ?? throw new InvalidOperationException("no gate opened");
    }

    /// <summary>
    /// The next of the three choices, wrapping round: answer 0 gives 1, and answer 2 gives (2 + 1)
    /// % 3 = 0.
    /// </summary>
    private int Wrong(ParentalGate gate) => (gate.answerIndex + 1) % 3;

    [Fact]
    public void A_grown_up_passes_by_holding_the_answer_with_the_mouse_for_three_seconds()
    {
        var gate = AskToOpen();
        Assert.Equal(gate.first + gate.second, gate.choices[gate.answerIndex]);
        Assert.Equal(3, gate.choices.Distinct().Count());

        var right = gate.ChoicePoint(gate.answerIndex);
        feed.SetMouse(right, true);
        _g.world.StepSeconds(2.9);
        Assert.Empty(_g.opener.opened);
        // 2.9 of 3 seconds is about 0.97; the range leaves room for frame rounding but excludes a
        // finished hold.
        Assert.InRange(gate.progress, 0.9, 0.99);
        _g.world.StepSeconds(0.15);
        feed.SetMouse(right, false);

        Assert.True(gate.passed);
        Assert.Equal(["https://example.org/store"], _g.opener.opened);
        // Passing opens the address at once, while the gate's removal is checked a frame later.
        _g.world.Step();
        Assert.Null(_gated.openGate);
        Assert.Equal(0, _g.DrawnUnder("Parental Gate"));
    }

    [Fact]
    public void A_grown_up_passes_by_touch_even_while_the_game_is_paused()
    {
        // With game time stopped, the hold can only complete if it is timed by something that
        // ignores `timeScale`.
        _g.world.time.timeScale = 0f;
        var gate = AskToOpen();
        feed.SetTouchPoints([(4, gate.ChoicePoint(gate.answerIndex))]);
        _g.world.StepSeconds(3.05);
        feed.SetTouchPoints([]);
        _g.world.Step();
        Assert.Equal(["https://example.org/store"], _g.opener.opened);
    }

    [Fact]
    public void A_grown_up_passes_by_keyboard_picking_the_answer_and_holding_space()
    {
        var gate = AskToOpen();

        // The first Space shows the focus on the first number; Right moves it on.
        Key(Platform.Key.Space);
        // The focus starts on choice 0, so the number of Right presses equals the index: none for
        // 0, two for 2.
        for (int i = 0; i < gate.answerIndex; i++)
        {
            Key(Platform.Key.RightArrow);
        }

        feed.SetKey(Platform.Key.Space, true);
        _g.world.StepSeconds(3.05);
        feed.SetKey(Platform.Key.Space, false);
        _g.world.Step();
        Assert.Equal(["https://example.org/store"], _g.opener.opened);
    }

    /// <summary>
    /// A full press takes two frames, one down and one up, so that successive calls register as
    /// separate presses. Because this method shares its name with the key type, values are written
    /// `Platform.Key.Space` in this class.
    /// </summary>
    private void Key(Key key)
    {
        feed.SetKey(key, true);
        _g.world.Step();
        feed.SetKey(key, false);
        _g.world.Step();
    }

    public enum Way
    {
        WrongByMouse,
        WrongByTouch,
        WrongByKey,
        CloseButton,
        Escape,
        BesideThePanel,
        SecondFinger,
        SecondKey,
    }

    [Theory]
    [InlineData(Way.WrongByMouse)]
    [InlineData(Way.WrongByTouch)]
    [InlineData(Way.WrongByKey)]
    [InlineData(Way.CloseButton)]
    [InlineData(Way.Escape)]
    [InlineData(Way.BesideThePanel)]
    [InlineData(Way.SecondFinger)]
    [InlineData(Way.SecondKey)]
    public void A_wrong_answer_or_any_other_way_out_closes_the_gate_and_opens_nothing(Way way)
    {
        var gate = AskToOpen();
        var right = gate.ChoicePoint(gate.answerIndex);
        var wrong = gate.ChoicePoint(Wrong(gate));
        switch (way)
        {
            case Way.WrongByMouse:
                feed.SetMouse(wrong, true);
                break;
            case Way.WrongByTouch:
                feed.SetTouchPoints([(1, wrong)]);
                break;
            case Way.WrongByKey:
                Key(Platform.Key.Space);
                // Same walk as with the arrows, but by Tab: with the answer at 1, `Wrong` is 2 and
                // Tab is pressed twice. Space is then left held on the wrong number.
                for (int i = 0; i < Wrong(gate); i++)
                {
                    Key(Platform.Key.Tab);
                }

                feed.SetKey(Platform.Key.Space, true);
                break;
            case Way.CloseButton:
                feed.SetTouchPoints([(1, gate.ClosePoint())]);
                break;
            case Way.Escape:
                feed.SetKey(Platform.Key.Escape, true);
                break;
            case Way.BesideThePanel:
                feed.SetTouchPoints([(1, new Vector2(40, 40))]);
                break;
            case Way.SecondFinger:
                // Starts as a valid hold on the right answer. If the extra finger did not end it,
                // 1 + 4 seconds would be more than enough to pass; the second-key case works the
                // same way.
                feed.SetTouchPoints([(1, right)]);
                _g.world.StepSeconds(1);
                feed.SetTouchPoints([(1, right), (2, new Vector2(960, 900))]);
                break;
            case Way.SecondKey:
                feed.SetTouchPoints([(1, right)]);
                _g.world.StepSeconds(1);
                feed.SetKey(Platform.Key.Enter, true);
                break;
        }

        // Longer than the three-second hold, so any press still being counted as valid would have
        // passed by the time of the checks.
        _g.world.StepSeconds(4);
        Assert.True(gate.isClosed);
        Assert.False(gate.passed);
        Assert.Empty(_g.opener.opened);
        Assert.Null(_gated.openGate);
    }

    [Fact]
    public void Lifting_early_or_sliding_off_the_answer_starts_the_hold_over()
    {
        var gate = AskToOpen();
        var right = gate.ChoicePoint(gate.answerIndex);
        feed.SetTouchPoints([(1, right)]);
        _g.world.StepSeconds(2);
        feed.SetTouchPoints([]);
        _g.world.Step();
        Assert.Equal(0, gate.progress);

        // Two holds of 2 seconds would make 4 if they were added up, so a gate that is still shut
        // shows that lifting sets the progress back to 0.
        feed.SetTouchPoints([(1, right)]);
        _g.world.StepSeconds(2);
        feed.SetTouchPoints([(1, right + new Vector2(0, 400))]);
        _g.world.Step();
        Assert.Equal(0, gate.progress);
        // The finger stays down away from the answer. Unlike a first press on a wrong place,
        // sliding off does not close the gate; it only loses the progress.
        _g.world.StepSeconds(2);
        feed.SetTouchPoints([]);
        _g.world.Step();

        Assert.False(gate.isClosed);
        Assert.Empty(_g.opener.opened);
    }

    [Fact]
    public void The_gate_takes_every_touch_meant_for_the_game_and_a_press_on_the_panel_leaves_it_open()
    {
        var gate = AskToOpen();
        // This point lies on the panel but not on a choice, so the gate stays open, and the game's
        // play button beneath gets no click.
        _g.Tap(ServicesWorld.Middle + new Vector2(0, 300));
        Assert.False(gate.isClosed);
        Assert.Equal(0, _g.playClicks);
        // A corner far outside the panel still counts as over the UI, which is what keeps touches
        // there from reaching the game.
        Assert.True(_g.world.ui.IsScreenPointOverUI(new Vector2(40, 40)));
        Assert.True(_g.DrawnUnder("Parental Gate/Panel") > 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_may_not_be_opened_never_gets_as_far_as_the_gate(string url)
    {
        // False here contrasts with the true in `AskToOpen`: these addresses are refused before a
        // gate is made, so a grown-up is never asked about them.
        Assert.False(_g.world.services.OpenURL(url));
        Assert.Null(_gated.openGate);
    }

    [Fact]
    public void One_gate_at_a_time_and_installing_twice_keeps_one_gate()
    {
        var gate = AskToOpen("https://example.org/one");
        // The second request is accepted too, but the gate already open stays in place and no
        // second one is stacked on it.
        Assert.True(_g.world.services.OpenURL("https://example.org/two"));
        Assert.Same(gate, _gated.openGate);
        // Installing again returns the existing opener. Wrapping it once more would put one gate
        // behind another.
        Assert.Same(_gated, ParentalGateUrlOpener.Install(_g.world));
        Assert.Single(_g.world.activeScene.GetRootGameObjects(), o => o.name == "Parental Gate");
    }

    [Theory]
    [InlineData(2026)]
    [InlineData(7)]
    public void Thousands_of_random_presses_holds_and_releases_never_pass_it(int seed)
    {
        // A young child at the screen and the keyboard: every frame it may put a finger down
        // anywhere, lift it, slide it, add a second finger, or press and let go of a key, and it
        // asks for the address again whenever the gate has closed. A finger stays down about a
        // third of a second on average and wobbles as it does. Any first press but the right
        // number closes the gate, so only the right number held still for three seconds as the
        // first press would pass: about one press in a few hundred thousand here.
        var random = new Random(seed);
        Key[] keys = [Platform.Key.Space, Platform.Key.Enter, Platform.Key.Tab, Platform.Key.LeftArrow, Platform.Key.RightArrow, Platform.Key.Escape];
        var fingers = new List<(int id, Vector2 at)>();
        var heldKeys = new HashSet<Key>();
        int presses = 0, gates = 0, nextFinger = 1;
        // Counts presses, not frames, because many frames only slide, lift or do nothing. The seed
        // makes the simulated child's choices repeatable.
        while (presses < 4000)
        {
            if (_gated.openGate is null)
            {
                Assert.True(_g.world.services.OpenURL("https://example.org/store"));
                gates++;
            }

            // One roll chooses at most one action per frame. A roll of 0.1 puts a finger down if
            // none is there and otherwise slides one; with no finger, rolls from 0.3 to 0.9 do
            // nothing.
            double roll = random.NextDouble();
            if (fingers.Count == 0 && roll < 0.3)
            {
                fingers.Add((nextFinger++, new Vector2(random.Next(0, 1920), random.Next(0, 1080))));
                presses++;
            }
            else if (fingers.Count > 0 && roll < 0.05)
            {
                // With a 0.05 chance per frame, a lift comes after about 20 frames on average.
                fingers.RemoveAt(random.Next(fingers.Count));
            }
            else if (fingers.Count > 0 && roll < 0.25)
            {
                int i = random.Next(fingers.Count);
                fingers[i] = (fingers[i].id, fingers[i].at + new Vector2(random.Next(-30, 31), random.Next(-30, 31)));
            }
            else if (fingers.Count is > 0 and < 3 && roll < 0.27)
            {
                fingers.Add((nextFinger++, new Vector2(random.Next(0, 1920), random.Next(0, 1080))));
                presses++;
            }
            else if (roll > 0.97)
            {
                var key = keys[random.Next(keys.Length)];
                // `Remove` returns false when the key was not held, so this toggles it: a key that
                // is up goes down and counts as a press, and a held one is let go without
                // counting.
                if (!heldKeys.Remove(key))
                {
                    heldKeys.Add(key);
                    presses++;
                }
            }
            else if (roll > 0.9 && heldKeys.Count > 0)
            {
                heldKeys.Remove(heldKeys.First());
            }

            // Fingers and keys are fed as complete states each frame, so anything missing from the
            // collections is seen as released.
            feed.SetTouchPoints(fingers);
            foreach (var key in keys)
            {
                feed.SetKey(key, heldKeys.Contains(key));
            }

            _g.world.Step();
        }

        Assert.Empty(_g.opener.opened);
        Assert.DoesNotContain("Parental gate passed.", _g.world.log.Lines);
        // Guards against an empty success: if one gate had stayed stuck open, nothing would be
        // opened either, but the count would stay near 1.
        Assert.True(gates > 100, $"only {gates} gates were opened");
    }
}

/// <summary>
/// Installs the gate through the game's start-up hooks instead of calling `Install` directly. The
/// opener is captured before the hooks run, so the test can check that the gate wraps that very
/// object and that a request stops at the gate.
/// </summary>
public sealed class ParentalGateStartupTests
{
    [Fact]
    public void At_start_up_the_game_puts_the_gate_in_front_of_the_opener_once()
    {
        using var g = new ServicesWorld();
        var desktop = g.world.services.urlOpener;
        g.world.services.RegisterStartupHooks(typeof(ParentalGate).Assembly);
        g.world.services.RunStartupHooksOnce();

        var gate = Assert.IsType<ParentalGateUrlOpener>(g.world.services.urlOpener);
        // A gate wrapped round another gate would have a `ParentalGateUrlOpener` as its inner
        // opener and fail here.
        Assert.Same(desktop, gate.inner);
        Assert.True(g.world.services.OpenURL("https://example.org/store"));
        g.world.Step();
        Assert.NotNull(gate.openGate);
        Assert.Empty(g.opener.opened);
    }
}
