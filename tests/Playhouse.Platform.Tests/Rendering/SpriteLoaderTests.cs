/*
 * Checks how a sprite loader turns SVG and PNG files, with optional JSON settings beside them,
 * into sprites, and how it reuses rasters kept on disk. Each test copies the fixture pictures into
 * its own content folder, loads them by relative path and reads the sprite, the loader's counters
 * and the shared log. Creating another loader over the same folders plays the part of a restart:
 * what the first held in memory is gone, while the cache files remain.
 */
using System.Numerics;
using Playhouse.Platform;
using SkiaSharp;

namespace Playhouse.Platform.Tests.Rendering;

public sealed class SpriteLoaderTests : IDisposable
{
    private readonly string _root;
    private readonly string _content;
    private readonly string _cache;
    private readonly Log _log = new();

    public SpriteLoaderTests()
    {
        // Each test gets its own copy of the pictures and its own cache, so tests run side by side.
        _root = Path.Combine(Path.GetTempPath(), "playhouse-sprites-" + Guid.NewGuid().ToString("N"));
        _content = Path.Combine(_root, "content");
        _cache = Path.Combine(_root, "cache");
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "sprites");
        Directory.CreateDirectory(Path.Combine(_content, "sprites"));
        foreach (var file in Directory.GetFiles(fixtures))
        {
            File.Copy(file, Path.Combine(_content, "sprites", Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Loaders from one test share the content, the cache and the log, so error entries add up
    /// across them. Only the density may differ.
    /// </summary>
    private SpriteLoader NewLoader(float ppu = 100f) => new(_content, _cache, _log, ppu);

    [Fact]
    public void An_svg_is_rasterised_at_100_px_per_unit_with_the_pivot_given_beside_it()
    {
        var fridge = NewLoader().Load("sprites/fridge.svg");
        Assert.False(fridge.isPlaceholder);
        Assert.Equal((200, 300), (fridge.texture.width, fridge.texture.height));
        Assert.Equal(new Vector2(2, 3), fridge.size);
        Assert.Equal(new Vector2(0.5f, 0f), fridge.pivot);
        // The pivot lies at the middle of the bottom edge, so the box of a 3 unit tall picture has
        // its centre 1.5 units above the origin.
        BoundsTests.AssertNear(new Vector3(0, 1.5f, 0), fridge.bounds.center);

        // The cream body fills the middle, the corner outside the rounded box stays clear.
        Assert.True(Color.TryParseHex("#FFF4DE", out var cream));
        var mid = fridge.texture.GetPixel(60, 200);
        Assert.Equal(cream.r, mid.r, 2);
        Assert.Equal(cream.b, mid.b, 2);
        Assert.Equal(1f, mid.a);
        Assert.Equal(0f, fridge.texture.GetPixel(0, 0).a);
    }

    [Fact]
    public void No_sidecar_means_a_centre_pivot_and_borders_come_from_it_when_given()
    {
        var loader = NewLoader();
        var apple = loader.Load("sprites/apple.svg");
        Assert.Equal(new Vector2(0.5f, 0.5f), apple.pivot);
        Assert.Equal(Vector4.Zero, apple.border);
        // Sizes are pixels over density: 45 px at 100 px per unit give 0.45.
        Assert.Equal(0.45f, apple.size.X, 4);

        var bar = loader.Load("sprites/bar.svg");
        Assert.Equal(new Vector4(20, 10, 20, 10), bar.border);
    }

    [Fact]
    public void A_second_start_takes_the_raster_from_the_disk_cache()
    {
        var first = NewLoader();
        var a = first.Load("sprites/fridge.svg");
        // The second load returns the same object from memory and moves neither counter, which is
        // why they still read one raster and no disk hit.
        Assert.Same(a, first.Load("sprites/fridge.svg"));
        Assert.Equal((1, 0), (first.rasterisedCount, first.diskCacheHits));

        var second = NewLoader();
        var b = second.Load("sprites/fridge.svg");
        // The new loader has nothing in memory, so a disk hit without a raster shows that the
        // picture came from the file the first one left.
        Assert.Equal((0, 1), (second.rasterisedCount, second.diskCacheHits));
        Assert.True(a.texture.pixels.SequenceEqual(b.texture.pixels));
        Assert.Equal(a.pivot, b.pivot);

        // An edited picture is a new key: it is drawn again, not served stale.
        var path = Path.Combine(_content, "sprites", "fridge.svg");
        // Only this test's copy is edited. The path stays the same and the content differs, so a
        // cache looked up by path alone would return the old colours here.
        File.WriteAllText(path, File.ReadAllText(path).Replace("#FFF4DE", "#7CCB7A", StringComparison.Ordinal));
        var third = NewLoader();
        var c = third.Load("sprites/fridge.svg");
        Assert.Equal((1, 0), (third.rasterisedCount, third.diskCacheHits));
        Assert.False(a.texture.pixels.SequenceEqual(c.texture.pixels));
    }

    [Fact]
    public void A_damaged_cache_entry_is_only_a_miss()
    {
        NewLoader().Load("sprites/apple.svg");
        foreach (var entry in Directory.GetFiles(_cache))
        {
            // These are 15 bytes, one fewer than the 16 that the garbled body case leaves alone as
            // the header, so reading this entry runs out of data early.
            File.WriteAllBytes(entry, new byte[] { (byte)'P', (byte)'H', (byte)'S', (byte)'1', 10, 0, 0, 0, 10, 0, 0, 0, 1, 2, 3 });
        }

        var again = NewLoader();
        var apple = again.Load("sprites/apple.svg");
        Assert.False(apple.isPlaceholder);
        Assert.Equal(1, again.rasterisedCount);
        Assert.DoesNotContain(_log.Entries, e => e.level == LogLevel.Error);
    }

    [Theory]
    [InlineData("garbled body")]
    [InlineData("cut short")]
    public void A_cache_entry_damaged_past_its_header_is_drawn_again_from_the_picture(string damage)
    {
        var fresh = NewLoader().Load("sprites/fridge.svg");
        // The copy is the reference for both later loads, which must match it byte for byte.
        byte[] expected = fresh.texture.pixels.ToArray();
        // One load leaves exactly one file in the cache, so this is the fridge's entry.
        string entry = Assert.Single(Directory.GetFiles(_cache));
        var bytes = File.ReadAllBytes(entry);
        if (damage == "garbled body")
        {
            // The header and the length still hold; only inflating the body finds the fault.
            for (int i = 16; i < bytes.Length; i++)
            {
                // XOR with a value other than zero changes every byte and keeps the length.
                bytes[i] ^= 0x5A;
            }
        }
        else
        {
            // Here the header stays intact but the last eight bytes of the body are gone.
            bytes = bytes[..^8];
        }

        File.WriteAllBytes(entry, bytes);

        var again = NewLoader();
        var fridge = again.Load("sprites/fridge.svg");
        Assert.Equal((200, 300), (fridge.texture.width, fridge.texture.height));
        Assert.True(fridge.texture.pixels.SequenceEqual(expected));
        Assert.DoesNotContain(_log.Entries, e => e.level == LogLevel.Error);

        // Written again whole: the next start reads it from the cache.
        var third = NewLoader();
        Assert.True(third.Load("sprites/fridge.svg").texture.pixels.SequenceEqual(expected));
        Assert.Equal((0, 1), (third.rasterisedCount, third.diskCacheHits));
    }

    [Fact]
    public void Pictures_from_the_cache_read_their_pixels_side_by_side_and_each_texture_waits_for_its_own()
    {
        string[] names = ["sprites/fridge.svg", "sprites/apple.svg", "sprites/bar.svg", "sprites/leaf.svg"];
        var first = NewLoader();
        // Copying the pixels out while drawing gives a reference that does not depend on the
        // second loader.
        var drawn = names.Select(n => first.Load(n).texture.pixels.ToArray()).ToArray();

        var second = NewLoader();
        // ToArray runs all four loads before any pixels are asked for, so several reads can be
        // under way at once. Comparing inside the query would wait for each picture in turn.
        var loaded = names.Select(n => second.Load(n)).ToArray();
        // The leaf counts as a hit too, although its settings file is broken: bad settings do not
        // keep a raster out of the cache.
        Assert.Equal(names.Length, second.diskCacheHits);
        for (int i = 0; i < names.Length; i++)
        {
            Assert.True(loaded[i].texture.pixelsInMemory);
            Assert.True(loaded[i].texture.pixels.SequenceEqual(drawn[i]), names[i]);
        }
    }

    public static TheoryData<string, string> BadPictures() => new()
    {
        { "sprites/broken.svg", "broken.svg" },
        { "sprites/nowhere.svg", "nowhere.svg" },
        { "sprites/fridge.svg.json", "fridge.svg.json" },
        { "../outside.svg", "outside.svg" },
        { "", "" },
    };

    /// <summary>
    /// The cases are a broken picture, a missing one, a settings file asked for as a picture, a
    /// path that climbs out of the content folder and an empty path. All of them take the same way
    /// out: a placeholder and one error, with no exception for the caller.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_missing_or_broken_picture_is_logged_with_its_path_and_drawn_as_a_placeholder(string path, string named)
    {
        var loader = NewLoader();
        var sprite = loader.Load(path);
        Assert.True(sprite.isPlaceholder);
        Assert.Equal(Color.magenta, sprite.texture.GetPixel(0, 0));
        // The placeholder is not plain magenta: an eighth of the way along the top row the colour
        // is a different one.
        Assert.NotEqual(Color.magenta, sprite.texture.GetPixel(sprite.texture.width / 8, 0));
        Assert.Equal(new Vector2(1, 1), sprite.size);
        var error = Assert.Single(_log.Entries, e => e.level == LogLevel.Error);
        Assert.Contains(named, error.message, StringComparison.Ordinal);

        // Asked again, the same stand-in comes back without a second line.
        Assert.Same(sprite, loader.Load(path));
        Assert.Single(_log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void A_broken_sidecar_keeps_the_picture_with_default_settings_and_says_so()
    {
        // The picture itself is sound; only its settings are dropped, which leaves the centre
        // pivot.
        var leaf = NewLoader().Load("sprites/leaf.svg");
        Assert.False(leaf.isPlaceholder);
        Assert.Equal(new Vector2(0.5f, 0.5f), leaf.pivot);
        Assert.Contains(_log.Entries, e => e.level == LogLevel.Error && e.message.Contains("leaf.svg.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_png_is_accepted_at_100_px_per_unit()
    {
        using (var bmp = new SKBitmap(new SKImageInfo(50, 20, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            bmp.Erase(new SKColor(0x9E, 0xE3, 0xCF));
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(_content, "sprites", "tile.png"), data.ToArray());
        }

        File.WriteAllText(Path.Combine(_content, "sprites", "tile.png.json"), "{\"pivot\":[0,0]}");
        // The loader's density of 200 applies to drawings it rasterises, not to a bitmap with
        // fixed pixels. The 50 x 20 px tile is therefore 0.5 x 0.2 units; at 200 it would come out
        // as 0.25 x 0.1.
        var tile = NewLoader(200f).Load("sprites/tile.png");
        Assert.False(tile.isPlaceholder);
        Assert.Equal(new Vector2(0.5f, 0.2f), tile.size);
        Assert.Equal(Vector2.Zero, tile.pivot);
    }

    [Fact]
    public void A_denser_raster_keeps_the_world_size_and_scales_the_borders()
    {
        // At 200 px per unit the bar has 200 x 100 px and is still 1 x 0.5 units. Borders are
        // counted in raster pixels, so 20 and 10 must double to 40 and 20 to cover the same part
        // of the drawing.
        var bar = NewLoader(200f).Load("sprites/bar.svg");
        Assert.Equal((200, 100), (bar.texture.width, bar.texture.height));
        Assert.Equal(new Vector2(1f, 0.5f), bar.size);
        Assert.Equal(new Vector4(40, 20, 40, 20), bar.border);
    }
}
