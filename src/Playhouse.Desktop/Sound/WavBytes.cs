using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>A clip's samples as a plain 16-bit PCM WAV file in memory, for the audio device's streaming player.</summary>
internal static class WavBytes
{
    private const int HeaderSize = 44;

    /// <summary>The size in bytes of a clip's WAV file.</summary>
    public static int SizeOf(AudioClip clip) => HeaderSize + (clip.data.Length * 2);

    /// <summary>Writes the clip as a WAV file into <paramref name="into"/>, which must be <see cref="SizeOf"/> long.</summary>
    public static void Write(AudioClip clip, Span<byte> into)
    {
        int dataBytes = clip.data.Length * 2;
        if (into.Length != HeaderSize + dataBytes)
        {
            throw new ArgumentException($"A WAV of this clip takes {HeaderSize + dataBytes} bytes, not {into.Length}.", nameof(into));
        }

        int blockAlign = clip.channels * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.frequency * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);

        var samples = clip.data.Span;
        var body = into[HeaderSize..];
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(samples).CopyTo(body);
            return;
        }

        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
        }
    }

    /// <summary>The clip as a new WAV byte array.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[SizeOf(clip)];
        Write(clip, bytes);
        return bytes;
    }
}
