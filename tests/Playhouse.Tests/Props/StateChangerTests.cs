/*
 * Checks that a StateChangerObject steps through its sprites or animation clips by one per press,
 * clicking each time, and that its touchCount is enough to restore what it showed. Fixture fills
 * both the sprite and the clip list and lets isSpriteBased choose between them, so a test can also
 * see that the other kind stays untouched. Most tests go through the room's simulated finger,
 * while the replay test calls Tap on the component directly. CameraController.stop is static
 * state, which the last test returns to false by lifting the finger.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>A television 2 x 1.5 at (0, 1) in a <see cref="TestRoom"/> cycling three pictures or three animations.</summary>
public class StateChangerTests
{
    private static readonly Vector3 TvAt = new(0, 1, 0);

    private sealed class Fixture
    {
        public readonly TestRoom room = new();
        public readonly StateChangerObject tv;
        /// <summary>
        /// Three sprites 1.5, 1.6 and 1.7 high; the tests tell them apart by reference, not by
        /// size.
        /// </summary>
        public readonly Sprite[] pictures = Enumerable.Range(0, 3).Select(i => TestRoom.SpriteOfSize(2, 1.5f + (0.1f * i))).ToArray();
        public readonly AnimationClip[] clips = new[] { "Cartoon", "Fish", "Snow" }.Select(n => new AnimationClip(n, 1f, loop: true)).ToArray();
        public readonly Animator animator;

        public Fixture(bool spriteBased = true, int count = 3)
        {
            var go = room.Add("TV", TvAt);
            go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(2, 1.5f);
            go.AddComponent<BoxCollider2D>().size = new Vector2(2, 1.5f);
            animator = go.AddComponent<Animator>();
            // The animator gets the three clips whatever count is, so with an empty clip list on
            // the changer it still has a state to be in.
            animator.clips = clips.ToList();
            tv = go.AddComponent<StateChangerObject>();
            tv.isSpriteBased = spriteBased;
            tv.arrayOfSpritesToChangeWith = pictures.Take(count).ToArray();
            tv.arrayOfAnimatioinClips = clips.Take(count).ToArray();
            tv.tappingSound = AudioClip.CreateSilent("click", 0.05);
            room.Load();
        }

        public Sprite? shown => tv.GetComponent<SpriteRenderer>()!.sprite;

        public List<string> Tap()
        {
            room.Press(TvAt);
            // Read while the finger is still down, so the click has to come from the press and not
            // from the release.
            var heard = SoundsHeard.Since(room.world);
            room.Release();
            room.Wait(0.1);
            return heard;
        }
    }

    /// <summary>
    /// After n presses the picture is (n - 1) % 3 and the count is one more: 3 presses give picture
    /// 2 and count 3, and the 4th gives picture 0 and count 1. The count runs from 1 to 3 once
    /// pressed and does not return to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 0, 1)]
    [InlineData(5, 1, 2)]
    public void Presses_show_the_pictures_in_turn_and_wrap_round(int presses, int picture, int count)
    {
        var f = new Fixture();
        for (int i = 0; i < presses; i++)
        {
            Assert.Equal(new[] { "click" }, f.Tap());
        }

        Assert.Same(f.pictures[picture], f.shown);
        Assert.Equal(count, f.tv.touchCount);
    }

    [Fact]
    public void Replaying_the_saved_count_of_presses_on_a_fresh_room_ends_on_the_same_picture()
    {
        var f = new Fixture();
        for (int i = 0; i < 5; i++)
        {
            f.Tap();
        }

        var g = new Fixture();
        // Five presses leave a count of 2, so two replayed taps reach picture 1, the same as five
        // would.
        for (int i = 0; i < f.tv.touchCount; i++)
        {
            g.tv.Tap();
        }

        Assert.Equal(1, Array.IndexOf(g.pictures, g.shown));
        Assert.Equal(f.tv.touchCount, g.tv.touchCount);
    }

    [Fact]
    public void In_animation_mode_presses_play_the_states_named_after_the_clips()
    {
        var f = new Fixture(spriteBased: false);
        var picture = f.shown;
        var states = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            f.Tap();
            states.Add(f.animator.currentStateName);
        }

        Assert.Equal(new[] { "Cartoon", "Fish", "Snow", "Cartoon" }, states);
        Assert.Same(picture, f.shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_an_empty_list_a_press_only_sounds(bool spriteBased)
    {
        var f = new Fixture(spriteBased, count: 0);
        var before = f.shown;
        Assert.Equal(new[] { "click" }, f.Tap());
        Assert.Same(before, f.shown);
        Assert.Equal(0, f.tv.touchCount);
        // Cartoon is the state the animator is in without any change from the changer, so a press
        // must leave it there.
        Assert.Equal("Cartoon", f.animator.currentStateName);
    }

    [Fact]
    public void The_press_holds_the_camera_until_the_finger_lifts()
    {
        var f = new Fixture();
        f.room.Press(TvAt);
        Assert.True(CameraController.stop);
        f.room.Release();
        Assert.False(CameraController.stop);
    }
}
