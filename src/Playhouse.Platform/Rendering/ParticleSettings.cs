namespace Playhouse.Platform;

/// <summary>A value picked at random between two ends for each particle (equal ends give a constant).</summary>
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator MinMax(float constant) => new(constant, constant);

    /// <summary>A value between the ends for a fraction 0..1.</summary>
    public readonly float At(float t) => min + ((max - min) * t);
}

/// <summary>A number of particles emitted at once, at a time of each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>The main settings of a particle system.</summary>
public sealed class ParticleMainSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Whether emission starts a new cycle after each one, until stopped.</summary>
    public bool loop { get; set; } = true;

    /// <summary>Whether the system plays when it becomes enabled and active.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public MinMax startLifetime { get; set; } = 1f;

    /// <summary>World units a second at emission.</summary>
    public MinMax startSpeed { get; set; } = 2f;

    /// <summary>Size of a particle's square, in world units.</summary>
    public MinMax startSize { get; set; } = 0.2f;

    /// <summary>A particle's colour at birth.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Size at the end of life, as a fraction of the start size.</summary>
    public float endSizeScale { get; set; } = 1f;

    /// <summary>Alpha at the end of life, as a fraction of the start alpha (1 keeps it, 0 fades out).</summary>
    public float endAlphaScale { get; set; } = 1f;

    /// <summary>Multiplies 9.81 units/s² of downward pull (0 floats, 1 falls).</summary>
    public float gravityModifier { get; set; }

    /// <summary>Most particles alive at once.</summary>
    public int maxParticles { get; set; } = 200;

    public ParticleMainSettings Clone() => (ParticleMainSettings)MemberwiseClone();
}

/// <summary>How many particles a system emits.</summary>
public sealed class ParticleEmissionSettings
{
    /// <summary>Particles a second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;

    /// <summary>Extra particles at chosen times of each cycle.</summary>
    public List<ParticleBurst> bursts { get; set; } = new();

    public ParticleEmissionSettings Clone() => new() { rateOverTime = rateOverTime, bursts = new List<ParticleBurst>(bursts) };
}

/// <summary>Where particles start and which way they go.</summary>
public sealed class ParticleShapeSettings
{
    /// <summary>Half the spread, in degrees, about the object's up direction (180 sprays all round).</summary>
    public float angle { get; set; } = 25f;

    /// <summary>Particles start within this distance of the object's position.</summary>
    public float radius { get; set; }

    public ParticleShapeSettings Clone() => (ParticleShapeSettings)MemberwiseClone();
}
