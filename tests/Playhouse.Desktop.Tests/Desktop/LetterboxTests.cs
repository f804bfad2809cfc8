using System.Numerics;
using Playhouse.Desktop;

namespace Playhouse.Desktop.Tests.Desktop;

public class LetterboxTests
{
    [Fact]
    public void A_window_with_no_view_gives_the_origin_not_a_division_by_zero()
    {
        Assert.Equal(Vector2.Zero, Letterbox.WindowToView(new Vector2(10, 10), new ViewRect(0, 0, 0, 0)));
    }

    [Theory]
    [InlineData(320, 1080, 0, 0)]          // bottom-left corner of the picture (window y grows down)
    [InlineData(2240, 0, 1920, 1080)]      // top-right corner
    [InlineData(1280, 540, 960, 540)]      // centre
    [InlineData(1290, 530, 970, 550)]      // right and up of the centre
    [InlineData(100, 540, 0, 540)]         // on the left bar: held at the edge
    [InlineData(2500, -50, 1920, 1080)]    // beyond the right bar and above the window
    public void The_mouse_maps_back_to_view_pixels_with_y_up(float mx, float my, float vx, float vy)
    {
        // A 2560x1080 window showing a 1920x1080 view between 320 px bars.
        var view = new ViewRect(320, 0, 1920, 1080);

        Assert.Equal(new Vector2(vx, vy), Letterbox.WindowToView(new Vector2(mx, my), view));
    }

    [Fact]
    public void Bars_above_and_below_shift_the_mouse_too()
    {
        // A tall window: a 1280x720 view with 152 px bars above and below.
        var view = new ViewRect(0, 152, 1280, 720);

        Assert.Equal(new Vector2(640, 720), Letterbox.WindowToView(new Vector2(640, 152), view));
        Assert.Equal(new Vector2(640, 0), Letterbox.WindowToView(new Vector2(640, 1000), view));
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
