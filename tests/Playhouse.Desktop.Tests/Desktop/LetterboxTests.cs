using System.Numerics;
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public class LetterboxTests
{
    private const float Wide = 16f / 9f;

    [Theory]
    [InlineData(1920, 1080, Wide, 0, 0, 1920, 1080)]        // same shape: no bars
    [InlineData(1280, 1024, Wide, 0, 152, 1280, 720)]       // taller window: bars above and below
    [InlineData(2560, 1080, Wide, 320, 0, 1920, 1080)]      // wider window: bars left and right
    [InlineData(1280, 720, 1.5f, 100, 0, 1080, 720)]        // a 1.5 scene in a 16:9 window
    public void The_view_keeps_its_shape_centred_in_the_window(float w, float h, float aspect, float x, float y, float vw, float vh)
    {
        var r = Letterbox.Fit(w, h, aspect);

        Assert.Equal(x, r.x, 3);
        Assert.Equal(y, r.y, 3);
        Assert.Equal(vw, r.width, 3);
        Assert.Equal(vh, r.height, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    public void A_window_with_no_area_gives_an_empty_view_not_a_division_by_zero(float w, float h)
    {
        var r = Letterbox.Fit(w, h, Wide);

        Assert.True(r.width >= 0 && r.height >= 0);
        Assert.False(float.IsNaN(r.x) || float.IsNaN(r.y));
        Assert.Equal(Vector2.Zero, Letterbox.WindowToView(new Vector2(10, 10), r, 1920, 1080));
    }

    [Theory]
    [InlineData(320, 1080, 0, 0)]          // bottom-left corner of the picture (window y grows down)
    [InlineData(2240, 0, 1920, 1080)]      // top-right corner
    [InlineData(1280, 540, 960, 540)]      // centre
    [InlineData(100, 540, 0, 540)]         // on the left bar: held at the edge
    [InlineData(2500, -50, 1920, 1080)]    // beyond the right bar and above the window
    public void The_mouse_maps_back_to_view_pixels_with_y_up(float mx, float my, float vx, float vy)
    {
        // A 2560x1080 window showing a 1920x1080 view between 320 px bars.
        var r = Letterbox.Fit(2560, 1080, Wide);

        var p = Letterbox.WindowToView(new Vector2(mx, my), r, 1920, 1080);

        Assert.Equal(vx, p.X, 0);
        Assert.Equal(vy, p.Y, 0);
    }

    [Fact]
    public void The_mouse_maps_into_view_pixels_whatever_the_window_scale()
    {
        // A small window shows the 1920x1080 view at two thirds; the game still sees its own pixels.
        var r = Letterbox.Fit(1280, 720, Wide);

        var p = Letterbox.WindowToView(new Vector2(640, 180), r, 1920, 1080);

        Assert.Equal(new Vector2(960, 810), p);
    }

    [Theory]
    [InlineData(16f / 9f, 1080, 1920, 1080)]
    [InlineData(1.5f, 1080, 1620, 1080)]
    [InlineData(0f, 1080, 1920, 1080)]          // no aspect yet: the default shape
    [InlineData(float.NaN, 1080, 1920, 1080)]
    public void The_view_size_follows_the_camera_aspect(float aspect, int height, int w, int h)
    {
        Assert.Equal(new ViewSize(w, h), ViewSize.For(aspect, height));
    }

    [Theory]
    [InlineData(60, 0.005, 11.67)]
    [InlineData(60, 0.0163, 0)]       // within a millisecond of the frame: no sleep
    [InlineData(60, 0.040, 0)]        // a slow frame: never a negative sleep
    [InlineData(0, 0.0, 16.67)]       // unknown refresh rate is taken as 60 Hz
    [InlineData(144, 0.0, 6.94)]
    public void The_pacer_sleeps_away_only_the_rest_of_a_frame(int hz, double elapsed, double sleepMs)
    {
        Assert.Equal(sleepMs, new FramePacer(hz).SleepAfter(elapsed).TotalMilliseconds, 1);
    }
}
