/*
 * Checks the overlay that behaviours draw into from OnGUI. World.Step runs OnGUI on enabled
 * behaviours, and each DrawTexture call records a command with the colour and depth set at that
 * moment. The commands array is then read back, higher depth first so that lower depth paints on
 * top.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

public class OverlayTests
{
    /// <summary>
    /// Covers the whole screen with one texture; colour and depth are set before DrawTexture
    /// because a command takes the values current at the call.
    /// </summary>
    private sealed class Fader : GameBehaviour
    {
        public Texture2D? texture;
        public int depthToUse;
        public float alpha = 1f;

        protected internal override void OnGUI()
        {
            var gui = world.rendering.overlay;
            gui.color = new Color(0, 0, 0, alpha);
            gui.depth = depthToUse;
            gui.DrawTexture(new Rect(0, 0, world.rendering.screenWidth, world.rendering.screenHeight), texture);
        }
    }

    [Fact]
    public void Overlay_commands_last_one_frame_and_lower_depth_draws_over_higher()
    {
        var f = new RenderFixture();
        var black = new Texture2D(1, 1, "black");
        var white = new Texture2D(1, 1, "white");
        // Created before "back", so only sorting by depth, not call order, can put it last.
        var front = f.world.CreateGameObject("front").AddComponent<Fader>();
        front.texture = black;
        front.depthToUse = -1000;
        front.alpha = 0.25f;
        var back = f.world.CreateGameObject("back").AddComponent<Fader>();
        back.texture = white;
        back.depthToUse = 5;

        f.world.Step();
        var cmds = f.world.rendering.overlay.commands.ToArray();
        Assert.Equal(2, cmds.Length);
        Assert.Same(white, cmds[0].texture);
        Assert.Same(black, cmds[1].texture);
        Assert.Equal(0.25f, cmds[1].color.a);
        Assert.Equal(new Rect(0, 0, 1920, 1080), cmds[1].screenRect);

        f.world.Step();
        // Still two rather than four: each step starts from an empty list.
        Assert.Equal(2, f.world.rendering.overlay.commands.Length);

        front.enabled = false;
        back.enabled = false;
        f.world.Step();
        Assert.Equal(0, f.world.rendering.overlay.commands.Length);
    }

    [Fact]
    public void Colour_and_depth_start_fresh_each_frame_and_equal_depths_keep_call_order()
    {
        var f = new RenderFixture();
        var gui = f.world.rendering.overlay;
        var a = new Texture2D(1, 1, "a");
        var b = new Texture2D(1, 1, "b");
        gui.color = Color.red;
        gui.depth = 3;
        gui.DrawTexture(new Rect(0, 0, 10, 10), a);
        gui.DrawTexture(new Rect(0, 0, 10, 10), b);
        // A null texture adds no command, so just a and b remain, in call order at their shared
        // depth of 3.
        gui.DrawTexture(new Rect(0, 0, 10, 10), null);
        Assert.Equal(new[] { "a", "b" }, gui.commands.ToArray().Select(c => c.texture.name));

        // Nothing in this world draws a GUI, so the values read afterwards are those the step
        // itself has reset.
        f.world.Step();
        Assert.Equal(Color.white, gui.color);
        Assert.Equal(0, gui.depth);
    }
}
