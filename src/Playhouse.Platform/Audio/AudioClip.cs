namespace Playhouse.Platform;

/// <summary>
/// A sound held in memory as 16-bit PCM, interleaved when stereo. Its length is real: the
/// mixer decides how long a source plays from it, so "the effect channel is busy" holds in
/// tests exactly as it sounds in the window.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _data;

    private AudioClip(string name, short[] data, int channels, int frequency, string? path)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        this.path = path;
        samples = data.Length / channels;
        lengthTicks = (long)Math.Round((double)samples * Clock.TicksPerSecond / frequency);
    }

    /// <summary>The clip's name; for a loaded clip, its file name without the extension.</summary>
    public string name { get; }

    /// <summary>Sample frames (one per channel each).</summary>
    public int samples { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float length => (float)Clock.TicksToSeconds(lengthTicks);

    /// <summary>The clip's length in clock ticks, exact enough that a busy channel frees on the right frame.</summary>
    public long lengthTicks { get; }

    /// <summary>The file the clip was read from, or null for a clip made in code.</summary>
    public string? path { get; }

    /// <summary>The PCM samples, interleaved by channel; the backend hands them to the sound device.</summary>
    public ReadOnlyMemory<short> data => _data;

    /// <summary>A clip from PCM samples made in code (interleaved when stereo).</summary>
    public static AudioClip Create(string name, short[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's frequency must be positive.");
        }

        if (data.Length % channels != 0)
        {
            throw new ArgumentException("Stereo samples must come in pairs.", nameof(data));
        }

        return new AudioClip(name, data, channels, frequency, null);
    }

    /// <summary>A silent mono clip of a given length, for stand-ins and tests.</summary>
    public static AudioClip CreateSilent(string name, double seconds, int frequency = 22050) =>
        Create(name, new short[Math.Max(0, (int)Math.Round(seconds * frequency))], 1, frequency);

    /// <summary>
    /// Reads a 16-bit PCM WAV file, mono or stereo. A missing file throws
    /// <see cref="FileNotFoundException"/>, a malformed one <see cref="InvalidDataException"/>;
    /// both messages name the file.
    /// </summary>
    public static AudioClip LoadWav(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            throw new FileNotFoundException($"Sound file '{path}' was not found.", path);
        }
        catch (DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"Sound file '{path}' was not found.", path);
        }

        return FromWav(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Reads a 16-bit PCM WAV image; <paramref name="source"/> names it in errors.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name, string? source = null)
    {
        string where = source ?? name;
        try
        {
            var pcm = WavReader.Read(wav, out int channels, out int frequency);
            return new AudioClip(name, pcm, channels, frequency, source);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Sound file '{where}' is not a usable WAV: {e.Message}", e);
        }
    }

    public override string ToString() => name;
}
