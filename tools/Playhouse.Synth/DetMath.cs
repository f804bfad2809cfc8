namespace Playhouse.Synth;

/// <summary>
/// Sine and exponential from plain adds and multiplies only, so every machine and runtime
/// computes the same bits and the committed WAV files can be reproduced exactly (library
/// transcendental functions may differ in the last bit between platforms).
/// </summary>
public static class DetMath
{
    public const double TwoPi = 6.283185307179586;

    private const double Ln2 = 0.6931471805599453;

    /// <summary>sin(2π·cycles): a phase given in turns.</summary>
    public static double SinTurns(double cycles)
    {
        double r = cycles - Math.Floor(cycles);   // [0, 1)
        if (r > 0.5)
        {
            r -= 1.0;                              // (-0.5, 0.5]
        }

        return Sin(r * TwoPi);
    }

    /// <summary>sin(x) for |x| ≤ π by its Taylor series (error below 1e-12).</summary>
    public static double Sin(double x)
    {
        double x2 = x * x;
        double term = x;
        double sum = x;
        for (int n = 1; n <= 12; n++)
        {
            term *= -x2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return sum;
    }

    /// <summary>e^x, by halving into a power of two and a short series.</summary>
    public static double Exp(double x)
    {
        if (x < -700)
        {
            return 0;
        }

        double k = Math.Round(x / Ln2);
        double r = x - (k * Ln2);                  // |r| ≤ ln2 / 2
        double term = 1.0;
        double sum = 1.0;
        for (int n = 1; n <= 18; n++)
        {
            term *= r / n;
            sum += term;
        }

        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>A triangle wave of a phase in turns, in [-1, 1].</summary>
    public static double TriangleTurns(double cycles)
    {
        double r = cycles - Math.Floor(cycles);
        return r < 0.5 ? (4 * r) - 1 : 3 - (4 * r);
    }
}
