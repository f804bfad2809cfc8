namespace Playhouse.Synth;

/// <summary>
/// The background music: 64 s at 90 beats a minute in C major, 24 bars in three sections
/// (A, B, A again), a melody simple enough to hum over a plucked arpeggio and a soft bass.
/// Notes that ring past the end wrap to the start, and the last bar leads back into the
/// first, so the loop point cannot be heard.
/// </summary>
public static class Music
{
    public const int SampleRate = 22050;
    public const double BeatsPerMinute = 90;
    private const double Beat = 60.0 / BeatsPerMinute;
    private const int Rest = -1;

    // Chords by root and quality, one per bar.
    private static readonly int[][] Chords =
    {
        C, G, Am, F, C, G, F, C,        // A
        F, C, G, Am, F, C, Dm, G,       // B
        C, G, Am, F, C, G, F, C,        // A again
    };

    private static int[] C => new[] { 48, 52, 55 };

    private static int[] Dm => new[] { 50, 53, 57 };

    private static int[] F => new[] { 41, 45, 48 };

    private static int[] G => new[] { 43, 47, 50 };

    private static int[] Am => new[] { 45, 48, 52 };

    // The melody as (MIDI note, beats) pairs, bar by bar; every bar holds four beats.
    private static readonly (int note, double beats)[][] SectionA =
    {
        new[] { (76, 1.0), (76, 1.0), (79, 1.0), (76, 1.0) },
        new[] { (74, 1.0), (74, 1.0), (71, 2.0) },
        new[] { (72, 1.0), (76, 1.0), (81, 1.5), (79, 0.5) },
        new[] { (77, 1.0), (76, 1.0), (74, 2.0) },
        new[] { (76, 1.0), (79, 1.0), (84, 1.0), (79, 1.0) },
        new[] { (77, 1.0), (76, 1.0), (74, 2.0) },
        new[] { (69, 1.0), (72, 1.0), (77, 1.0), (76, 1.0) },
        new[] { (72, 3.0), (Rest, 1.0) },
    };

    private static readonly (int note, double beats)[][] SectionB =
    {
        new[] { (81, 1.5), (79, 0.5), (77, 1.0), (81, 1.0) },
        new[] { (79, 2.0), (76, 2.0) },
        new[] { (74, 1.0), (76, 0.5), (77, 0.5), (79, 2.0) },
        new[] { (76, 1.0), (72, 1.0), (69, 2.0) },
        new[] { (77, 1.0), (81, 1.0), (79, 1.0), (77, 1.0) },
        new[] { (76, 1.0), (79, 1.0), (72, 2.0) },
        new[] { (74, 1.0), (77, 1.0), (81, 1.0), (77, 1.0) },
        new[] { (79, 2.0), (74, 1.0), (71, 1.0) },
    };

    /// <summary>The whole loop, before levelling.</summary>
    public static double[] Render()
    {
        int bars = Chords.Length;
        var m = new Mix(SampleRate, bars * 4 * Beat, wrap: true);
        var melody = SectionA.Concat(SectionB).Concat(SectionA.Take(7))
            .Append(new[] { (72, 4.0) })
            .ToArray();

        double beat = 0;
        foreach (var bar in melody)
        {
            foreach (var (note, beats) in bar)
            {
                if (note != Rest)
                {
                    double hz = Hz(note);
                    m.Tone(beat * Beat, (beats * Beat) + 0.25, hz, hz, 0, Wave.Round, 0.02, 0.45 + (0.25 * beats), 0.5);
                }

                beat += beats;
            }
        }

        // Arpeggio in eighths over each chord (root, fifth, octave, fifth, third, fifth, octave, fifth).
        int[] pattern = { 0, 2, 3, 2, 1, 2, 3, 2 };
        for (int b = 0; b < bars; b++)
        {
            var chord = Chords[b];
            for (int k = 0; k < 8; k++)
            {
                int idx = pattern[k];
                int note = (idx == 3 ? chord[0] + 12 : chord[idx]) + 12;
                double hz = Hz(note);
                m.Tone(((b * 4) + (k * 0.5)) * Beat, 0.6, hz, hz, 0, Wave.Triangle, 0.008, 0.18, 0.12);
            }

            // Bass on beats one and three.
            double bass = Hz(chord[0] - 12 < 36 ? chord[0] : chord[0] - 12);
            m.Tone(b * 4 * Beat, 2 * Beat, bass, bass, 0, Wave.Sine, 0.02, 0.9, 0.35);
            m.Tone(((b * 4) + 2) * Beat, 2 * Beat, bass, bass, 0, Wave.Sine, 0.02, 0.9, 0.3);
        }

        return m.buffer;
    }

    /// <summary>Equal temperament from A4 = 440 Hz, by repeated semitone steps (no library powers).</summary>
    private static double Hz(int midi)
    {
        const double semitone = 1.0594630943592953;
        double f = 440.0;
        for (int i = 69; i < midi; i++)
        {
            f *= semitone;
        }

        for (int i = 69; i > midi; i--)
        {
            f /= semitone;
        }

        return f;
    }
}
