using System.Buffers.Binary;

namespace Playhouse.Platform.Tests.Audio;

public class AudioClipTests
{
    private static byte[] Wav(int channels = 1, int rate = 22050, int bits = 16, short format = 1, int frames = 100, bool withData = true, int? declaredData = null, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int dataBytes = frames * channels * (bits / 8);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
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
        Assert.Equal((channels, rate, frames), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(seconds, clip.length, 4);
        Assert.Equal(frames * channels, clip.data.Length);
        Assert.Equal(7, clip.data.Span[1]);
    }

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
        _ = why;
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, "door", "content/sounds/door.wav"));
        Assert.Contains("content/sounds/door.wav", e.Message);
        Assert.Contains(detail, e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_that_names_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "gone.wav");
        var e = Assert.Throws<FileNotFoundException>(() => AudioClip.LoadWav(path));
        Assert.Contains(path, e.Message);
    }
}
