/*
 * Asks the sign what shows at the given time and paints it at once with Raylib shapes, y down,
 * every part scaled from one unit of the view's height; nothing is kept between calls, so it must
 * be called each frame, after whatever it should cover.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>Draws the <see cref="SoundSign"/> in the view's top-right corner: a speaker, struck out when muted, and a ten-step level bar.</summary>
internal static class SoundSignPainter
{
    private static readonly RColor s_back = new(255, 244, 222, 230);
    private static readonly RColor s_ink = new(74, 63, 58, 255);
    private static readonly RColor s_off = new(255, 122, 107, 255);
    private static readonly RColor s_empty = new(74, 63, 58, 70);

    public static void Draw(SoundSign sign, double now, int viewWidth, int viewHeight)
    {
        var (speaker, bar) = sign.Look(now);
        if (!speaker)
        {
            return;
        }

        // A twentieth of the view's height, never under 16 pixels: 36 at 720 high, making the
        // panel 54 square, or 147.6 wide with the bar.
        float u = Math.Max(viewHeight / 20f, 16f);
        float barWidth = bar ? u * 2.6f : 0f;
        var size = new Vector2(u * 1.5f + barWidth, u * 1.5f);
        var at = new Vector2(viewWidth - size.X - (u * 0.4f), u * 0.4f);
        RL.DrawRectangleRounded(new Raylib_cs.Rectangle(at, size), 0.35f, 8, s_back);

        // The speaker: a box and a cone.
        var c = at + new Vector2(u * 0.75f, u * 0.75f);
        RL.DrawRectangleV(c + new Vector2(-u * 0.45f, -u * 0.18f), new Vector2(u * 0.25f, u * 0.36f), s_ink);
        // Raylib culls clockwise triangles, so both halves of the cone list their corners
        // counter-clockwise as seen on screen; swapping two would hide that half.
        RL.DrawTriangle(c + new Vector2(-u * 0.22f, -u * 0.18f), c + new Vector2(-u * 0.22f, u * 0.18f), c + new Vector2(u * 0.2f, u * 0.42f), s_ink);
        RL.DrawTriangle(c + new Vector2(-u * 0.22f, -u * 0.18f), c + new Vector2(u * 0.2f, u * 0.42f), c + new Vector2(u * 0.2f, -u * 0.42f), s_ink);
        if (sign.muted)
        {
            float t = Math.Max(2f, u * 0.1f);
            RL.DrawLineEx(c + new Vector2(-u * 0.55f, -u * 0.55f), c + new Vector2(u * 0.55f, u * 0.55f), t, s_off);
            RL.DrawLineEx(c + new Vector2(-u * 0.55f, u * 0.55f), c + new Vector2(u * 0.55f, -u * 0.55f), t, s_off);
        }

        if (!bar)
        {
            return;
        }

        // Ten steps, growing, filled up to the level (none while muted).
        int lit = sign.muted ? 0 : (int)MathF.Round(sign.level * 10f);
        float step = barWidth / 10f;
        for (int i = 0; i < 10; i++)
        {
            // Heights run from 0.25u to 0.88u; subtracting h below keeps the feet on one line,
            // 1.1u under the panel's top.
            float h = u * (0.25f + (0.07f * i));
            var p = new Vector2(at.X + (u * 1.4f) + (i * step), at.Y + (u * 1.1f) - h);
            RL.DrawRectangleV(p, new Vector2(step * 0.7f, h), i < lit ? s_ink : s_empty);
        }
    }
}
