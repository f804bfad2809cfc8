/*
 * Checks that letters rasterised away from the window thread become the same font as Raylib's own
 * loader makes, and that unusable files give null. The work has two stages: Rasterise needs no
 * window and can run on a worker, while ToFont follows once a window is open. The comparison
 * covers font metrics, atlas layout and measured text.
 */
using Playhouse.Desktop;
using Playhouse.Platform;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps window-opening
/// tests apart.
/// </summary>
[Collection(nameof(OwnWindow))]
public sealed class FontGlyphsTests
{
    [Fact]
    public void A_file_that_is_no_font_gives_no_letters_rather_than_reaching_the_font_reader()
    {
        string path = Path.Combine(Path.GetTempPath(), "not-a-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllText(path, "these are words, not letters");
        try
        {
            Assert.Null(FontGlyphs.Rasterise(path));
            // A path with no file behind it must give the same null as a file with the wrong
            // contents.
            Assert.Null(FontGlyphs.Rasterise(path + ".gone"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void Letters_drawn_on_a_worker_make_the_same_font_as_Raylibs_own_loader()
    {
        string? path = FontFinder.Find();
        if (path is null)
        {
            return;
        }

        // Drawn off the window's thread before any window exists, as at start.
        var glyphs = Task.Run(() => FontGlyphs.Rasterise(path)).GetAwaiter().GetResult();
        Assert.NotNull(glyphs);

        // Both fonts put their atlas in a texture, which needs the graphics context this window
        // brings.
        using var window = RaylibWindow.Open(new DesktopSettings { windowWidth = 320, windowHeight = 200 }, new Log(), vsync: false);
        Assert.NotNull(window);
        var ours = glyphs.ToFont();
        // The glyphs are released before the font is used, so the font must not depend on them.
        glyphs.Dispose();
        var codepoints = FontGlyphs.Codepoints();
        var raylibs = RL.LoadFontEx(path, FontGlyphs.AtlasSize, codepoints, codepoints.Length);
        try
        {
            Assert.Equal((raylibs.BaseSize, raylibs.GlyphCount, raylibs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
            Assert.Equal((raylibs.Texture.Width, raylibs.Texture.Height), (ours.Texture.Width, ours.Texture.Height));
            foreach (int c in codepoints)
            {
                Assert.Equal(RL.GetGlyphAtlasRec(raylibs, c), RL.GetGlyphAtlasRec(ours, c));
                var (r, o) = (RL.GetGlyphInfo(raylibs, c), RL.GetGlyphInfo(ours, c));
                Assert.Equal((r.Value, r.OffsetX, r.OffsetY, r.AdvanceX, r.Image.Width, r.Image.Height), (o.Value, o.OffsetX, o.OffsetY, o.AdvanceX, o.Image.Width, o.Image.Height));
            }

            Assert.Equal(RL.MeasureTextEx(raylibs, "Zoë's café", 40, 0), RL.MeasureTextEx(ours, "Zoë's café", 40, 0));
        }
        finally
        {
            // The fonts are unloaded here, before the using declaration closes the window at the
            // end of the method.
            RL.UnloadFont(raylibs);
            RL.UnloadFont(ours);
        }
    }
}
