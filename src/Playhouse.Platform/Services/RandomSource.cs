namespace Playhouse.Platform;

/// <summary>Random numbers for the game; seedable so tests repeat.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>
    /// Draws from a given generator. Tests pass a <see cref="Random"/> whose <c>Sample</c> is
    /// pinned at its lowest or highest value to show what a random choice does at its ends.
    /// </summary>
    public RandomSource(Random generator)
    {
        _random = generator;
    }

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An int in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // NextDouble never returns 1; stretch it so max itself can come up.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);
}
