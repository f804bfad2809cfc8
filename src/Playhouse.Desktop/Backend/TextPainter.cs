using System.Numerics;
using System.Text;
using Playhouse.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>
/// Draws the UI's strings: a system TrueType font loaded once at run time (Latin letters
/// with accents included), Raylib's built-in font when there is none. Lines are laid out in
/// the element's rectangle by its anchor. Strings are encoded into a reused buffer, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private readonly Font _font;
    private readonly bool _ownFont;
    private byte[] _utf8 = new byte[256];

    public TextPainter(Log log)
    {
        // The letters were drawn on a worker while the window opened (or are drawn now).
        using var glyphs = FontGlyphs.Take();
        if (glyphs is not null)
        {
            var font = glyphs.ToFont();
            if (RL.IsFontValid(font) && font.Texture.Id != 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _font = font;
                _ownFont = true;
                fontPath = glyphs.path;
                return;
            }

            RL.UnloadFont(font);
            log.Warning($"The font '{glyphs.path}' could not be loaded; using the built-in one.");
        }
        else if (FontFinder.Found() is { } path)
        {
            log.Warning($"The font '{path}' could not be loaded; using the built-in one.");
        }
        else
        {
            log.Info("No system font was found; text uses the built-in font.");
        }

        _font = RL.GetFontDefault();
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? fontPath { get; }

    /// <summary>
    /// One text item: its rectangle's corners in view pixels (y down), the letter height, the
    /// anchor and the colour.
    /// </summary>
    public void Draw(string text, Vector2 topLeft, Vector2 bottomRight, float fontSize, TextAnchor anchor, RColor color)
    {
        if (text.Length == 0 || !(fontSize > 0.5f))
        {
            return;
        }

        float spacing = _ownFont ? 0f : fontSize / 10f;
        float width = bottomRight.X - topLeft.X;
        float height = bottomRight.Y - topLeft.Y;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        float lineHeight = fontSize * 1.15f;
        float block = (lines * lineHeight) - (lineHeight - fontSize);
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float y = topLeft.Y + (row switch { 0 => 0f, 1 => (height - block) / 2f, _ => height - block });

        var rest = text.AsSpan();
        while (true)
        {
            int cut = rest.IndexOf('\n');
            var line = cut < 0 ? rest : rest[..cut];
            if (!line.IsEmpty)
            {
                fixed (byte* s = Encode(line))
                {
                    float lineWidth = RL.MeasureTextEx(_font, (sbyte*)s, fontSize, spacing).X;
                    float x = topLeft.X + (column switch { 0 => 0f, 1 => (width - lineWidth) / 2f, _ => width - lineWidth });
                    RL.DrawTextEx(_font, (sbyte*)s, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, spacing, color);
                }
            }

            if (cut < 0)
            {
                break;
            }

            rest = rest[(cut + 1)..];
            y += lineHeight;
        }
    }

    /// <summary>The width in pixels of one line of text at a letter height.</summary>
    public float Measure(string line, float fontSize)
    {
        fixed (byte* s = Encode(line))
        {
            return RL.MeasureTextEx(_font, (sbyte*)s, fontSize, _ownFont ? 0f : fontSize / 10f).X;
        }
    }

    public void Dispose()
    {
        if (_ownFont)
        {
            RL.UnloadFont(_font);
        }
    }

    // The line as NUL-terminated UTF-8 in the reused buffer.
    private byte[] Encode(ReadOnlySpan<char> line)
    {
        int need = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < need)
        {
            _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }
}
