/*
 * Checks how a held InteractableEventHandler tilts its item, runs particles and borrows the room's
 * shared loop channel, then undoes this on release. A fresh Fixture wires the item, table and
 * effects and then calls Load, so wiring must come before Load. The tests then press, wait in
 * simulated seconds and release, reading the world angle, the particle system and the sound
 * manager's loop source between steps. The waits stop just before or just after the tilt and
 * turn-back times, so changing a duration in the handler means changing them too.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// A salt cellar at (0, -1) standing at 10 degrees, tilting to 60 while held, with its sprinkle
/// as a child and a looping sound, in a <see cref="TestRoom"/> with a floor whose object stands
/// at y = -3 and a table with one point at (4, -1).
/// </summary>
public class PourerTests
{
    private sealed class Fixture
    {
        public readonly TestRoom room = new();
        public readonly Interactable cellar;
        public readonly InteractableEventHandler pourer;
        public readonly ParticleSystem? grains;
        public readonly AudioClip? shake;
        public readonly PlacingObjectData table;

        public Fixture(bool withEffects = true)
        {
            room.AddGround("Floor", 0, -3, 40, 2);
            table = room.AddHolder("Table", new Vector3(4, -1, 0), new Vector2(1.5f, 1), 10, Vector3.Zero);
            cellar = room.AddItem("SaltCellar", new Vector3(0, -1, 0), size: 0.6f);
            cellar.transform.rotation = Euler.AboutZ(10);
            // Lists the table's collider among the cellar's areas; the placed cases expect the
            // cellar to end up as a child of the table's point.
            cellar.arrayOfAreasToCollideWith.Add(table.GetComponent<Collider2D>()!);
            pourer = cellar.gameObject.AddComponent<InteractableEventHandler>();
            pourer.rotationAngle = 60;
            // When skipped, grains and shake stay null and so do the handler's two effect fields,
            // which is the case the last test covers.
            if (withEffects)
            {
                var spout = room.Add("Grains", new Vector3(0, -0.7f, 0), cellar.transform);
                grains = spout.AddComponent<ParticleSystem>();
                grains.main.playOnAwake = false;
                shake = AudioClip.CreateSilent("shake", 0.4);
                pourer.grainPS = grains;
                pourer.soundToPlay = shake;
            }

            room.Load();
        }

        /// <summary>
        /// World angle in degrees, so it reads the same whether or not the cellar has been
        /// reparented to the table.
        /// </summary>
        public float angle => cellar.transform.eulerAngles.Z;

        public AudioSource loop => room.soundManager.loopSource!;
    }

    [Fact]
    public void Picked_up_it_tilts_in_half_a_second_and_sprinkles_with_its_loop_sound()
    {
        var f = new Fixture();
        f.room.Press(f.cellar.transform.position);
        Assert.True(f.grains!.isEmitting);
        Assert.True(f.loop.isPlaying);
        Assert.Same(f.shake, f.loop.clip);

        f.room.Wait(0.25);
        // Halfway through, the angle must have left the 10 degrees of rest without reaching 60,
        // which rules out a jump.
        Assert.InRange(f.angle, 11f, 59f);
        f.room.Wait(0.26);
        Assert.Equal(60f, f.angle, 2);
        f.room.Wait(0.3);
        Assert.True(f.grains.particleCount > 0);
        f.room.Release();
    }

    /// <summary>
    /// Held for 0.6 s the tilt of half a second is complete; held for 0.1 s it is cut off partway.
    /// </summary>
    [Theory]
    [InlineData(true, 0.6)]
    [InlineData(false, 0.6)]
    [InlineData(true, 0.1)]
    [InlineData(false, 0.1)]
    public void Let_go_it_turns_back_in_a_fifth_of_a_second_and_stops_both_placed_or_not(bool onTheTable, double held)
    {
        // Let go before the tilt is over, the tilt must not go on past the turn back.
        var f = new Fixture();
        f.room.Press(f.cellar.transform.position);
        f.room.Wait(held);
        f.room.Move(onTheTable ? f.table.arrayOfPoints[0].position : new Vector3(-5, 0, 0));
        f.room.Release();
        f.room.Wait(0.05);
        Assert.False(f.grains!.isEmitting);
        Assert.False(f.loop.isPlaying);
        Assert.Null(f.loop.clip);

        f.room.Wait(0.22);
        Assert.Equal(10f, f.angle, 2);
        // By now at least 0.97 s have passed since the press even in the 0.1 s cases, so a tilt
        // still running would have moved the angle off 10.
        f.room.Wait(0.6);
        Assert.Equal(10f, f.angle, 2);
        Assert.Equal(onTheTable, f.cellar.transform.parent == f.table.arrayOfPoints[0]);
    }

    [Fact]
    public void Without_particles_or_sound_it_only_tilts_and_leaves_a_loop_of_the_room_playing()
    {
        var f = new Fixture(withEffects: false);
        var music = AudioClip.CreateSilent("tv", 5);
        // The handler has no sound of its own here, so neither the press nor the release may touch
        // the clip already on the shared channel.
        f.room.soundManager.PlayLoop(music);
        f.room.Press(f.cellar.transform.position);
        f.room.Wait(0.55);
        Assert.Equal(60f, f.angle, 2);
        f.room.Release();
        f.room.Wait(0.3);
        Assert.Equal(10f, f.angle, 2);
        Assert.True(f.loop.isPlaying);
        Assert.Same(music, f.loop.clip);
    }
}
