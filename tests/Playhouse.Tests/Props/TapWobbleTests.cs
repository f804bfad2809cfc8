/*
 * Presses on a TapWobble in a simulated room and reads the picture's scale and angle as the room's
 * clock is stepped. The nested Mirror builds a fresh room for each test, with the wobble acting
 * either on the tapped object itself or on a child named Glass. A test taps the mirror's centre,
 * waits a chosen time and then compares the transform with the tilted, stretched rest pose held in
 * AssertAtRest.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// The answer of a thing that cannot be moved or switched, in a <see cref="TestRoom"/>: a
/// mirror at (2, 1) whose picture is tilted 10 degrees and stretched to 1.5 x 2 at rest.
/// </summary>
public class TapWobbleTests
{
    private static readonly Vector3 At = new(2, 1, 0);

    private sealed class Mirror
    {
        public readonly TestRoom room = new();
        public readonly TapWobble wobble;
        public readonly Transform picture;

        /// <summary>
        /// With ownPicture false the sprite, tilt and stretch go on a child and wobbleTarget points
        /// to it. Otherwise wobbleTarget stays unset and the wobble has to act on its own
        /// transform. The rest pose is set before room.Load, so it is in place before the room
        /// runs.
        /// </summary>
        public Mirror(bool swing, bool ownPicture = true)
        {
            var go = room.Add("Mirror", At);
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1, 1);
            wobble = go.AddComponent<TapWobble>();
            wobble.isSwing = swing;
            wobble.tapSound = AudioClip.CreateSilent("boing", 0.1);
            if (ownPicture)
            {
                picture = go.transform;
            }
            else
            {
                picture = room.Add("Glass", At, go.transform).transform;
                wobble.wobbleTarget = picture;
            }

            picture.localScale = new Vector3(1.5f, 2f, 1f);
            picture.localEulerAngles = new Vector3(0, 0, 10);
            picture.gameObject.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 1);
            room.Load();
        }

        public void Tap()
        {
            room.Press(At);
            room.Release();
        }

        public void AssertAtRest()
        {
            Approx.Equal(new Vector3(1.5f, 2f, 1f), picture.localScale);
            Assert.Equal(10f, picture.localEulerAngles.Z, 3);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_tap_sounds_at_once_moves_the_picture_and_leaves_it_as_it_was(bool swing, bool ownPicture)
    {
        var m = new Mirror(swing, ownPicture);
        // The result is dropped on purpose: reading here makes the next call report only what the
        // press adds.
        SoundsHeard.Since(m.room.world);
        m.room.Press(At);
        Assert.Equal(new[] { "boing" }, SoundsHeard.Since(m.room.world));
        m.room.Release();
        // After 0.03 s the wobble is still under way. A swing must have gone from 10 past 10.5
        // degrees with the scale untouched; the other kind must be wider than 1.51 and lower than
        // 1.99 with the tilt untouched.
        m.room.Wait(0.03);
        if (swing)
        {
            Assert.True(m.picture.localEulerAngles.Z > 10.5f, $"the mirror hangs at {m.picture.localEulerAngles.Z} degrees");
            Approx.Equal(new Vector3(1.5f, 2f, 1f), m.picture.localScale);
        }
        else
        {
            Assert.True(m.picture.localScale.X > 1.51f && m.picture.localScale.Y < 1.99f, $"the mirror is {m.picture.localScale}");
            Assert.Equal(10f, m.picture.localEulerAngles.Z, 3);
        }

        m.room.Wait(0.3);
        m.AssertAtRest();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taps_faster_than_the_wobble_each_sound_and_still_end_on_the_rest_pose(bool swing)
    {
        var m = new Mirror(swing);
        SoundsHeard.Since(m.room.world);
        var heard = new List<string>();
        // No Wait comes between the taps, so each starts while the last wobble is unfinished. A
        // wobble that took the picture's current pose as its rest pose would drift, and the check
        // at the end would catch it.
        for (int i = 0; i < 5; i++)
        {
            m.room.Press(At);
            heard.AddRange(SoundsHeard.Since(m.room.world));
            m.room.Release();
        }

        Assert.Equal(5, heard.Count(s => s == "boing"));
        m.room.Wait(0.3);
        m.AssertAtRest();
    }

    [Fact]
    public void The_camera_is_not_held_so_a_swipe_from_the_thing_still_pans()
    {
        var m = new Mirror(swing: false);
        m.room.Press(At);
        // Read while the press is still held, since a release could clear the flag and hide a
        // camera that had been stopped.
        Assert.False(CameraController.stop);
        m.room.Release();
    }

    [Fact]
    public void Without_a_sound_or_with_no_time_it_still_takes_taps_quietly()
    {
        var m = new Mirror(swing: false);
        m.wobble.tapSound = null;
        // With no duration, a progress worked out as time over duration would not be a number; the
        // rest check fails on such an angle.
        m.wobble.duration = 0;
        SoundsHeard.Since(m.room.world);
        m.Tap();
        m.room.Wait(0.1);
        Assert.Empty(SoundsHeard.Since(m.room.world));
        m.AssertAtRest();
    }
}
