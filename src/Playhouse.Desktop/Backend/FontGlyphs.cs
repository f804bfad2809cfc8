using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>
/// The UI font's letters drawn into one atlas picture away from the window's thread: reading
/// the font file and rasterising its letters needs no graphics context, so it runs on a worker
/// while the window opens, and only the atlas's upload is left for the window's thread
/// (<see cref="ToFont"/>). What Raylib's own font loader makes, made in two halves.
/// </summary>
internal sealed unsafe class FontGlyphs : IDisposable
{
    /// <summary>The letters' height in the atlas, in pixels.</summary>
    public const int AtlasSize = 96;

    // Raylib's padding around each letter in the atlas of a TrueType font.
    private const int Padding = 4;

    private static Task<FontGlyphs?>? s_early;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;

    private FontGlyphs(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        this.path = path;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
    }

    /// <summary>The font file the letters came from.</summary>
    public string path { get; }

    /// <summary>Printable ASCII and Latin-1, so names like "Zoë" and "café" show their letters.</summary>
    public static int[] Codepoints()
    {
        var codepoints = new int[95 + 96];
        for (int i = 0; i < 95; i++)
        {
            codepoints[i] = 32 + i;
        }

        for (int i = 0; i < 96; i++)
        {
            codepoints[95 + i] = 160 + i;
        }

        return codepoints;
    }

    /// <summary>Starts finding the font and drawing its letters on a worker; calling it again changes nothing.</summary>
    public static void StartEarly()
    {
        FontFinder.StartEarly();
        s_early ??= Task.Run(() => FontFinder.Found() is { } path ? Rasterise(path) : null);
    }

    /// <summary>The letters <see cref="StartEarly"/> began, waited for; else the system font's, drawn now. Null without a usable font.</summary>
    public static FontGlyphs? Take()
    {
        var early = s_early;
        s_early = null;
        return early is not null ? early.GetAwaiter().GetResult() : FontFinder.Found() is { } path ? Rasterise(path) : null;
    }

    /// <summary>Reads a TrueType or OpenType file and draws its letters into an atlas; null when it holds none.</summary>
    public static FontGlyphs? Rasterise(string path)
    {
        // The TrueType reader trusts its input: a file that does not even start like a font
        // would crash it, so only one that does is handed over.
        if (!LooksLikeAFont(path))
        {
            return null;
        }

        int size = 0;
        byte* data = RL.LoadFileData(path, ref size);
        if (data is null || size <= 0)
        {
            return null;
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, size, AtlasSize, cps, codepoints.Length, FontType.Default);
        }

        RL.UnloadFileData(data);
        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);

        // Each letter keeps its own picture cut from the atlas, as Raylib's loader leaves it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
        }

        return new FontGlyphs(path, glyphs, recs, atlas, codepoints.Length);
    }

    private static bool LooksLikeAFont(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> tag = stackalloc byte[4];
            if (file.Read(tag) != 4)
            {
                return false;
            }

            return tag.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("OTTO"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The font with its atlas uploaded (on the window's thread, with the window open). The
    /// font owns the letters from here: Raylib's UnloadFont frees them.
    /// </summary>
    public Font ToFont()
    {
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = RL.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        RL.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the letters when they never became a font.</summary>
    public void Dispose()
    {
        if (_glyphs is not null)
        {
            for (int i = 0; i < _count; i++)
            {
                RL.UnloadImage(_glyphs[i].Image);
            }

            RL.MemFree(_glyphs);
            RL.MemFree(_recs);
            RL.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
        }
    }
}
