/*
 * Checks when TextureCache hands memory back after uploads. Get uploads a texture and drops its
 * pixels if they can be read again; EndFrame then decides whether enough was dropped to collect,
 * and the collections counter shows it.
 */
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>
/// Tests of one xunit collection run one after another, so this window and the one in
/// UploadAheadTests are not open together.
/// </summary>
[Collection(nameof(OwnWindow))]
public sealed class TextureCacheTests
{
    [DisplayFact]
    public void A_frame_that_dropped_a_rooms_worth_of_pixels_hands_them_back_once_and_a_small_upload_does_not()
    {
        using var window = RaylibWindow.Open(new DesktopSettings { windowWidth = 320, windowHeight = 200 }, new Log(), vsync: false);
        Assert.NotNull(window);
        using var cache = new TextureCache();

        // Pictures "from a file": their pixels can be read again, so the upload drops them.
        static Playhouse.Platform.Texture2D FromFile(int side)
        {
            var texture = new Playhouse.Platform.Texture2D(side, side, "room");
            texture.SetReload(() => new byte[side * side * 4]);
            return texture;
        }

        // Each picture is 1500 x 1500 x 4 = 9,000,000 bytes, so this frame drops 18,000,000
        // against 16,384 for the small one below.
        var big = new[] { FromFile(1500), FromFile(1500) };
        foreach (var t in big)
        {
            cache.Get(t);
        }

        Assert.All(big, t => Assert.False(t.pixelsInMemory));
        cache.EndFrame();
        Assert.Equal(1, cache.collections);

        var small = FromFile(64);
        cache.Get(small);
        Assert.False(small.pixelsInMemory);
        cache.EndFrame();
        // A second, idle frame shows that the earlier drop is not counted again.
        cache.EndFrame();
        Assert.Equal(1, cache.collections);

        // A picture made in code keeps its pixels and counts for nothing.
        var made = new Playhouse.Platform.Texture2D(2100, 2100, "made");
        // At 17,640,000 bytes it is nearly as large as the big pair, but without SetReload its
        // pixels cannot be read again.
        cache.Get(made);
        cache.EndFrame();
        Assert.True(made.pixelsInMemory);
        Assert.Equal(1, cache.collections);
    }
}
