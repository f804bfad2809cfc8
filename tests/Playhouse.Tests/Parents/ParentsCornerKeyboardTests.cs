using Playhouse.Platform;
using Playhouse.Tests.Services;

namespace Playhouse.Tests.Parents;

/// <summary>The corner's one-switch rows: each press is in the store and in the running keyboard play at once.</summary>
public sealed class ParentsCornerKeyboardTests : IDisposable
{
    private readonly ServicesWorld _g = new(sceneName: "Start");

    public void Dispose() => _g.Dispose();

    private World world => _g.world;

    private KeyValueStore prefs => world.services.prefs;

    private void Press(ParentsCorner corner, string button)
    {
        var b = corner.ButtonNamed(button) ?? throw new InvalidOperationException($"no button '{button}'");
        Assert.True(world.ui.TryGetScreenPoint(b.gameObject, out var at), $"'{button}' is not on the screen");
        world.input.feed.SetMouse(at, true);
        world.Step();
        world.input.feed.SetMouse(at, false);
        world.Step();
    }

    // Frames from one step of the highlight that just began to the next.
    private int FramesOfAStep(KeyboardPlay play)
    {
        string label = play.highlightLabel;
        for (int i = 0; i < 1000 && play.highlightLabel == label; i++)
        {
            world.Step();
        }

        label = play.highlightLabel;
        int frames = 0;
        while (play.highlightLabel == label && frames < 1000)
        {
            world.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void One_switch_and_its_step_time_change_from_the_corner_and_keyboard_play_follows_at_once()
    {
        var play = KeyboardPlay.Install(world);
        var corner = ParentsCorner.Open(world);
        world.Step();
        Assert.StartsWith("Off", corner.TextOf("One Switch"));
        Assert.Equal("1.5 s", corner.TextOf("Step Value"));

        Press(corner, "One Switch");
        Assert.True(KeyboardPlaySettings.IsOneSwitch(prefs));
        Assert.True(play.oneSwitch);
        Assert.StartsWith("On", corner.TextOf("One Switch"));

        // The highlight now walks the corner's own buttons by itself, 1.5 s on each at 60 frames a second.
        Assert.Equal(90, FramesOfAStep(play));

        Press(corner, "Step Faster");
        Press(corner, "Step Faster");
        Press(corner, "Step Faster");
        Assert.Equal(0.5, KeyboardPlaySettings.StepSeconds(prefs), 6);
        Assert.Equal("0.5 s", corner.TextOf("Step Value"));
        Assert.Equal(30, FramesOfAStep(play));

        for (int i = 0; i < 20; i++)
        {
            Press(corner, "Step Slower");
        }

        Assert.Equal(10, KeyboardPlaySettings.StepSeconds(prefs), 6);
        Assert.Equal("10 s", corner.TextOf("Step Value"));

        // And off again, for the keys and the mouse.
        Press(corner, "One Switch");
        Assert.False(KeyboardPlaySettings.IsOneSwitch(prefs));
        Assert.False(play.oneSwitch);
        Assert.StartsWith("Off", corner.TextOf("One Switch"));
    }
}
