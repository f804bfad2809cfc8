namespace Playhouse.Synth;

/// <summary>Every sound the synthesiser makes, by file name, with its level.</summary>
public static class SoundBank
{
    /// <summary>Effects peak at about -6 dBFS.</summary>
    public const double EffectPeakDbfs = -6.0;

    /// <summary>A running loop under play sits a little lower than the one-shots.</summary>
    public const double LoopPeakDbfs = -9.0;

    /// <summary>The music sits about 6 dB below the effects.</summary>
    public const double MusicPeakDbfs = -12.0;

    /// <summary>The sounds as (file name, sample rate, peak level, generator).</summary>
    public static IReadOnlyList<(string file, int sampleRate, double peakDbfs, Func<double[]> make)> All { get; } = new (string, int, double, Func<double[]>)[]
    {
        ("tap.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Tap),
        ("placed.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Placed),
        ("door.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Door),
        ("locker.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Locker),
        ("pop.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Pop),
        ("splash.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Splash),
        ("spray.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Spray),
        ("click.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Click),
        ("floor.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Floor),
        ("dress.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Dress),
        ("bar-open.wav", Effects.SampleRate, EffectPeakDbfs, Effects.BarOpen),
        ("bar-close.wav", Effects.SampleRate, EffectPeakDbfs, Effects.BarClose),
        ("play.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Play),
        ("back.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Back),
        ("chime.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Chime),
        ("door-shut.wav", Effects.SampleRate, EffectPeakDbfs, Effects.DoorShut),
        ("locker-shut.wav", Effects.SampleRate, EffectPeakDbfs, Effects.LockerShut),
        ("scanner.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Scanner),
        ("scale.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Scale),
        ("slide.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Slide),
        ("car.wav", Effects.SampleRate, EffectPeakDbfs, Effects.Car),
        ("machine-loop.wav", Effects.SampleRate, LoopPeakDbfs, Effects.MachineLoop),

        // The menu's music (scenes knew it by this name before the rooms had their own).
        ("music-loop.wav", Music.SampleRate, MusicPeakDbfs, Music.RenderMenu),
        ("music-rooms.wav", Music.SampleRate, MusicPeakDbfs, Music.RenderRooms),
    };

    /// <summary>The WAV image of one sound.</summary>
    public static byte[] Encode((string file, int sampleRate, double peakDbfs, Func<double[]> make) sound) =>
        WavWriter.Encode(WavWriter.Normalise(sound.make(), sound.peakDbfs), sound.sampleRate);

    /// <summary>Writes every sound into a folder, creating it; returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var sound in All)
        {
            string path = Path.Combine(folder, sound.file);
            File.WriteAllBytes(path, Encode(sound));
            written.Add(path);
        }

        return written;
    }
}
