/*
 * Drives a camera controller with a finger in a plain test room and checks when a pan begins, how
 * far it goes and what ends it. The fixture places background and camera, adds the controller and
 * loads the room; after that every pointer call feeds one state and runs one step. While a pan
 * lasts, the camera's x follows from the whole distance between the finger and the point where it
 * went down, kept within limits drawn from the background. The stop flag is static and so shared
 * by all controllers, which is why tests that set it clear it again.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// The room's background is 38.4 units wide and centred at x = 0, the view 19.2 units wide
/// (1920 x 1080 pixels, 100 pixels a unit), so the camera may pan from x = -9.6 to 9.6. The
/// camera stands at y = -1.5 (as the character bar would leave it) and z = -7 before the first
/// pan. The finger is driven in screen pixels, as the camera moves under it.
/// </summary>
public class CameraPanningTests
{
    private static readonly Vector2 s_centre = new(960, 540);

    private sealed class Fixture
    {
        public readonly TestRoom room;
        public readonly CameraController controller;

        public Fixture(float backgroundWidth = 38.4f, float backgroundX = 0f)
        {
            room = new TestRoom(backgroundWidth);
            room.background.transform.position = new Vector3(backgroundX, 0, 0);
            room.camera.transform.position = new Vector3(backgroundX, -1.5f, -7f);
            controller = room.camera.gameObject.AddComponent<CameraController>();
            room.Load();
        }

        public Vector3 cameraPosition => room.camera.transform.position;

        public void Down(Vector2 screen) => Pointer(screen, true);

        public void Hold(Vector2 screen) => Pointer(screen, true);

        /// <summary>
        /// The release happens where the pointer already is, so lifting the finger adds no movement
        /// of its own.
        /// </summary>
        public void Up() => Pointer(room.world.input.mousePosition.AsVector2(), false);

        /// <summary>The finger held <paramref name="units"/> world units right of where it went down.</summary>
        public void HoldAt(float units) => Hold(s_centre + new Vector2(units * 100f, 0));

        private void Pointer(Vector2 screen, bool held)
        {
            room.world.input.feed.SetMouse(screen, held);
            room.world.Step();
        }
    }

    /// <summary>
    /// The camera goes against the finger, so the room seems to stick to it: 2.5 units right gives
    /// x = -2.5. A finger 30 units left would ask for x = 30 and is held at 9.6.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(2.5f, -2.5f)]
    [InlineData(-30f, 9.6f)]
    [InlineData(30f, -9.6f)]
    public void The_room_slides_with_the_finger_up_to_its_edges_keeping_y_and_setting_z(float fingerUnits, float expectedX)
    {
        var f = new Fixture();
        f.Down(s_centre);
        f.HoldAt(fingerUnits / 2f);
        f.HoldAt(fingerUnits);
        Approx.Equal(new Vector3(expectedX, -1.5f, -10f), f.cameraPosition);
        Assert.Same(f.controller, CameraController.instance);
    }

    [Fact]
    public void At_the_edge_the_camera_stops_while_the_finger_goes_on_and_comes_back_with_it()
    {
        var f = new Fixture();
        f.Down(s_centre);
        f.HoldAt(-12f);
        Assert.Equal(9.6f, f.cameraPosition.X, 3);
        // The position is worked out anew from the press, not from the edge: 5 units left of it
        // gives x = 5. Adding up steps would give 9.6 - 7 = 2.6 instead.
        f.HoldAt(-5f);
        Assert.Equal(5f, f.cameraPosition.X, 3);
    }

    [Fact]
    public void Clearing_the_hold_mid_pan_jumps_to_where_the_whole_finger_movement_leads()
    {
        var f = new Fixture();
        f.Down(s_centre);
        f.HoldAt(-1f);
        Assert.Equal(1f, f.cameraPosition.X, 3);

        // The flag freezes the camera but does not end the pan: the press point is kept, so the
        // first step after clearing it goes from 1 to 4 at once, though the finger rests.
        CameraController.stop = true;
        f.HoldAt(-3f);
        f.HoldAt(-4f);
        Assert.Equal(1f, f.cameraPosition.X, 3);

        CameraController.stop = false;
        f.HoldAt(-4f);
        Assert.Equal(4f, f.cameraPosition.X, 3);
    }

    [Fact]
    public void A_press_while_the_camera_is_held_never_pans_until_the_finger_presses_again()
    {
        var f = new Fixture();
        // A pan can begin only in the step where the finger goes down. That step passes while the
        // flag is set, so holding on afterwards does nothing, and the finger must be lifted before
        // a new press counts.
        CameraController.stop = true;
        f.Down(s_centre);
        CameraController.stop = false;
        f.HoldAt(-2f);
        Assert.Equal(0f, f.cameraPosition.X, 3);
        f.Up();

        f.Down(s_centre);
        f.HoldAt(-2f);
        Assert.Equal(2f, f.cameraPosition.X, 3);
    }

    [Fact]
    public void Lifting_the_finger_ends_the_pan()
    {
        var f = new Fixture();
        f.Down(s_centre);
        f.HoldAt(-1f);
        f.Up();
        // The end of the pan is kept in this flag; without it the hover 500 pixels to the left
        // would carry the camera on.
        Assert.False(f.controller.isPanning);

        // The pointer moving with the button up (a mouse hovering) moves nothing.
        f.room.world.input.feed.SetMouse(s_centre + new Vector2(-500, 0), false);
        f.room.world.Step();
        Assert.Equal(1f, f.cameraPosition.X, 3);
    }

    [Fact]
    public void A_drag_that_begins_on_the_ui_never_pans()
    {
        var f = new Fixture();
        var canvas = f.room.Add("Canvas", Vector3.Zero);
        canvas.AddComponent<Canvas>();
        var button = f.room.Add("Button", Vector3.Zero, canvas.transform);
        var rect = button.AddComponent<UIRect>();
        rect.sizeDelta = new Vector2(300, 300);
        button.AddComponent<Image>().raycastTarget = true;
        button.AddComponent<Button>();
        f.room.Frames(1);

        // Where the press lands decides for the whole drag: the finger then travels 300 pixels
        // away from the button's middle, and the room still stays put.
        f.Down(s_centre);
        f.HoldAt(-3f);
        Assert.Equal(0f, f.cameraPosition.X, 3);
        Assert.False(f.controller.isPanning);
    }

    [Fact]
    public void A_background_narrower_than_the_view_keeps_the_camera_centred_on_it()
    {
        var f = new Fixture(backgroundWidth: 10f, backgroundX: 2f);
        // For a background of 10 units centred at 2 the usual limits would cross: 2 - 5 + 9.6 =
        // 6.6 as the minimum and 2 + 5 - 9.6 = -2.6 as the maximum. Both become the centre, so a
        // pan has no room to move.
        Assert.Equal(2f, f.controller.minimumX, 3);
        Assert.Equal(2f, f.controller.maximumX, 3);
        f.Down(s_centre);
        f.HoldAt(-4f);
        Assert.Equal(2f, f.cameraPosition.X, 3);
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
