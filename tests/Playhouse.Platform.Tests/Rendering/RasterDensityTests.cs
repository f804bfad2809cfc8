using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

/// <summary>Pictures are rasterised at the density the window's view draws them at, not larger.</summary>
public sealed class RasterDensityTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("playhouse-density-").FullName;
    private readonly World _world = new() { rethrowExceptions = true };

    public RasterDensityTests()
    {
        foreach (var name in new[] { "wide", "other" })
        {
            File.WriteAllText(Path.Combine(_root, name + ".svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 150" width="300" height="150"><rect width="300" height="150" fill="#3366CC"/></svg>""");
        }

        _world.rendering.spriteCacheDirectory = Path.Combine(_root, "cache");
        _world.content.root = _root;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(1080, 5.4f, 100f)] // the reference window: the art's own density
    [InlineData(720, 5.4f, 66.6667f)] // 1280x720: two thirds
    [InlineData(768, 5.4f, 75f)] // 71.1 needed, rounded up to the next twelfth
    [InlineData(900, 5.4f, 83.3333f)]
    [InlineData(2160, 5.4f, 200f)] // a 4K view is twice as sharp
    [InlineData(4320, 5.4f, 200f)] // and no more than twice
    [InlineData(90, 5.4f, 25f)] // nor less than a quarter
    [InlineData(720, 2.7f, 133.3333f)] // a camera showing half as much draws pictures twice as large
    public void The_density_follows_the_view_rounded_up_to_a_twelfth_and_kept_within_bounds(int viewHeight, float orthographicSize, float expected)
    {
        Assert.Equal(expected, RenderSystem.RasterDensityFor(viewHeight, orthographicSize, 100f), 3);
    }

    [Theory]
    [InlineData(1920, 1080, 300, 150)]
    [InlineData(1280, 720, 200, 100)]
    [InlineData(1920, 720, 200, 100)] // letterboxed: the view is 1280x720 inside the window
    public void A_picture_is_rasterised_for_the_window_and_keeps_its_size_in_the_world(int windowWidth, int windowHeight, int pixelsWide, int pixelsHigh)
    {
        _world.rendering.SetWindowSize(windowWidth, windowHeight);
        var sprite = _world.content.Load<Sprite>("wide.svg");
        Assert.Equal((pixelsWide, pixelsHigh), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(3f, sprite.size.X, 3);
        Assert.Equal(1.5f, sprite.size.Y, 3);

        // The drawing is scaled to the raster, not cut: it still fills it to the far corner.
        Assert.Equal(0.8f, sprite.texture.GetPixel(pixelsWide / 2, pixelsHigh / 2).b, 2);
        Assert.Equal(1f, sprite.texture.GetPixel(pixelsWide - 1, pixelsHigh - 1).a, 1);
    }

    [Fact]
    public void A_window_made_larger_gets_sharper_pictures_from_the_next_load_and_keeps_the_loaded_ones()
    {
        _world.rendering.SetWindowSize(1280, 720);
        var before = _world.content.Load<Sprite>("wide.svg");

        _world.rendering.SetWindowSize(1920, 1080);
        Assert.Same(before, _world.content.Load<Sprite>("wide.svg"));
        var after = _world.content.Load<Sprite>("other.svg");
        Assert.Equal(300, after.texture.width);
        Assert.Equal(new Vector2(3f, 1.5f), after.size);
        Assert.Equal(200, before.texture.width);
    }
}
