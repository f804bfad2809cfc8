using System.Numerics;

namespace Playhouse.Platform;

/// <summary>
/// Small particle effects (sprinkles, a shower, a balloon burst), simulated in world space
/// on game time and drawn as one quad per particle. <see cref="Play"/> starts a cycle of
/// <see cref="ParticleMainSettings.duration"/> seconds; particles start where the object is
/// when they are emitted, so a system may be moved before it plays. <see cref="Stop"/> ends
/// emission and lets the particles in flight finish. Random choices come from the system's
/// own seeded sequence, so runs repeat.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private double _cycleTime;
    private double _emitDebt;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private Random? _random;

    /// <summary>Duration, looping, start values, gravity.</summary>
    public ParticleMainSettings main { get; set; } = new();

    /// <summary>Rate and bursts.</summary>
    public ParticleEmissionSettings emission { get; set; } = new();

    /// <summary>Spread and start radius.</summary>
    public ParticleShapeSettings shape { get; set; } = new();

    /// <summary>The picture of each particle, or null for plain squares of colour.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Seed of the system's random sequence.</summary>
    public int randomSeed { get; set; } = 1;

    /// <summary>True from <see cref="Play"/> until stopped, or until a cycle that does not loop is over and its particles have gone.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int particleCount => _alive;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => (float)_cycleTime;

    /// <summary>Starts a cycle; a system that already plays goes on.</summary>
    public void Play()
    {
        if (_playing && _emitting)
        {
            return;
        }

        _random ??= new Random(randomSeed);
        _playing = true;
        _emitting = true;
        _cycleTime = 0;
        _emitDebt = 0;
        _nextBurst = 0;
        EnsureCapacity();
        FireBursts(0.0, inclusive: true);
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the particles in flight go too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits a number of particles now, playing or not.</summary>
    public void Emit(int count)
    {
        _random ??= new Random(randomSeed);
        EnsureCapacity();
        for (int i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    protected override void OnRendererEnabled()
    {
        if (main.playOnAwake)
        {
            Play();
        }
    }

    protected override void OnRendererDisabled()
    {
        _emitting = false;
        _playing = false;
        _alive = 0;
    }

    protected internal override void Update() => Simulate(world.time.deltaTime);

    /// <summary>Advances the effect by a number of seconds (the frame does it on game time).</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        Age(seconds);
        if (_emitting)
        {
            Emission(seconds);
        }
        else if (_playing && _alive == 0)
        {
            _playing = false;
        }
    }

    private void Age(float dt)
    {
        float pull = Gravity * main.gravityModifier * dt;
        int n = _alive;
        for (int i = 0; i < n;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Keep the array dense: the last particle takes this one's place.
                _particles[i] = _particles[--n];
                continue;
            }

            p.velocity.Y -= pull;
            p.position += p.velocity * dt;
            i++;
        }

        _alive = n;
    }

    private void Emission(float dt)
    {
        double duration = Math.Max(1e-3, main.duration);
        double from = _cycleTime;
        double to = from + dt;
        double rate = Math.Max(0f, emission.rateOverTime);
        double end = Math.Min(to, duration);
        _emitDebt += rate * (end - from);
        EmitDebt();
        FireBursts(end, inclusive: true);
        _cycleTime = end;
        if (to < duration)
        {
            return;
        }

        if (!main.loop)
        {
            _emitting = false;
            return;
        }

        // Start the next cycle with what is left of the step.
        _cycleTime = 0;
        _nextBurst = 0;
        FireBursts(0.0, inclusive: true);
        double rest = Math.Min(to - duration, duration);
        _emitDebt += rate * rest;
        EmitDebt();
        FireBursts(rest, inclusive: true);
        _cycleTime = rest;
    }

    private void EmitDebt()
    {
        while (_emitDebt >= 1.0)
        {
            _emitDebt -= 1.0;
            Spawn();
        }
    }

    private void FireBursts(double upTo, bool inclusive)
    {
        var bursts = emission.bursts;
        while (_nextBurst < bursts.Count)
        {
            var b = bursts[_nextBurst];
            if (inclusive ? b.time > upTo : b.time >= upTo)
            {
                break;
            }

            for (int i = 0; i < b.count; i++)
            {
                Spawn();
            }

            _nextBurst++;
        }
    }

    private void Spawn()
    {
        EnsureCapacity();
        if (_alive >= _particles.Length)
        {
            return;
        }

        var r = _random!;
        var m = main;
        float spread = Euler.Radians(Math.Clamp(shape.angle, 0f, 180f));
        float turn = ((float)r.NextDouble() * 2f - 1f) * spread;
        var up = transform.up;
        var dir = Vector2.Normalize(new Vector2(up.X, up.Y) is { } u && u.LengthSquared() > 1e-12f ? u : Vector2.UnitY);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var heading = new Vector2((dir.X * cos) - (dir.Y * sin), (dir.X * sin) + (dir.Y * cos));
        float radius = shape.radius * MathF.Sqrt((float)r.NextDouble());
        float around = (float)r.NextDouble() * MathF.Tau;
        var start = transform.position + new Vector3(radius * MathF.Cos(around), radius * MathF.Sin(around), 0f);
        float speed = m.startSpeed.At((float)r.NextDouble());
        ref var p = ref _particles[_alive++];
        p.position = start;
        p.velocity = new Vector3(heading * speed, 0f);
        p.age = 0f;
        p.lifetime = Math.Max(1e-3f, m.startLifetime.At((float)r.NextDouble()));
        p.size = Math.Max(0f, m.startSize.At((float)r.NextDouble()));
        p.color = m.startColor;
    }

    private void EnsureCapacity()
    {
        int cap = Math.Clamp(main.maxParticles, 0, 100_000);
        if (_particles.Length != cap)
        {
            Array.Resize(ref _particles, cap);
            _alive = Math.Min(_alive, cap);
        }
    }

    public override Bounds bounds
    {
        get
        {
            if (_alive == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var box = new Bounds(_particles[0].position, Vector3.Zero);
            for (int i = 1; i < _alive; i++)
            {
                box.Encapsulate(_particles[i].position);
            }

            return box;
        }
    }

    protected internal override void EmitDrawItems(DrawList list)
    {
        var s = sprite;
        var uv = s?.uv ?? new Vector4(0f, 0f, 1f, 1f);
        var texture = s?.texture;
        var tint = color;
        float endSize = main.endSizeScale, endAlpha = main.endAlphaScale;
        for (int i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            float life = p.age / p.lifetime;
            float half = p.size * Mathx.Lerp(1f, endSize, life) * 0.5f;
            if (half <= 0f)
            {
                continue;
            }

            var c = p.color * tint;
            c.a *= Mathx.Lerp(1f, endAlpha, life);
            list.Add(MakeItem(texture, Matrix4x4.CreateTranslation(p.position), new Vector2(-half, -half), new Vector2(half, half), uv, c));
        }
    }

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var c = (ParticleSystem)copy;
        c.main = main.Clone();
        c.emission = emission.Clone();
        c.shape = shape.Clone();
    }

    private struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }
}
