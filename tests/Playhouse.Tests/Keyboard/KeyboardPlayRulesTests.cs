/*
 * Runs keyboard play next to the things it shares input with and checks that neither disturbs the
 * other. Keys reach toys through a driven pointer, so several tests end by asserting that no item
 * is selected and that this pointer is released; one left engaged would mean an unfinished drag.
 * Most tests start from KeyboardRoom, which installs KeyboardPlay itself. The headless test opens
 * the content directly, because there the startup hooks must do the installing.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Keyboard;

/// <summary>How keyboard play lives beside the rest: the camera, the mouse, the parental gate, start-up and the dump.</summary>
public class KeyboardPlayRulesTests
{
    [Fact]
    public void The_camera_follows_a_carry_to_the_rooms_right_end_and_the_toy_lands_there()
    {
        var room = new KeyboardRoom("Playroom");
        var cam = room.world.rendering.mainCamera!;
        float startX = cam.transform.position.X;
        var ball = room.Find("Ball");
        room.TabTo(ball);
        room.Press(Key.Space);
        // The target lies 14 units to the right of where the camera started, and the camera must
        // have moved more than 4 by the time the toy gets there.
        room.CarryTo(ball, new Vector3(startX + 14f, -3.5f, 0f));
        Assert.True(cam.transform.position.X > startX + 4f, $"the camera stayed at {cam.transform.position.X}");
        room.Press(Key.Space);
        room.world.StepSeconds(1.5);
        Assert.InRange(ball.transform.position.X, startX + 13.5f, startX + 14.5f);
        Assert.Null(ItemMover.selectedItem);
        Assert.False(room.world.input.feed.drivenPointerEngaged);
    }

    [Fact]
    public void A_mouse_press_hides_the_highlight_until_the_next_key()
    {
        var room = new KeyboardRoom("Playroom");
        room.Press(Key.Tab);
        Assert.NotNull(room.play.highlighted);
        // Press and release take a frame each, so the poll sees both. The label must empty along
        // with the highlight.
        room.world.input.feed.SetMouse(new Vector2(5, 1000), true);
        room.world.Step();
        room.world.input.feed.SetMouse(new Vector2(5, 1000), false);
        room.world.Step();
        Assert.Null(room.play.highlighted);
        Assert.Equal(string.Empty, room.play.highlightLabel);
        room.Press(Key.Tab);
        Assert.NotNull(room.play.highlighted);
    }

    [Fact]
    public void The_parental_gate_keeps_its_keys_and_nothing_behind_it_is_reached()
    {
        var room = new KeyboardRoom("Playroom");
        room.Press(Key.Tab);
        bool passed = false;
        var gate = ParentalGate.Open(room.world, () => passed = true);
        room.Press(Key.Tab);
        // After the Tab the gate's choice is expected on its first answer, so answerIndex presses
        // of the right arrow reach the correct one; an index of 0 needs none.
        for (int i = 0; i < gate.answerIndex; i++)
        {
            room.Press(Key.RightArrow);
        }

        Assert.Null(room.play.highlighted);
        room.world.input.feed.SetKey(Key.Space, true);
        // A short press is not enough here: Space stays down slightly longer than HoldSeconds
        // before it is released.
        room.world.StepSeconds(ParentalGate.HoldSeconds + 0.2);
        room.world.input.feed.SetKey(Key.Space, false);
        room.world.Step();

        Assert.True(passed);
        Assert.Null(ItemMover.selectedItem);
        Assert.False(room.world.input.feed.drivenPointerEngaged);
    }

    [Fact]
    public void An_ad_card_keeps_its_keys_and_the_space_that_closes_it_takes_nothing_behind_it()
    {
        var room = new KeyboardRoom("Playroom");
        var ball = room.Find("Ball");
        room.TabTo(ball);
        var primary = room.world.packages.primaryAds;
        primary.Initialize(_ => { });
        IInterstitialAd? ad = null;
        primary.LoadInterstitial(HousePrimaryNetwork.TestUnits.interstitial, AdRequest.Default, (a, _) => ad = a);
        // The ad arrives through the load callback while time runs, so ad is still null until
        // these frames have passed.
        room.world.StepSeconds(0.6);
        ad!.Show();
        room.world.Step();

        room.Press(Key.Tab);
        Assert.Null(room.play.highlighted);
        // The ball was highlighted before the card opened, so a Space that leaked through would
        // pick it up. The ten frames give such a leak time to show.
        room.Press(Key.Space);
        room.Frames(10);

        Assert.False(room.world.packages.fullScreenAdShowing);
        Assert.Null(ItemMover.selectedItem);
        Assert.False(room.world.input.feed.drivenPointerEngaged);
        room.Press(Key.Tab);
        Assert.NotNull(room.play.highlighted);
    }

    [Fact]
    public void A_headless_run_starts_keyboard_play_and_its_dump_names_what_is_highlighted()
    {
        var world = ContentRoom.Open("Playroom");
        using var attached = StaticWorld.Attach(world);
        world.services.RegisterStartupHooks(typeof(KeyboardPlay).Assembly);
        world.services.RunStartupHooksOnce();
        var play = world.FindObjectOfType<KeyboardPlay>();
        Assert.NotNull(play);
        // Living in this scene lets keyboard play survive a change of room.
        Assert.Equal("DontDestroyOnLoad", play.gameObject.scene.name);

        var runner = new HeadlessRunner(world);
        runner.Run("wait 1.2 s\nkey down Tab\nkey up Tab\n");
        string first = play.highlightLabel;
        Assert.NotEqual(string.Empty, first);
        string dump = runner.Dump();
        Assert.Contains("\"path\": \"Keyboard Play/Highlight/Label\"", dump, StringComparison.Ordinal);
        Assert.Contains($"\"text\": \"{first}\"", dump, StringComparison.Ordinal);

        // The second script carries on from the state the first one left, so one more Tab must
        // move to another object and the new dump must show its label.
        runner.Run("key down Tab\nkey up Tab\n");
        Assert.NotEqual(first, play.highlightLabel);
        Assert.Contains($"\"text\": \"{play.highlightLabel}\"", runner.Dump(), StringComparison.Ordinal);
    }
}
