namespace Playhouse.Platform;

/// <summary>A colour key of a gradient: a colour at a place from 0 to 1.</summary>
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

/// <summary>An alpha key of a gradient: an opacity at a place from 0 to 1.</summary>
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}

/// <summary>
/// Colour along 0..1 from colour keys and alpha keys, each blended linearly between its keys
/// and held beyond the first and last. With no keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, k => k.time);
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, k => k.time);
    }

    /// <summary>Replaces both key lists.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour at a place, clamped to 0..1.</summary>
    public Color Evaluate(float time)
    {
        float t = Mathx.Clamp01(time);
        var c = Color.white;
        var ck = _colorKeys;
        if (ck.Length > 0)
        {
            int i = 0;
            while (i < ck.Length - 1 && ck[i + 1].time <= t)
            {
                i++;
            }

            if (i == ck.Length - 1 || t <= ck[i].time)
            {
                c = ck[i].color;
            }
            else
            {
                float span = ck[i + 1].time - ck[i].time;
                c = Color.Lerp(ck[i].color, ck[i + 1].color, span > 0f ? (t - ck[i].time) / span : 1f);
            }
        }

        float a = 1f;
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int i = 0;
            while (i < ak.Length - 1 && ak[i + 1].time <= t)
            {
                i++;
            }

            if (i == ak.Length - 1 || t <= ak[i].time)
            {
                a = ak[i].alpha;
            }
            else
            {
                float span = ak[i + 1].time - ak[i].time;
                a = Mathx.Lerp(ak[i].alpha, ak[i + 1].alpha, span > 0f ? (t - ak[i].time) / span : 1f);
            }
        }

        return new Color(c.r, c.g, c.b, a);
    }

    /// <summary>A separate copy with the same keys.</summary>
    public Gradient Clone() => new() { _colorKeys = _colorKeys, _alphaKeys = _alphaKeys };

    private static T[] Sorted<T>(T[]? keys, Func<T, float> time)
    {
        if (keys is null)
        {
            return Array.Empty<T>();
        }

        var copy = (T[])keys.Clone();
        Array.Sort(copy, (a, b) => time(a).CompareTo(time(b)));
        return copy;
    }
}
