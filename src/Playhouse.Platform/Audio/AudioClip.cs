namespace Playhouse.Platform;

/// <summary>
/// A sound as 16-bit PCM, interleaved when stereo. Its length is real: the mixer decides how
/// long a source plays from it, so "the effect channel is busy" holds in tests exactly as it
/// sounds in the window. A clip loaded from a file knows its format and length from the file's
/// headers and reads its samples only when something asks for them (a long music loop that
/// the backend streams from the file is never held in memory).
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private short[]? _data;
    private long _dataOffset;
    private int _dataLength;

    private AudioClip(string name, short[] data, int channels, int frequency, string? path)
        : this(name, data.Length / channels, channels, frequency, path)
    {
        _data = data;
    }

    private AudioClip(string name, int samples, int channels, int frequency, string? path)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        this.path = path;
        this.samples = samples;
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

    /// <summary>
    /// The PCM samples, interleaved by channel; the backend hands them to the sound device.
    /// A clip from a file reads them on first use (a file that changed or went away since
    /// reads as silence of the clip's length).
    /// </summary>
    public ReadOnlyMemory<short> data => Samples();

    /// <summary>True while the samples are in memory (a clip from a file has none until they are asked for).</summary>
    public bool samplesInMemory => Volatile.Read(ref _data) is not null;

    private short[] Samples()
    {
        if (Volatile.Read(ref _data) is { } known)
        {
            return known;
        }

        lock (_gate)
        {
            return _data ??= ReadSamples();
        }
    }

    private short[] ReadSamples()
    {
        try
        {
            using var file = new FileStream(path!, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (file.Length >= _dataOffset + _dataLength)
            {
                var bytes = new byte[_dataLength];
                file.Position = _dataOffset;
                file.ReadExactly(bytes);
                var pcm = WavReader.Samples(bytes, channels);
                if (pcm.Length == samples * channels)
                {
                    return pcm;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Silence below: the clip keeps its length, so the mixer's timing holds.
        }

        return new short[samples * channels];
    }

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
    /// Reads a 16-bit PCM WAV file's headers, mono or stereo; the samples are read when first
    /// asked for. A missing file throws <see cref="FileNotFoundException"/>, a malformed one
    /// <see cref="InvalidDataException"/>; both messages name the file.
    /// </summary>
    public static AudioClip LoadWav(string path)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        }
        catch (FileNotFoundException)
        {
            throw new FileNotFoundException($"Sound file '{path}' was not found.", path);
        }
        catch (DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"Sound file '{path}' was not found.", path);
        }

        using (file)
        {
            try
            {
                var layout = WavReader.ReadLayout(file);
                return new AudioClip(Path.GetFileNameWithoutExtension(path), layout.frames, layout.channels, layout.frequency, path)
                {
                    _dataOffset = layout.dataOffset,
                    _dataLength = layout.dataLength,
                    loadedFromFile = true,
                };
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"Sound file '{path}' is not a usable WAV: {e.Message}", e);
            }
        }
    }

    /// <summary>True for a clip loaded from its file (<see cref="LoadWav"/>): <see cref="path"/> is a WAV file a backend can stream from.</summary>
    public bool loadedFromFile { get; private init; }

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
