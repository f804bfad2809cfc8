namespace Playhouse.Synth;

/// <summary>The shape of a tone.</summary>
public enum Wave
{
    Sine,
    Triangle,

    /// <summary>A sine with a little second and third harmonic: a soft, round flute-like tone.</summary>
    Round,
}

/// <summary>
/// A mono mix buffer in seconds. Tones start at a time, glide in pitch, rise quickly and fade
/// gently; in a looping buffer anything that rings past the end wraps to the start, so the
/// loop point is seamless.
/// </summary>
public sealed class Mix
{
    public Mix(int sampleRate, double seconds, bool wrap = false)
    {
        this.sampleRate = sampleRate;
        buffer = new double[(int)Math.Round(seconds * sampleRate)];
        this.wrap = wrap;
    }

    public int sampleRate { get; }

    public double[] buffer { get; }

    public bool wrap { get; }

    /// <summary>
    /// Adds a tone: pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// with time constant <paramref name="glide"/>; linear attack, exponential decay with time
    /// constant <paramref name="decay"/>, and a short fade at the end so nothing clicks.
    /// </summary>
    public void Tone(double start, double length, double fromHz, double toHz, double glide, Wave wave,
        double attack, double decay, double gain)
    {
        int n = (int)Math.Round(length * sampleRate);
        int first = (int)Math.Round(start * sampleRate);
        double phase = 0;
        double fade = Math.Min(0.006, length / 4);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sampleRate;
            double f = glide > 0 ? toHz + ((fromHz - toHz) * DetMath.Exp(-t / glide)) : fromHz;
            double s = wave switch
            {
                Wave.Sine => DetMath.SinTurns(phase),
                Wave.Triangle => DetMath.TriangleTurns(phase),
                _ => DetMath.SinTurns(phase) + (0.22 * DetMath.SinTurns(2 * phase)) + (0.07 * DetMath.SinTurns(3 * phase)),
            };
            phase += f / sampleRate;
            Add(first + i, s * gain * Envelope(t, length, attack, decay, fade));
        }
    }

    /// <summary>
    /// Adds filtered noise: a band between two one-pole filters (<paramref name="lowHz"/> to
    /// <paramref name="highHz"/>), shaped by the same envelope as a tone.
    /// </summary>
    public void Hiss(double start, double length, double lowHz, double highHz, Noise noise,
        double attack, double decay, double gain)
    {
        int n = (int)Math.Round(length * sampleRate);
        int first = (int)Math.Round(start * sampleRate);
        double aHigh = 1 - DetMath.Exp(-DetMath.TwoPi * highHz / sampleRate);
        double aLow = 1 - DetMath.Exp(-DetMath.TwoPi * lowHz / sampleRate);
        double upper = 0, lower = 0;
        double fade = Math.Min(0.006, length / 4);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sampleRate;
            double w = noise.Next();
            upper += aHigh * (w - upper);
            lower += aLow * (upper - lower);
            Add(first + i, (upper - lower) * gain * Envelope(t, length, attack, decay, fade));
        }
    }

    private static double Envelope(double t, double length, double attack, double decay, double fade)
    {
        double e = t < attack ? t / attack : (decay > 0 ? DetMath.Exp(-(t - attack) / decay) : 1.0);
        double left = length - t;
        if (left < fade)
        {
            e *= left / fade;
        }

        return e;
    }

    private void Add(int index, double value)
    {
        if (wrap)
        {
            index %= buffer.Length;
        }
        else if (index >= buffer.Length)
        {
            return;
        }

        buffer[index] += value;
    }
}
