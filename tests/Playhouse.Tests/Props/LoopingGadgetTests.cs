/*
 * Checks gadgets that run without touch by loading a room, letting set amounts of time pass and
 * comparing colour, flip or angle with values worked out beforehand. Each test adds its gadget
 * before loading the room, and the blink tests also pin the random source first so that the waits
 * are known.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>Gadgets that run by themselves: a blinking light, a mirroring sprite, a spin and a swing.</summary>
public class LoopingGadgetTests
{
    /// <summary>
    /// Returns the room not yet loaded, so the caller can still add the gadget; the start angle is
    /// already in place when the gadget starts.
    /// </summary>
    private static (TestRoom room, GameObject go) RoomWith(string name, float startAngle = 0f)
    {
        var room = new TestRoom();
        var go = room.Add(name, new Vector3(1, 1, 0));
        go.transform.rotation = Euler.AboutZ(startAngle);
        go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 1);
        return (room, go);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blinking_light_is_hidden_then_shown_for_random_waits_and_starts_over(bool spriteMesh)
    {
        var room = new TestRoom();
        var go = room.Add("Light", new Vector3(1, 1, 0));
        // The common base type lets the same colour checks serve both kinds of picture.
        Renderer picture = spriteMesh ? go.AddComponent<SpriteMeshRenderer>() : go.AddComponent<SpriteRenderer>();
        go.AddComponent<BlinkEffect>();
        room.world.random = new RandomSource(new PinnedRandom(0.5));
        room.Load();

        // Both waits are half a second at this sample: hidden, shown, hidden again.
        Assert.Equal(0f, picture.color.a);
        room.Wait(0.5);
        Assert.Equal(1f, picture.color.a);
        room.Wait(0.5);
        Assert.Equal(0f, picture.color.a);
        room.Wait(0.5);
        Assert.Equal(1f, picture.color.a);
    }

    [Fact]
    public void A_blink_ends_when_its_object_is_switched_off_and_a_fresh_one_starts_when_it_is_back()
    {
        var (room, go) = RoomWith("Light");
        var picture = go.GetComponent<SpriteRenderer>()!;
        go.AddComponent<BlinkEffect>();
        room.world.random = new RandomSource(new PinnedRandom(0.5));
        room.Load();
        room.Wait(0.5);
        Assert.Equal(1f, picture.color.a);

        go.SetActive(false);
        picture.color = Color.white;
        room.Wait(2);
        Assert.Equal(1f, picture.color.a);

        go.SetActive(true);
        // No time has passed since switching on, so the new blink begins hidden at once instead of
        // resuming the old one.
        Assert.Equal(0f, picture.color.a);
        room.Wait(0.5);
        Assert.Equal(1f, picture.color.a);
    }

    [Fact]
    public void A_mirroring_sprite_flips_once_a_second_mirrored_first()
    {
        var (room, go) = RoomWith("Fish");
        go.AddComponent<LoopRotation>();
        room.Load();
        var picture = go.GetComponent<SpriteRenderer>()!;
        // The first sample is taken before any wait, so the sprite starts unflipped and the first
        // flip falls at one second.
        var seen = new List<bool> { picture.flipX };
        for (int i = 0; i < 4; i++)
        {
            room.Wait(1);
            seen.Add(picture.flipX);
        }

        Assert.Equal(new[] { false, true, false, true, false }, seen);
    }

    // The default ease is out-quad: a quarter of the way in time is 0.4375 of the turn.
    [Theory]
    [InlineData(1.5, 315f)]
    [InlineData(3.0, 180f)]
    [InlineData(7.5, 315f)]
    public void A_spinner_turns_twice_every_six_seconds_and_starts_each_round_from_its_start_angle(double at, float angle)
    {
        var (room, go) = RoomWith("Windmill");
        go.AddComponent<MoveToRandomPosition>();
        room.Load();
        room.Wait(at);
        // Two turns are 720 degrees: at 1.5 s, 0.4375 * 720 = 315; at 3 s, 0.75 * 720 = 540, read
        // as 180. At 7.5 s the second round is 1.5 s old, hence 315 again.
        Assert.Equal(angle, go.transform.eulerAngles.Z, 1);
    }

    /// <summary>
    /// Each way takes 1.5 s with the same easing. From 10 degrees, 0.75 s is half the time and 0.75
    /// of the 20 degree path, giving 10 + 15 = 25; at 3 s the swing is back at its start.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5, 30f)]
    [InlineData(0f, 3.0, 0f)]
    [InlineData(0f, 4.5, 30f)]
    [InlineData(10f, 0.75, 25f)]
    [InlineData(10f, 3.0, 10f)]
    public void A_swing_goes_from_its_start_angle_to_30_degrees_and_back_forever(float start, double at, float angle)
    {
        var (room, go) = RoomWith("Swing", start);
        go.AddComponent<pinpongrotate>();
        room.Load();
        room.Wait(at);
        Assert.Equal(angle, go.transform.eulerAngles.Z, 1);
    }
}
