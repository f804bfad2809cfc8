/*
 * Checks the sounds and tunes made by the synthesiser. The committed wav files are compared with
 * freshly written ones, then loaded as clips and measured for length, peak level and a smooth loop
 * point. The tunes are also checked as note data, before any sound is made: tempo, bar lengths,
 * key and range. Tests that read committed files find them through SoundsFolder, so they must run
 * from somewhere below the repository root.
 */
using Playhouse.Synth;

namespace Playhouse.Platform.Tests.Audio;

public class SynthTests
{
    private static string SoundsFolder()
    {
        // Climbs from the test's output folder until a parent holds the solution file, so the
        // result does not depend on the build configuration or the depth of the output path.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Playhouse.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "sounds");
            }
        }

        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    [Fact]
    public void The_synthesiser_reproduces_the_committed_sounds_byte_for_byte()
    {
        // A fresh name for each run keeps parallel or interrupted runs from seeing each other's
        // files.
        string temp = Path.Combine(Path.GetTempPath(), "playhouse-synth-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = SoundBank.WriteAll(temp);
            // Without this count, a sound that was never written would escape the comparison loop
            // below.
            Assert.Equal(SoundBank.All.Count, written.Count);
            foreach (var path in written)
            {
                string committed = Path.Combine(SoundsFolder(), Path.GetFileName(path));
                Assert.True(File.Exists(committed), $"{committed} is not committed; run tools/Playhouse.Synth.");
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(path)),
                    $"{Path.GetFileName(path)} differs from what the synthesiser makes now.");
            }
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Theory]
    [InlineData("tap.wav", false)]
    [InlineData("placed.wav", false)]
    [InlineData("door.wav", false)]
    [InlineData("locker.wav", false)]
    [InlineData("pop.wav", false)]
    [InlineData("splash.wav", false)]
    [InlineData("spray.wav", false)]
    [InlineData("click.wav", false)]
    [InlineData("floor.wav", false)]
    [InlineData("dress.wav", false)]
    [InlineData("bar-open.wav", false)]
    [InlineData("bar-close.wav", false)]
    [InlineData("play.wav", false)]
    [InlineData("back.wav", false)]
    [InlineData("chime.wav", false)]
    [InlineData("door-shut.wav", false)]
    [InlineData("locker-shut.wav", false)]
    [InlineData("scanner.wav", false)]
    [InlineData("scale.wav", false)]
    [InlineData("slide.wav", false)]
    [InlineData("car.wav", false)]
    [InlineData("machine-loop.wav", true)]
    [InlineData("music-loop.wav", true)]
    [InlineData("music-rooms.wav", true)]
    public void The_committed_sounds_load_as_short_soft_mono_clips(string file, bool isLoop)
    {
        var clip = AudioClip.LoadWav(Path.Combine(SoundsFolder(), file));
        Assert.Equal(1, clip.channels);
        Assert.Contains(clip.frequency, new[] { 22050, 44100 });
        if (isLoop)
        {
            Assert.True(clip.length >= 1f);
        }
        else
        {
            Assert.InRange(clip.length, 0.02f, 0.3f);
        }

        int peak = 0;
        foreach (short s in clip.data.Span)
        {
            // Widened to int first, because Math.Abs on the short value -32768 throws an overflow
            // exception.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        // Peak level in decibels relative to full scale: a peak of 16384 is half of 32768 and
        // gives about -6.02. A silent file gives negative infinity and fails the range check.
        double dbfs = 20 * Math.Log10(peak / 32768.0);
        // The music prefix is tested first because the music files are loops too and would
        // otherwise be held to the LoopPeakDbfs level.
        double expected = file.StartsWith("music-", StringComparison.Ordinal) ? SoundBank.MusicPeakDbfs : isLoop ? SoundBank.LoopPeakDbfs : SoundBank.EffectPeakDbfs;
        Assert.InRange(dbfs, expected - 0.1, expected + 0.1);
    }

    [Theory]
    [InlineData("music-loop.wav")]
    [InlineData("music-rooms.wav")]
    public void The_music_loops_are_a_minute_or_more_and_their_ends_meet(string file)
    {
        var clip = AudioClip.LoadWav(Path.Combine(SoundsFolder(), file));
        Assert.InRange(clip.length, 60f, 90f);

        // Across the loop point the wave moves no more than it does between neighbours inside.
        var s = clip.data.Span;
        // The jump heard when playback wraps from the last sample to the first.
        int seam = Math.Abs(s[0] - s[^1]);
        int typical = 0;
        for (int i = 1; i < s.Length; i++)
        {
            typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        }

        // The variable typical holds the largest step between neighbours, so the seam may be at
        // most a quarter of it: with a largest step of 1000, a seam of 250 passes and 251 fails.
        Assert.True(seam <= typical / 4, $"seam {seam}, largest step {typical}");
    }

    /// <summary>
    /// The number is the key's tonic as semitones above C, so 0 is C and 7 is G.
    /// </summary>
    public static TheoryData<string, int> Tunes => new() { { "menu", 0 }, { "rooms", 7 } };

    private static Song TuneNamed(string name) => name == "menu" ? Music.Menu : Music.Rooms;

    [Theory]
    [MemberData(nameof(Tunes))]
    public void The_tunes_are_slow_in_a_major_key_and_keep_to_their_bars(string name, int tonic)
    {
        var song = TuneNamed(name);
        Assert.InRange(song.beatsPerMinute, 90, 100);
        Assert.InRange(song.seconds, 60, 90);
        Assert.Equal(song.chords.Length, song.melody.Length);

        // A bar that is a little short or long would slide the rest of the tune off its chords.
        for (int b = 0; b < song.melody.Length; b++)
        {
            Assert.True(song.melody[b].Sum(n => n.beats) == 4, $"{name}: bar {b + 1} does not hold four beats");
        }

        // Every melody note belongs to the major scale of the tune's key, and the melody keeps to
        // a range a child can sing (no more than an octave and a half).
        int[] major = { 0, 2, 4, 5, 7, 9, 11 };
        // Rests are removed first, since their marker value is not a pitch and would spoil both
        // the scale and the range checks.
        var notes = song.melody.SelectMany(bar => bar).Where(n => n.note != Song.Rest).Select(n => n.note).ToList();
        // C# keeps the sign of a remainder, so 12 is added before the second one. With tonic 7,
        // note 6 gives -1, then 11, which is in the scale.
        Assert.All(notes, n => Assert.Contains(((n - tonic) % 12 + 12) % 12, major));
        Assert.InRange(notes.Max() - notes.Min(), 7, 18);

        // The tune ends at home: its last note is the key's tonic, leading back to the first bar.
        Assert.Equal(tonic, song.melody[^1][^1].note % 12);
    }

    [Fact]
    public void Sounds_load_through_the_content_library()
    {
        var world = new World();
        // The root is the parent of the sounds folder, because content paths such as
        // sounds/tap.wav include the folder name.
        world.content.root = Path.GetDirectoryName(SoundsFolder())!;
        var tap = world.content.Load<AudioClip>("sounds/tap.wav");
        Assert.Equal("tap", tap.name);
        // A repeated load must return the cached clip itself, not an equal copy.
        Assert.Same(tap, world.content.Load<AudioClip>("sounds/tap.wav"));
    }
}
