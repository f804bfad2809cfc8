/*
 * Measures one simulated frame plus its draw list in a world built purely in code, with no content
 * files. Setup fills the world and runs it for 120 frames, so that Frame starts on clips, arms and
 * showers already in motion. Each Frame call advances the same world, so state carries over from
 * call to call: _frame paces the taps and _drained is refilled with that frame's voice events.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playhouse.Platform;

namespace Playhouse.Bench;

/// <summary>
/// The animation, IK, particle and audio work of one frame in a busy room: 50 dolls breathing
/// (a looping scale clip with an event), 10 three-bone IK arms, 4 particle showers of about a
/// hundred particles, and an effect channel taking a one-shot every few frames over a loop.
/// </summary>
[MemoryDiagnoser]
public class AnimationAudioBench
{
    private World _world = null!;
    private AudioSource _effects = null!;
    private AudioClip _tap = null!;
    private readonly List<VoiceEvent> _drained = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.LoadScene(_world.CreateScene("Bench"));
        // Scale takes three values per key, so the torso goes from (1, 1, 1) at 0 s to (1, 1.02,
        // 1) at 1 s and back at 2 s. First and last keys match, so the loop has no jump. The
        // event's name must stay equal to the method name on Blinker.
        var breathe = new AnimationClip("CharacterIdle", 2f, loop: true)
            .AddTrack(new AnimationTrack("Torso", AnimatedProperty.Scale, -1, Interpolation.Smooth,
                new[] { 0f, 1f, 2f }, new[] { 1f, 1f, 1f, 1f, 1.02f, 1f, 1f, 1f, 1f }, 3))
            .AddTrack(new AnimationTrack("Arm", AnimatedProperty.RotationZ, -1, Interpolation.Linear,
                new[] { 0f, 1f, 2f }, new[] { 0f, 8f, 0f }, 1))
            .AddEvent(new AnimationEvent(1f, "Blink"));
        for (int i = 0; i < 50; i++)
        {
            var doll = _world.CreateGameObject($"doll{i}");
            _world.CreateGameObject("Torso", doll.transform);
            _world.CreateGameObject("Arm", doll.transform);
            doll.AddComponent<Blinker>();
            doll.AddComponent<Animator>().clips.Add(breathe);
        }

        for (int i = 0; i < 10; i++)
        {
            var root = _world.CreateGameObject($"arm{i}");
            var a = _world.CreateGameObject("a", root.transform);
            var b = _world.CreateGameObject("b", a.transform);
            b.transform.localPosition = new Vector3(1, 0, 0);
            var c = _world.CreateGameObject("c", b.transform);
            c.transform.localPosition = new Vector3(1, 0, 0);
            var tip = _world.CreateGameObject("tip", c.transform);
            tip.transform.localPosition = new Vector3(0.5f, 0, 0);
            var target = _world.CreateGameObject("target");
            // The bones and tip span 1 + 1 + 0.5 = 2.5 units, and the targets lie about 1.56 to
            // 1.93 units from the root, so each arm has to bend to reach its own.
            target.transform.position = new Vector3(1f, 1.2f + (i * 0.05f), 0);
            var chain = root.AddComponent<IkChain>();
            chain.bones = new List<Transform> { a.transform, b.transform, c.transform };
            chain.effector = tip.transform;
            chain.target = target.transform;
        }

        for (int i = 0; i < 4; i++)
        {
            var ps = _world.CreateGameObject($"shower{i}").AddComponent<ParticleSystem>();
            ps.main.startLifetime = 1f;
            ps.emission.rateOverTime = 100f;
        }

        _tap = AudioClip.CreateSilent("tap", 0.09);
        _effects = _world.CreateGameObject("effects").AddComponent<AudioSource>();
        var loop = _world.CreateGameObject("loop").AddComponent<AudioSource>();
        loop.clip = AudioClip.CreateSilent("hum", 2.0);
        loop.loop = true;
        loop.Play();
        _world.StepFrames(120);
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 7 == 0 && !_effects.isPlaying)
        {
            _effects.PlayOneShot(_tap);
        }

        _world.Step();
        // Clear keeps the list's capacity, so draining can reuse it from frame to frame.
        _drained.Clear();
        _world.audio.DrainEvents(_drained);
        _world.rendering.BuildDrawList();
    }

    private sealed class Blinker : GameBehaviour
    {
        public int blinks;

        public void Blink() => blinks++;
    }
}
