/*
 * Checks how a camera converts between screen pixels and world points, how the window is
 * letterboxed to its aspect, and which camera counts as the main one. Tests set the window size on
 * world.rendering, pose or configure cameras from RenderFixture and read the results without
 * stepping the world. Unless a test changes them, it relies on a 1920 x 1080 window, a 16:9 aspect
 * and a half height of 5.4 units.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The windows are variously wider than, narrower than and equal to the camera's aspect, so the
    /// conversions are also tried with bars on the sides and at the top and bottom.
    /// </summary>
    public static TheoryData<float, float, float, int, int> Views() => new()
    {
        { 0f, 0f, 16f / 9f, 1920, 1080 },
        { 12.5f, -3f, 16f / 9f, 1920, 1080 },
        { -40f, 2.25f, 1.5f, 1920, 1080 },
        { 7f, 0f, 1.5f, 1000, 1000 },
        { 3f, 1f, 16f / 9f, 1280, 1024 },
        { 0f, 0f, 4f / 3f, 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_and_world_points_round_trip(float camX, float camY, float aspect, int windowW, int windowH)
    {
        var f = new RenderFixture();
        f.world.rendering.SetWindowSize(windowW, windowH);
        var cam = f.AddCamera(position: new Vector3(camX, camY, -10f));
        cam.aspect = aspect;

        foreach (var world in new[] { new Vector3(camX, camY, 0), new Vector3(camX + 3.3f, camY - 4.1f, 0), new Vector3(camX - 8f, camY + 5.4f, 2f) })
        {
            var screen = cam.WorldToScreenPoint(world);
            BoundsTests.AssertNear(world, cam.ScreenToWorldPoint(screen), 1e-3f);
            // The matrix and the method must agree. This tolerance is in pixels, so it is looser
            // than the one for world units above.
            BoundsTests.AssertNear(screen, Vector3.Transform(world, cam.worldToScreenMatrix), 1e-2f);
        }

        // The view's two opposite corners and a point inside it. A z of 10 from a camera at z =
        // -10 lands on the plane z = 0.
        foreach (var screen in new[] { new Vector3(0, 0, 10), new Vector3(cam.pixelWidth, cam.pixelHeight, 10), new Vector3(123, 456, 10) })
        {
            BoundsTests.AssertNear(screen, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(screen)), 1e-2f);
        }

        // The view's corners are the visible band: height 2 x 5.4, width by the aspect.
        var bottomLeft = cam.ScreenToWorldPoint(Vector3.Zero);
        var topRight = cam.ScreenToWorldPoint(new Vector3(cam.pixelWidth, cam.pixelHeight, 0));
        Assert.Equal(camY - 5.4f, bottomLeft.Y, 3);
        // The half width is the half height times the aspect: at 1.5 it is 5.4 * 1.5 = 8.1.
        Assert.Equal(camX + (5.4f * aspect), topRight.X, 3);
        // Only two decimals, because the sides are whole pixels: 1000 x 667 gives 1.499 for an
        // aspect of 1.5.
        Assert.Equal(aspect, (float)cam.pixelWidth / cam.pixelHeight, 2);
    }

    [Fact]
    public void Screen_to_world_depth_is_camera_z_plus_input_z_and_uses_the_pose_at_the_call()
    {
        var f = new RenderFixture();
        var cam = f.AddCamera(position: new Vector3(0, 0, -10));
        // The middle of a 1920 x 1080 view, which maps to the camera's own x and y.
        var centre = new Vector3(960, 540, 0);
        BoundsTests.AssertNear(new Vector3(0, 0, -10), cam.ScreenToWorldPoint(centre));
        BoundsTests.AssertNear(new Vector3(0, 0, 0), cam.ScreenToWorldPoint(centre with { Z = 10 }));

        cam.transform.position = new Vector3(8, 1, -10);
        BoundsTests.AssertNear(new Vector3(8, 1, -10), cam.ScreenToWorldPoint(centre));
        // The top-right corner lies half a view from the camera: 5.4 * 16 / 9 = 9.6 across and 5.4
        // up.
        BoundsTests.AssertNear(new Vector3(8 + 9.6f, 1 + 5.4f, -10), cam.ScreenToWorldPoint(new Vector3(1920, 1080, 0)));
    }

    [Fact]
    public void A_camera_moved_through_its_parent_converts_with_its_world_pose_and_carries_its_children()
    {
        var f = new RenderFixture();
        var rig = f.world.CreateGameObject("rig").transform;
        var cam = f.AddCamera();
        cam.transform.SetParent(rig, true);
        var button = f.AddSprite("button", new Vector3(1, 1, 10), parent: cam.transform);
        // Taken before the rig moves. Camera and button are then carried by the same 20 units, so
        // the button must stay at the same pixel.
        var before = cam.WorldToScreenPoint(button.transform.position);

        rig.position = new Vector3(20, 0, 0);
        BoundsTests.AssertNear(new Vector3(20, 0, -10), cam.ScreenToWorldPoint(new Vector3(960, 540, 0)));
        BoundsTests.AssertNear(before, cam.WorldToScreenPoint(button.transform.position), 1e-2f);
    }

    /// <summary>
    /// A null aspect keeps the 16:9 default. The view fills one side of the window and the other
    /// side is rounded: 1000 / (16 / 9) = 562.5 becomes 563, and 1000 * 16 / 9 = 1777.8 becomes
    /// 1778.
    /// </summary>
    public static TheoryData<int, int, float?, int, int> Letterboxes() => new()
    {
        { 1920, 1080, null, 1920, 1080 },
        { 1920, 1080, 1.5f, 1620, 1080 },
        { 1000, 1000, null, 1000, 563 },
        { 3000, 1000, null, 1778, 1000 },
        { 1280, 720, 1.5f, 1080, 720 },
    };

    [Theory]
    [MemberData(nameof(Letterboxes))]
    public void The_screen_the_game_measures_is_the_window_letterboxed_to_the_camera_aspect(int windowW, int windowH, float? aspect, int w, int h)
    {
        var f = new RenderFixture();
        f.world.rendering.SetWindowSize(windowW, windowH);
        var cam = f.AddCamera();
        if (aspect is { } a)
        {
            cam.aspect = a;
        }

        Assert.Equal((w, h), (cam.pixelWidth, cam.pixelHeight));
        Assert.Equal((w, h), (f.world.rendering.screenWidth, f.world.rendering.screenHeight));
        var view = f.world.rendering.viewInWindow;
        // Integer halves centre the view and drop an odd pixel: (1000 - 563) / 2 = 218.
        Assert.Equal(((windowW - w) / 2, (windowH - h) / 2), (view.x, view.y));

        // The panning half width from whole pixels stays within a hair of the camera's own.
        Assert.True(MathF.Abs(cam.halfWidth - (cam.orthographicSize * cam.pixelWidth / cam.pixelHeight)) < 0.02f);
    }

    [Fact]
    public void A_set_aspect_holds_until_reset_and_the_default_is_the_project_one()
    {
        var f = new RenderFixture();
        var cam = f.AddCamera();
        Assert.Equal(16f / 9f, cam.aspect, 5);
        Assert.Equal(5.4f, cam.orthographicSize);
        cam.aspect = 1.5f;
        // A square window must not disturb an aspect that was set, and after the reset the default
        // is still 16:9 rather than the window's 1:1.
        f.world.rendering.SetWindowSize(800, 800);
        Assert.Equal(1.5f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(16f / 9f, cam.aspect, 5);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_tagged_live_camera_else_the_first_live_one()
    {
        var f = new RenderFixture();
        Assert.Null(f.world.rendering.mainCamera);

        var plain = f.AddCamera("plain", tag: "Untagged");
        Assert.Same(plain, f.world.rendering.mainCamera);

        // Created after plain, yet preferred to it: the tag outranks creation order.
        var main = f.AddCamera("main");
        var second = f.AddCamera("second");
        Assert.Same(main, f.world.rendering.mainCamera);

        main.enabled = false;
        Assert.Same(second, f.world.rendering.mainCamera);

        // No enabled tagged camera is left, so the choice falls back to the first live camera,
        // tagged or not.
        second.gameObject.SetActive(false);
        Assert.Same(plain, f.world.rendering.mainCamera);

        // main is still disabled here but is chosen all the same: the fallback asks only for an
        // active object, not an enabled camera.
        f.world.Destroy(plain.gameObject);
        Assert.Same(main, f.world.rendering.mainCamera);
        f.world.Destroy(main.gameObject);
        // second still exists, but its object is inactive, so it does not count as live.
        Assert.Null(f.world.rendering.mainCamera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_size_that_is_not_positive_is_refused_and_the_view_stays(float bad)
    {
        var f = new RenderFixture();
        var cam = f.AddCamera(position: new Vector3(0f, 0f, -10f));
        cam.orthographicSize = 4f;

        // NaN compares false with everything, so a check for size <= 0 alone would let it through,
        // and infinity is positive; both must be refused like zero and negatives.
        cam.orthographicSize = bad;

        Assert.Equal(4f, cam.orthographicSize);
        // A refused value must not leak into the conversion either, where it would make the view's
        // corner infinite or NaN.
        Assert.True(float.IsFinite(cam.ScreenToWorldPoint(Vector3.Zero).X));
        Assert.Contains(f.world.log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("orthographic size", StringComparison.Ordinal));
    }
}
