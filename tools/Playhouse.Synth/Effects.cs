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

    /// <summary>Put down on the floor: a soft, low "thup", rounder and duller than a placement.</summary>
    public static double[] Floor()
    {
        var m = new Mix(SampleRate, 0.16);
        m.Tone(0, 0.16, 210, 120, 0.03, Wave.Sine, 0.003, 0.04, 1.0);
        m.Tone(0, 0.1, 420, 240, 0.03, Wave.Sine, 0.003, 0.02, 0.2);
        m.Hiss(0, 0.03, 150, 900, new Noise(53), 0.001, 0.008, 0.35);
        return m.buffer;
    }

    /// <summary>A dress swap: a soft swish of cloth and a little two-note sparkle.</summary>
    public static double[] Dress()
    {
        var m = new Mix(SampleRate, 0.29);
        m.Hiss(0, 0.2, 500, 2000, new Noise(61), 0.05, 0.05, 0.8);
        m.Tone(0.08, 0.2, 783.99, 783.99, 0, Wave.Round, 0.004, 0.05, 0.45);
        m.Tone(0.15, 0.14, 1046.5, 1046.5, 0, Wave.Sine, 0.004, 0.045, 0.35);
        return m.buffer;
    }

    /// <summary>The character bar rises: a gentle upward glide over a breath of air.</summary>
    public static double[] BarOpen()
    {
        var m = new Mix(SampleRate, 0.28);
        m.Tone(0, 0.28, 294, 587, 0.09, Wave.Triangle, 0.02, 0.11, 0.7);
        m.Hiss(0, 0.22, 400, 2000, new Noise(67), 0.06, 0.07, 0.3);
        return m.buffer;
    }

    /// <summary>The character bar goes down: the same glide, falling.</summary>
    public static double[] BarClose()
    {
        var m = new Mix(SampleRate, 0.28);
        m.Tone(0, 0.28, 587, 294, 0.09, Wave.Triangle, 0.02, 0.11, 0.7);
        m.Hiss(0, 0.22, 400, 2000, new Noise(71), 0.06, 0.07, 0.3);
        return m.buffer;
    }

    /// <summary>The big play button and the room buttons: three quick notes up, bright and round.</summary>
    public static double[] Play()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.12, 523.25, 523.25, 0, Wave.Round, 0.004, 0.05, 0.6);
        m.Tone(0.06, 0.12, 659.26, 659.26, 0, Wave.Round, 0.004, 0.05, 0.6);
        m.Tone(0.12, 0.18, 783.99, 783.99, 0, Wave.Round, 0.004, 0.07, 0.7);
        return m.buffer;
    }

    /// <summary>A way back: two notes down.</summary>
    public static double[] Back()
    {
        var m = new Mix(SampleRate, 0.24);
        m.Tone(0, 0.12, 587.33, 587.33, 0, Wave.Round, 0.004, 0.05, 0.6);
        m.Tone(0.08, 0.16, 392, 392, 0, Wave.Round, 0.004, 0.06, 0.6);
        return m.buffer;
    }

    /// <summary>A popup comes up for a grown-up: a soft, rising two-note chime.</summary>
    public static double[] Chime()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.2, 659.26, 659.26, 0, Wave.Sine, 0.006, 0.08, 0.6);
        m.Tone(0.1, 0.2, 880, 880, 0, Wave.Sine, 0.006, 0.08, 0.5);
        return m.buffer;
    }

    /// <summary>A door closes: the opening's chime the other way round over a softer thump.</summary>
    public static double[] DoorShut()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.2, 523.25, 523.25, 0, Wave.Round, 0.006, 0.07, 0.6);
        m.Tone(0.09, 0.2, 392, 392, 0, Wave.Round, 0.006, 0.07, 0.6);
        m.Tone(0.09, 0.12, 140, 95, 0.04, Wave.Sine, 0.005, 0.04, 0.8);
        return m.buffer;
    }

    /// <summary>A locker shuts: a lower, shorter knock than its opening, and the latch.</summary>
    public static double[] LockerShut()
    {
        var m = new Mix(SampleRate, 0.18);
        m.Tone(0, 0.17, 330, 300, 0.05, Wave.Triangle, 0.003, 0.035, 0.6);
        m.Tone(0, 0.13, 495, 450, 0.05, Wave.Sine, 0.003, 0.025, 0.3);
        m.Hiss(0.05, 0.012, 600, 3500, new Noise(73), 0.001, 0.004, 0.8);
        return m.buffer;
    }

    /// <summary>A scanner looks: a soft sweep up and a friendly beep.</summary>
    public static double[] Scanner()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.16, 500, 900, 0.06, Wave.Sine, 0.01, 0.08, 0.6);
        m.Tone(0.18, 0.12, 880, 880, 0, Wave.Round, 0.004, 0.05, 0.6);
        return m.buffer;
    }

    /// <summary>The scale settles: a little wobble that lands on a round "ding".</summary>
    public static double[] Scale()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.1, 440, 520, 0.03, Wave.Triangle, 0.004, 0.04, 0.45);
        m.Tone(0.08, 0.22, 659.26, 659.26, 0, Wave.Round, 0.004, 0.09, 0.7);
        m.Tone(0.08, 0.18, 1318.5, 1318.5, 0, Wave.Sine, 0.004, 0.05, 0.12);
        return m.buffer;
    }

    /// <summary>Down the slide: a "wheee" that glides down.</summary>
    public static double[] Slide()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.3, 880, 330, 0.12, Wave.Round, 0.02, 0.16, 0.8);
        return m.buffer;
    }

    /// <summary>The loading screen's car: a cute double toot.</summary>
    public static double[] Car()
    {
        var m = new Mix(SampleRate, 0.3);
        m.Tone(0, 0.1, 440, 440, 0, Wave.Round, 0.006, 0.06, 0.7);
        m.Tone(0, 0.1, 554.37, 554.37, 0, Wave.Sine, 0.006, 0.06, 0.35);
        m.Tone(0.15, 0.14, 440, 440, 0, Wave.Round, 0.006, 0.07, 0.7);
        m.Tone(0.15, 0.14, 554.37, 554.37, 0, Wave.Sine, 0.006, 0.07, 0.35);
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
