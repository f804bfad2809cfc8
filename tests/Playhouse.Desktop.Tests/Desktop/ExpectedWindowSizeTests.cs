using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class ExpectedWindowSizeTests
{
    [Theory]
    [InlineData(false, 1280, 720, 66.6667f)] // the remembered window: its pictures are rasterised for it
    [InlineData(false, 2560, 1440, 133.3333f)]
    [InlineData(true, 1280, 720, 100f)] // full screen's size comes with the window: the reference size stands in
    public void The_first_room_is_rasterised_for_the_window_about_to_open(bool fullscreen, int width, int height, float density)
    {
        var world = new World();
        var settings = new DesktopSettings { windowWidth = width, windowHeight = height, fullscreen = fullscreen };

        RaylibWindow.ExpectSize(world.rendering, settings);

        Assert.Equal(density, world.rendering.rasterDensity, 3);
    }
}
