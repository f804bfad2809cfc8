namespace Playhouse.Synth;

/// <summary>
/// The game's sound effects: short, soft and round (sine and triangle tones with quick
/// attacks and gentle decays, a little noise for water), none over 0.3 s except the loop.
/// </summary>
public static class Effects
{
    public const int SampleRate = 22050;

    /// <summary>Picking something up: a light wooden "tock".</summary>
    public static double[] Tap()
    {
        var m = new Mix(SampleRate, 0.09);
        m.Tone(0, 0.09, 780, 700, 0.02, Wave.Sine, 0.002, 0.022, 1.0);
        m.Tone(0, 0.05, 1560, 1400, 0.02, Wave.Sine, 0.002, 0.012, 0.25);
        return m.buffer;
    }

    /// <summary>Something settles into its place: a round falling "plop".</summary>
    public static double[] Placed()
    {
        var m = new Mix(SampleRate, 0.16);
        m.Tone(0, 0.16, 560, 330, 0.03, Wave.Sine, 0.004, 0.045, 1.0);
        m.Tone(0, 0.12, 560, 330, 0.03, Wave.Triangle, 0.004, 0.03, 0.25);
        return m.buffer;
    }

    /// <summary>A door opens: a soft thump and a rising two-note chime.</summary>
    public static double[] Door()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.12, 150, 100, 0.04, Wave.Sine, 0.005, 0.04, 0.8);
        m.Tone(0.01, 0.2, 392, 392, 0, Wave.Round, 0.006, 0.07, 0.6);
        m.Tone(0.1, 0.2, 523.25, 523.25, 0, Wave.Round, 0.006, 0.07, 0.6);
        return m.buffer;
    }

    /// <summary>A locker opens or shuts: a small latch click and a hollow knock.</summary>
    public static double[] Locker()
    {
        var m = new Mix(SampleRate, 0.2);
        m.Hiss(0, 0.012, 600, 3500, new Noise(17), 0.001, 0.004, 0.9);
        m.Tone(0.004, 0.19, 430, 410, 0.05, Wave.Triangle, 0.003, 0.04, 0.6);
        m.Tone(0.004, 0.15, 645, 615, 0.05, Wave.Sine, 0.003, 0.03, 0.35);
        return m.buffer;
    }

    /// <summary>A balloon or bubble pops: a quick upward blip.</summary>
    public static double[] Pop()
    {
        var m = new Mix(SampleRate, 0.12);
        m.Tone(0, 0.12, 260, 1100, 0.018, Wave.Sine, 0.002, 0.028, 1.0);
        m.Hiss(0, 0.02, 800, 5000, new Noise(23), 0.001, 0.006, 0.3);
        return m.buffer;
    }

    /// <summary>Water: a soft wash of noise with a little falling bloop.</summary>
    public static double[] Splash()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Hiss(0, 0.3, 300, 2600, new Noise(31), 0.008, 0.08, 1.0);
        m.Tone(0.005, 0.16, 520, 220, 0.04, Wave.Sine, 0.005, 0.05, 0.35);
        return m.buffer;
    }

    /// <summary>A spray: a gentle, airy hiss.</summary>
    public static double[] Spray()
    {
        var m = new Mix(SampleRate, 0.28);
        m.Hiss(0, 0.28, 900, 5200, new Noise(47), 0.025, 0.16, 1.0);
        return m.buffer;
    }

    /// <summary>A button: a small, soft click.</summary>
    public static double[] Click()
    {
        var m = new Mix(SampleRate, 0.05);
        m.Tone(0, 0.05, 1000, 1000, 0, Wave.Sine, 0.001, 0.009, 1.0);
        m.Tone(0, 0.03, 2000, 2000, 0, Wave.Sine, 0.001, 0.005, 0.2);
        return m.buffer;
    }

    /// <summary>
    /// A running machine, two seconds that loop seamlessly: a warm hum whose every partial
    /// fits a whole number of cycles into the loop, a slow swell, and a soft tick each half
    /// second.
    /// </summary>
    public static double[] MachineLoop()
    {
        const double length = 2.0;
        var m = new Mix(SampleRate, length, wrap: true);
        var hum = new double[m.buffer.Length];
        for (int i = 0; i < hum.Length; i++)
        {
            double t = (double)i / SampleRate;
            double swell = 0.8 + (0.2 * DetMath.SinTurns(2 * t));
            hum[i] = swell * ((0.6 * DetMath.SinTurns(110 * t)) + (0.3 * DetMath.SinTurns(220 * t)) + (0.1 * DetMath.TriangleTurns(330 * t)));
        }

        for (int k = 0; k < 4; k++)
        {
            m.Tone(k * 0.5, 0.06, 880, 880, 0, Wave.Sine, 0.002, 0.014, 0.35);
        }

        for (int i = 0; i < hum.Length; i++)
        {
            m.buffer[i] += hum[i];
        }

        return m.buffer;
    }
}
