namespace Playhouse.Platform;

/// <summary>
/// The keys of one property along one path below the animator: key times in seconds and
/// values, <see cref="dimension"/> floats per key (booleans as 0 or 1, sprites as key indices
/// into <see cref="assets"/>).
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>A track of float keys; <paramref name="values"/> holds <paramref name="dimension"/> floats per key.</summary>
    public AnimationTrack(string path, AnimatedProperty property, int component, Interpolation interpolation, float[] times, float[] values, int dimension)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(times));
        }

        if (values.Length != times.Length * dimension)
        {
            throw new ArgumentException("Each key needs one value per dimension.", nameof(values));
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1])
            {
                throw new ArgumentException("Key times must not go backwards.", nameof(times));
            }
        }

        this.path = path ?? string.Empty;
        this.property = property;
        this.component = component;
        this.interpolation = property is AnimatedProperty.Sprite or AnimatedProperty.Active ? Interpolation.Step : interpolation;
        this.dimension = dimension;
        _times = times;
        _values = values;
    }

    /// <summary>A sprite track: the key values are the assets themselves (null keys show nothing).</summary>
    public static AnimationTrack Sprites(string path, float[] times, object?[] sprites, string[]? assetPaths = null)
    {
        var index = new float[times.Length];
        for (int i = 0; i < index.Length; i++)
        {
            index[i] = i;
        }

        return new AnimationTrack(path, AnimatedProperty.Sprite, -1, Interpolation.Step, times, index, 1)
        {
            assets = sprites,
            assetPaths = assetPaths ?? new string[sprites.Length],
        };
    }

    /// <summary>Path of child names from the animator's object ("" for the object itself).</summary>
    public string path { get; }

    public AnimatedProperty property { get; }

    /// <summary>The one axis or channel driven (0..3), or -1 for all of them.</summary>
    public int component { get; }

    public Interpolation interpolation { get; }

    /// <summary>Floats per key.</summary>
    public int dimension { get; }

    public int keyCount => _times.Length;

    public ReadOnlySpan<float> times => _times;

    /// <summary>The sprites of a sprite track, one per key.</summary>
    public object?[] assets { get; private init; } = Array.Empty<object?>();

    /// <summary>The asset paths the sprites were read from, one per key.</summary>
    public string[] assetPaths { get; private init; } = Array.Empty<string>();

    /// <summary>The index of the last key at or before <paramref name="time"/> (0 before the first key).</summary>
    public int KeyIndexAt(float time)
    {
        // Binary search: the last key whose time is <= time.
        int lo = 0, hi = _times.Length - 1;
        if (time <= _times[0])
        {
            return 0;
        }

        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>The track's value at a time, held flat before the first key and after the last.</summary>
    public void Sample(float time, Span<float> into)
    {
        int d = dimension;
        int i = KeyIndexAt(time);
        var a = _values.AsSpan(i * d, d);
        if (interpolation == Interpolation.Step || i == _times.Length - 1 || time <= _times[i])
        {
            a.CopyTo(into);
            return;
        }

        float t0 = _times[i], t1 = _times[i + 1];
        float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        if (interpolation == Interpolation.Smooth)
        {
            u = u * u * (3f - (2f * u));
        }

        var b = _values.AsSpan((i + 1) * d, d);
        for (int k = 0; k < d; k++)
        {
            into[k] = a[k] + ((b[k] - a[k]) * u);
        }
    }

    /// <summary>A one-float track's value at a time.</summary>
    public float Sample(float time)
    {
        Span<float> v = stackalloc float[Math.Max(1, dimension)];
        Sample(time, v);
        return v[0];
    }
}
