/*
 * Checks the life of a particle system: bursts, steady emission, stopping, drawing, gravity and
 * copying. NewSystem configures a system on an inactive object, activates it and runs one frame,
 * leaving it idle until the test calls Play. Time then advances only through the world's frames,
 * 60 of them to a second at normal time scale, so the expected particle counts can be worked out
 * exactly.
 */
using System.Numerics;

namespace Playhouse.Platform.Tests.Effects;

public class ParticleSystemTests
{
    private static (World world, ParticleSystem ps) NewSystem(Action<ParticleSystem> setup)
    {
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Room");
        world.LoadScene(scene);
        var go = world.CreateGameObject("Sprinkles");
        // The object stays inactive until setup has run, so the system wakes with its final
        // settings. With playOnAwake off, activation alone must not start it.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        setup(ps);
        go.SetActive(true);
        world.Step();
        return (world, ps);
    }

    [Fact]
    public void A_burst_that_does_not_loop_plays_for_its_duration_then_stops_once_its_particles_are_gone()
    {
        var (world, ps) = NewSystem(p =>
        {
            p.main.duration = 0.5f;
            p.main.loop = false;
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 0f;
            p.emission.bursts.Add(new ParticleBurst(0f, 12));
            p.shape.angle = 180f;
        });
        ps.Play();
        Assert.True(ps.isPlaying);
        // The burst at time 0 is counted right after Play, before a frame has passed.
        Assert.Equal(12, ps.particleCount);

        // 31 frames are just past the duration of 0.5 s but short of the 1 s lifetime. Emission is
        // over, yet the system still counts as playing because its particles are alive.
        world.StepFrames(31);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        // 61 frames in total are just past 1 s, so the particles have expired and the system ends
        // by itself.
        world.StepFrames(30);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Emission_follows_the_rate_on_game_time_and_loops_until_stopped()
    {
        var (world, ps) = NewSystem(p =>
        {
            p.main.duration = 1f;
            // A lifetime far longer than the test means no particle expires, so the count equals
            // the number emitted.
            p.main.startLifetime = 10f;
            p.emission.rateOverTime = 10f;
        });
        ps.Play();
        world.StepFrames(60);
        Assert.Equal(10, ps.particleCount);

        // With game time frozen, frames still pass but must add no particles.
        world.time.timeScale = 0f;
        world.StepFrames(60);
        Assert.Equal(10, ps.particleCount);

        world.time.timeScale = 1f;
        world.StepFrames(60);
        // Two seconds of game time at 10 per second give 20. The duration is only 1 s, so the
        // second ten appear only if the system loops.
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isEmitting);

        ps.Stop();
        Assert.False(ps.isPlaying);
        world.StepFrames(30);
        Assert.Equal(20, ps.particleCount);   // stopping lets the ones in flight finish
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_system_moved_before_it_plays_emits_from_where_it_now_is_and_draws_a_quad_per_particle()
    {
        var (world, ps) = NewSystem(p =>
        {
            // Without speed the particles stay at the emission point, which makes the corners
            // below predictable.
            p.main.startSpeed = 0f;
            p.main.startSize = 0.4f;
            p.main.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.emission.rateOverTime = 0f;
            p.emission.bursts.Add(new ParticleBurst(0f, 5));
        });
        ps.transform.position = new Vector3(3f, -2f, 0f);
        ps.Play();
        var items = world.rendering.BuildDrawList().items.ToArray();
        Assert.Equal(5, items.Length);
        foreach (var item in items)
        {
            item.GetWorldCorners(out var bl, out _, out var tr, out _);
            // A size of 0.4 reaches 0.2 to each side of (3, -2), giving corners (2.8, -2.2) and
            // (3.2, -1.8).
            Assert.Equal(new Vector3(2.8f, -2.2f, 0f), bl);
            Assert.Equal(new Vector3(3.2f, -1.8f, 0f), tr);
            Assert.Equal(new Color(1f, 0.5f, 0f, 1f), item.color);
            Assert.Same(ps, item.source);
        }
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_same_seed_repeats_the_same_spray()
    {
        // Builds a new world and system on each call, so nothing carries over between the two
        // runs.
        Vector3 Run()
        {
            var (world, ps) = NewSystem(p =>
            {
                p.main.startSpeed = new MinMax(1f, 3f);
                p.main.gravityModifier = 1f;
                p.main.startLifetime = 5f;
                p.emission.rateOverTime = 0f;
                p.emission.bursts.Add(new ParticleBurst(0f, 8));
                p.shape.angle = 30f;
            });
            ps.Play();
            world.StepFrames(60);
            return ps.bounds.center;
        }

        var first = Run();
        Assert.True(first.Y < 0f, $"centre {first}");
        // Speeds are drawn from 1 to 3, so exact equality holds only if both runs draw the same
        // random sequence.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_copy_has_its_own_settings()
    {
        var (world, ps) = NewSystem(p => p.main.duration = 2f);
        var copy = world.Instantiate(ps.gameObject).GetComponent<ParticleSystem>()!;
        copy.main.duration = 7f;
        // Settings shared between original and copy would show 7 here.
        Assert.Equal(2f, ps.main.duration);
    }
}
