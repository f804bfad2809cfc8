using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The highlight's picture: a rounded sunflower band with a darker outline and a soft glow
/// around it, white towards the inside, nine-sliced so it wraps a button or a doll alike.
/// </summary>
internal static class HighlightRing
{
    private const int Side = 128;
    private const float Radius = 44f;
    private const float Band = 12f;
    private const float Outline = 3f;
    private const float Glow = 16f;

    /// <summary>Draws the picture; each keyboard play draws its own once.</summary>
    public static Sprite Draw()
    {
        // Sunflower, with its outline about 30% darker.
        var fill = new Vector3(0xFF / 255f, 0xD2 / 255f, 0x5E / 255f);
        var outline = new Vector3(0xB3 / 255f, 0x93 / 255f, 0x42 / 255f);
        byte[] rgba = new byte[Side * Side * 4];
        const float inset = Glow + 2f;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                // Distance from the rounded rectangle's edge line (the band's middle); outside > 0.
                var c = new Vector2(x + 0.5f, y + 0.5f);
                float cx = Math.Clamp(c.X, inset + Radius, Side - inset - Radius);
                float cy = Math.Clamp(c.Y, inset + Radius, Side - inset - Radius);
                float d = Vector2.Distance(c, new Vector2(cx, cy)) - Radius;
                float a = MathF.Abs(d);
                Vector3 colour;
                float alpha;
                if (a <= Band / 2f)
                {
                    bool edge = a > (Band / 2f) - Outline;
                    colour = edge ? outline : d < -Band / 4f ? Vector3.Lerp(fill, Vector3.One, 0.45f) : fill;
                    alpha = 1f;
                }
                else if (d > 0f)
                {
                    // The glow fades out over its width, softer towards the end.
                    float t = Math.Clamp((a - (Band / 2f)) / Glow, 0f, 1f);
                    colour = fill;
                    alpha = 0.55f * (1f - t) * (1f - t);
                }
                else
                {
                    float t = Math.Clamp((a - (Band / 2f)) / 5f, 0f, 1f);
                    colour = Vector3.One;
                    alpha = 0.35f * (1f - t);
                }

                int i = ((y * Side) + x) * 4;
                rgba[i] = (byte)(colour.X * 255f);
                rgba[i + 1] = (byte)(colour.Y * 255f);
                rgba[i + 2] = (byte)(colour.Z * 255f);
                rgba[i + 3] = (byte)(alpha * 255f);
            }
        }

        var texture = new Texture2D(Side, Side, rgba, "ui/keyboard-highlight");
        const float border = inset + Radius + 2f;
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border), "ui/keyboard-highlight");
    }
}
