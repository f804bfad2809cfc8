namespace Playhouse.Tests.Support;

/// <summary>A generator stuck at one sample, to force a random choice to its lowest or highest value.</summary>
public sealed class PinnedRandom(double sample) : Random
{
    /// <summary>The largest sample a generator gives (it never gives 1 itself).</summary>
    public const double Highest = 1.0 - 1e-12;

    protected override double Sample() => sample;

    public override double NextDouble() => sample;
}
