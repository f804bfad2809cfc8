/*
 * Checks how 16-bit PCM WAV data becomes an AudioClip, both from bytes in memory and from a file.
 * Wav builds sound or deliberately broken data, which goes to FromWav directly or through TempFile
 * to LoadWav. The two paths must agree on format, samples and errors, but LoadWav reads the
 * headers first and fetches the samples when data is first read.
 */
using System.Buffers.Binary;

namespace Playhouse.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The defaults give a valid mono file; each argument bends one part of it. declaredData
    /// changes just the size written in the data header, not the bytes that follow.
    /// </summary>
    private static byte[] Wav(int channels = 1, int rate = 22050, int bits = 16, short format = 1, int frames = 100, bool withData = true, int? declaredData = null, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int dataBytes = frames * channels * (bits / 8);
        // The u8 form writes the bare bytes; BinaryWriter would put a length in front of a string.
        w.Write("RIFF"u8);
        // A placeholder, since the total is not known yet; it is overwritten at the end with the
        // length less these first 8 bytes.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // RIFF chunks start on even offsets, so a chunk of size 3 is followed by one pad byte
            // that its size leaves out. A reader that forgets it would look for the next header
            // one byte early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });   // odd size, padded
        }

        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (withData)
        {
            w.Write("data"u8);
            w.Write(declaredData ?? dataBytes);
            for (int i = 0; i < dataBytes / 2; i++)
            {
                // Sample i holds i * 7, wrapped to 16 bits: sample 4682 would be 32774 and becomes
                // -32762.
                w.Write((short)(i * 7));
            }
        }

        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Theory]
    [InlineData(1, 22050, 2205, 0.1)]
    [InlineData(2, 44100, 44100, 1.0)]
    public void Wav_gives_samples_channels_frequency_and_length(int channels, int rate, int frames, double seconds)
    {
        var clip = AudioClip.FromWav(Wav(channels, rate, frames: frames, extraChunk: true), "x");
        // samples counts frames, not single values, so stereo data is twice as long. Length is
        // frames over rate: 2205 / 22050 = 0.1 s.
        Assert.Equal((channels, rate, frames), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(seconds, clip.length, 4);
        Assert.Equal(frames * channels, clip.data.Length);
        Assert.Equal(7, clip.data.Span[1]);
    }

    /// <summary>
    /// Shared by the byte and file tests, so both ways of loading must report the same fault. The
    /// truncated row declares 100,000 bytes where 200 follow.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "not riff", "hello world, this is not audio"u8.ToArray(), "RIFF" },
        { "8-bit", Wav(bits: 8), "8-bit" },
        { "three channels", Wav(channels: 3), "3 channels" },
        { "compressed", Wav(format: 3), "not PCM" },
        { "no data", Wav(withData: false), "no data chunk" },
        { "truncated", Wav(declaredData: 100_000), "runs past the end" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_wav_is_an_error_that_names_the_file(string why, byte[] bytes, string detail)
    {
        // The text just labels the row in test results.
        _ = why;
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, "door", "content/sounds/door.wav"));
        Assert.Contains("content/sounds/door.wav", e.Message);
        Assert.Contains(detail, e.Message);
    }

    [Theory]
    [InlineData(1, 22050, 2205)]
    [InlineData(2, 44100, 44100)]
    public void A_wav_file_gives_its_format_and_length_from_its_headers_and_its_samples_when_asked(int channels, int rate, int frames)
    {
        var bytes = Wav(channels, rate, frames: frames, extraChunk: true);
        var path = TempFile(bytes);
        try
        {
            var clip = AudioClip.LoadWav(path);

            Assert.Equal((channels, rate, frames, true), (clip.channels, clip.frequency, clip.samples, clip.loadedFromFile));
            // This has to come before data is touched, because reading data is what loads the
            // samples.
            Assert.False(clip.samplesInMemory);
            Assert.Equal(AudioClip.FromWav(bytes, "x").data.ToArray(), clip.data.ToArray());
            Assert.True(clip.samplesInMemory);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_wav_file_is_an_error_that_names_it(string why, byte[] bytes, string detail)
    {
        _ = why;
        var path = TempFile(bytes);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(detail, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_cut_short_before_its_samples_are_read_plays_as_silence_of_the_clips_length()
    {
        var path = TempFile(Wav(frames: 1000));
        try
        {
            var clip = AudioClip.LoadWav(path);
            // The clip has already taken its length of 1000 frames from the headers. The shorter
            // file still holds ten valid samples, but the result must be full-length silence and
            // not a partial read.
            File.WriteAllBytes(path, Wav(frames: 10));

            Assert.Equal(1000, clip.data.Length);
            Assert.All(clip.data.ToArray(), s => Assert.Equal(0, s));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_clip_made_from_bytes_is_not_taken_for_its_file()
    {
        // The path is given for error messages and must not make the clip count as loaded from
        // disk.
        var clip = AudioClip.FromWav(Wav(), "door", "content/sounds/door.wav");

        Assert.False(clip.loadedFromFile);
        Assert.True(clip.samplesInMemory);
    }

    /// <summary>
    /// The random name keeps parallel tests apart; the caller deletes the file.
    /// </summary>
    private static string TempFile(byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), "clip-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_missing_file_is_an_error_that_names_it()
    {
        // The folder is missing as well, and must still lead to FileNotFoundException.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "gone.wav");
        var e = Assert.Throws<FileNotFoundException>(() => AudioClip.LoadWav(path));
        Assert.Contains(path, e.Message);
    }
}
