namespace Playhouse.Synth;

/// <summary>
/// A looping tune as data: a tempo, one chord a bar, a melody bar by bar as (MIDI note, beats)
/// pairs with <see cref="Song.Rest"/> for silence, and how the accompaniment plays the chords.
/// Every bar holds four beats.
/// </summary>
public sealed class Song
{
    public const int Rest = -1;

    public required double beatsPerMinute { get; init; }

    /// <summary>One chord a bar, as MIDI notes from the root up.</summary>
    public required int[][] chords { get; init; }

    /// <summary>The melody, one array of (note, beats) a bar; as many bars as <see cref="chords"/>.</summary>
    public required (int note, double beats)[][] melody { get; init; }

    /// <summary>The accompaniment's steps through each bar: an index into the chord (3 is the root an octave up).</summary>
    public required int[] pattern { get; init; }

    /// <summary>Beats between accompaniment steps.</summary>
    public required double patternStep { get; init; }

    /// <summary>The accompaniment's tone.</summary>
    public required Wave accompaniment { get; init; }

    /// <summary>The accompaniment's level against the melody's 0.5.</summary>
    public required double accompanimentGain { get; init; }

    /// <summary>How long an accompaniment note rings (its decay's time constant), in seconds.</summary>
    public required double accompanimentDecay { get; init; }

    public double beat => 60.0 / beatsPerMinute;

    public double seconds => chords.Length * 4 * beat;
}
