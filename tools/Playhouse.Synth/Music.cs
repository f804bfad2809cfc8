namespace Playhouse.Synth;

/// <summary>
/// The background music: two loops in a major key, slow enough to play under for an hour, with
/// melodies simple enough to hum over a soft accompaniment and bass. Notes that ring past the
/// end wrap to the start, and each tune's last bar leads back into its first, so the loop point
/// cannot be heard.
/// </summary>
public static class Music
{
    public const int SampleRate = 22050;

    private const int Rest = Song.Rest;

    private static int[] C => new[] { 48, 52, 55 };

    private static int[] D => new[] { 50, 54, 57 };

    private static int[] Dm => new[] { 50, 53, 57 };

    private static int[] Em => new[] { 52, 55, 59 };

    private static int[] F => new[] { 41, 45, 48 };

    private static int[] G => new[] { 43, 47, 50 };

    private static int[] Am => new[] { 45, 48, 52 };

    /// <summary>
    /// The menu's tune: 64 s at 90 beats a minute in C major, 24 bars in three sections (A, B,
    /// A again), over a plucked arpeggio in eighths.
    /// </summary>
    public static Song Menu { get; } = MakeMenu();

    /// <summary>
    /// The rooms' tune, calmer than the menu's because it plays under the children's own play:
    /// 80 s at 96 beats a minute in G major, 32 bars (A, A, B, A), a low flute over bell-like
    /// quarter notes.
    /// </summary>
    public static Song Rooms { get; } = MakeRooms();

    /// <summary>The menu's loop, before levelling.</summary>
    public static double[] RenderMenu() => Render(Menu);

    /// <summary>The rooms' loop, before levelling.</summary>
    public static double[] RenderRooms() => Render(Rooms);

    /// <summary>A whole loop of a tune, before levelling.</summary>
    public static double[] Render(Song song)
    {
        double beat = song.beat;
        int bars = song.chords.Length;
        var m = new Mix(SampleRate, bars * 4 * beat, wrap: true);

        double at = 0;
        foreach (var bar in song.melody)
        {
            foreach (var (note, beats) in bar)
            {
                if (note != Rest)
                {
                    double hz = Hz(note);
                    m.Tone(at * beat, (beats * beat) + 0.25, hz, hz, 0, Wave.Round, 0.02, 0.45 + (0.25 * beats), 0.5);
                }

                at += beats;
            }
        }

        int steps = (int)Math.Round(4 / song.patternStep);
        for (int b = 0; b < bars; b++)
        {
            var chord = song.chords[b];
            for (int k = 0; k < steps; k++)
            {
                int idx = song.pattern[k % song.pattern.Length];
                int note = (idx == 3 ? chord[0] + 12 : chord[idx]) + 12;
                double hz = Hz(note);
                m.Tone(((b * 4) + (k * song.patternStep)) * beat, (song.accompanimentDecay * 3) + 0.06, hz, hz, 0,
                    song.accompaniment, 0.008, song.accompanimentDecay, song.accompanimentGain);
            }

            // Bass on beats one and three.
            double bass = Hz(chord[0] - 12 < 36 ? chord[0] : chord[0] - 12);
            m.Tone(b * 4 * beat, 2 * beat, bass, bass, 0, Wave.Sine, 0.02, 0.9, 0.35);
            m.Tone(((b * 4) + 2) * beat, 2 * beat, bass, bass, 0, Wave.Sine, 0.02, 0.9, 0.3);
        }

        return m.buffer;
    }

    private static Song MakeMenu()
    {
        (int, double)[][] a =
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
        (int, double)[][] b =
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

        return new Song
        {
            beatsPerMinute = 90,
            chords = new[]
            {
                C, G, Am, F, C, G, F, C,
                F, C, G, Am, F, C, Dm, G,
                C, G, Am, F, C, G, F, C,
            },

            // The last bar holds the tonic for the whole bar, so it leads back into the first.
            melody = a.Concat(b).Concat(a.Take(7)).Append(new[] { (72, 4.0) }).ToArray(),

            // Root, fifth, octave, fifth, third, fifth, octave, fifth.
            pattern = new[] { 0, 2, 3, 2, 1, 2, 3, 2 },
            patternStep = 0.5,
            accompaniment = Wave.Triangle,
            accompanimentGain = 0.12,
            accompanimentDecay = 0.18,
        };
    }

    private static Song MakeRooms()
    {
        // Kept low (G4 to A5) and stepwise, so it sits under the effects rather than over them.
        (int, double)[][] a =
        {
            new[] { (71, 1.0), (74, 1.0), (79, 1.5), (78, 0.5) },
            new[] { (76, 1.0), (74, 1.0), (74, 2.0) },
            new[] { (71, 1.0), (74, 1.0), (76, 1.0), (74, 1.0) },
            new[] { (72, 1.0), (71, 1.0), (69, 2.0) },
            new[] { (71, 1.0), (74, 1.0), (79, 1.5), (78, 0.5) },
            new[] { (76, 1.0), (74, 1.0), (78, 2.0) },
            new[] { (76, 1.0), (72, 1.0), (71, 1.0), (69, 1.0) },
            new[] { (67, 3.0), (Rest, 1.0) },
        };
        (int, double)[][] b =
        {
            new[] { (72, 1.5), (76, 0.5), (79, 2.0) },
            new[] { (78, 1.0), (79, 1.0), (74, 2.0) },
            new[] { (72, 1.0), (71, 1.0), (69, 1.0), (72, 1.0) },
            new[] { (71, 2.0), (69, 2.0) },
            new[] { (72, 1.5), (76, 0.5), (79, 2.0) },
            new[] { (81, 1.0), (79, 1.0), (74, 2.0) },
            new[] { (76, 1.0), (74, 1.0), (72, 1.0), (71, 1.0) },
            new[] { (69, 2.0), (74, 2.0) },
        };

        // The tune's last bar is the tonic held, without a rest, leading back to its first note.
        var last = a.Take(7).Append(new[] { (67, 4.0) });
        return new Song
        {
            beatsPerMinute = 96,
            chords = new[]
            {
                G, D, Em, C, G, D, C, G,
                G, D, Em, C, G, D, C, G,
                C, G, Am, D, C, G, Am, D,
                G, D, Em, C, G, D, C, G,
            },
            melody = a.Concat(a).Concat(b).Concat(last).ToArray(),

            // Root, third, fifth, third: one bell a beat.
            pattern = new[] { 0, 1, 2, 1 },
            patternStep = 1.0,
            accompaniment = Wave.Sine,
            accompanimentGain = 0.16,
            accompanimentDecay = 0.3,
        };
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
