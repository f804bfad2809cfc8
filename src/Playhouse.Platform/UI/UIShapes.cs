using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Pictures for UI built in code, drawn once per process: a white rounded box with a grey
/// outline, nine-sliced so it stretches to any size with its corners kept. Tinted by an
/// image's colour, the fill takes the tint and the outline a darker tone of it, as the
/// game's flat pictures are drawn.
/// </summary>
public static class UIShapes
{
    private const int Side = 64;
    private const int Radius = 24;
    private const int Outline = 4;
    private static readonly Lazy<Sprite> s_roundedBox = new(DrawRoundedBox);
    private static readonly Lazy<Sprite> s_disc = new(DrawDisc);

    /// <summary>A rounded box with an outline, 64×64 with 28-pixel slice borders.</summary>
    public static Sprite roundedBox => s_roundedBox.Value;

    /// <summary>A filled disc without an outline, for round buttons and dots.</summary>
    public static Sprite disc => s_disc.Value;

    private static Sprite DrawRoundedBox()
    {
        byte[] rgba = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                // Distance outside the rounded rectangle's inner core, sampled at the pixel centre.
                float cx = Math.Clamp(x + 0.5f, Radius, Side - Radius);
                float cy = Math.Clamp(y + 0.5f, Radius, Side - Radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float alpha = Math.Clamp(Radius - d + 0.5f, 0f, 1f);
                float outline = Math.Clamp(d - (Radius - Outline) + 0.5f, 0f, 1f);
                byte tone = (byte)(255 - (int)(outline * (255 - 178)));
                int i = ((y * Side) + x) * 4;
                rgba[i] = tone;
                rgba[i + 1] = tone;
                rgba[i + 2] = tone;
                rgba[i + 3] = (byte)(alpha * 255);
            }
        }

        var texture = new Texture2D(Side, Side, rgba, "ui/rounded-box");
        const float b = Radius + Outline;
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f), 100f, new Vector4(b, b, b, b), "ui/rounded-box");
    }

    private static Sprite DrawDisc()
    {
        byte[] rgba = new byte[Side * Side * 4];
        const float r = Side / 2f;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                int i = ((y * Side) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
            }
        }

        var texture = new Texture2D(Side, Side, rgba, "ui/disc");
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f), 100f, default, "ui/disc");
    }
}
