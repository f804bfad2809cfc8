using System.Buffers.Binary;

namespace Playhouse.Platform;

/// <summary>Reads the RIFF WAV images the game ships: 16-bit PCM, one or two channels.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Where a WAV image keeps its samples: the format and the data chunk's place in the file.</summary>
    public readonly record struct Layout(int channels, int frequency, long dataOffset, int dataLength)
    {
        /// <summary>Sample frames in the data chunk (a trailing half frame is left out).</summary>
        public int frames => dataLength / (2 * channels);
    }

    public static short[] Read(ReadOnlySpan<byte> wav, out int channels, out int frequency)
    {
        var layout = ReadLayout(wav);
        channels = layout.channels;
        frequency = layout.frequency;
        return Samples(wav.Slice((int)layout.dataOffset, layout.dataLength), layout.channels);
    }

    /// <summary>The format and the data chunk of a whole WAV image, checked as <see cref="Read"/> checks it.</summary>
    public static unsafe Layout ReadLayout(ReadOnlySpan<byte> wav)
    {
        fixed (byte* bytes = wav)
        {
            using var stream = new UnmanagedMemoryStream(bytes, wav.Length);
            return ReadLayout(stream);
        }
    }

    /// <summary>
    /// The format and the data chunk of a WAV file, read from its chunk headers alone (the
    /// samples are not read), checked as <see cref="Read"/> checks a whole image.
    /// </summary>
    public static Layout ReadLayout(Stream wav)
    {
        long length = wav.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || !TryRead(wav, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("it does not start with a RIFF/WAVE header");
        }

        int channels = 0;
        int frequency = 0;
        bool haveFormat = false;
        long pos = 12;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[64];
        while (pos + 8 <= length)
        {
            wav.Position = pos;
            if (!TryRead(wav, chunk))
            {
                break;
            }

            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            pos += 8;
            if (size > length - pos)
            {
                throw new InvalidDataException($"chunk '{ChunkName(chunk[..4])}' runs past the end of the file");
            }

            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // A format chunk is a few dozen bytes; anything past the first 64 is not read.
                var body = format[..(int)Math.Min(size, 64u)];
                if (!TryRead(wav, body))
                {
                    throw new InvalidDataException("the format chunk is too short");
                }

                ReadFormat(body, out channels, out frequency);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                }

                int frameBytes = 2 * channels;
                return new Layout(channels, frequency, pos, (int)(size / frameBytes * frameBytes));
            }

            // Chunks are padded to an even size.
            pos += size + (size & 1);
        }

        throw new InvalidDataException(haveFormat ? "it has no data chunk" : "it has no format chunk");
    }

    /// <summary>The samples of a data chunk's bytes (little-endian 16-bit), interleaved as stored.</summary>
    public static short[] Samples(ReadOnlySpan<byte> data, int channels)
    {
        int count = data.Length / (2 * channels) * channels;
        var pcm = new short[count];
        var bytes = data[..(count * 2)];
        if (BitConverter.IsLittleEndian)
        {
            bytes.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(i * 2, 2));
            }
        }

        return pcm;
    }

    private static bool TryRead(Stream s, Span<byte> into)
    {
        int read = 0;
        while (read < into.Length)
        {
            int n = s.Read(into[read..]);
            if (n == 0)
            {
                return false;
            }

            read += n;
        }

        return true;
    }

    private static void ReadFormat(ReadOnlySpan<byte> fmt, out int channels, out int frequency)
    {
        if (fmt.Length < 16)
        {
            throw new InvalidDataException("the format chunk is too short");
        }

        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        frequency = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (format == FormatExtensible && fmt.Length >= 26)
        {
            // The sub-format's first two bytes carry the real format code.
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        if (format != FormatPcm)
        {
            throw new InvalidDataException($"format {format} is not PCM");
        }

        if (bits != 16)
        {
            throw new InvalidDataException($"it has {bits}-bit samples; 16-bit is needed");
        }

        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"it has {channels} channels; mono or stereo is needed");
        }

        if (frequency <= 0)
        {
            throw new InvalidDataException("its sample rate is zero");
        }
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(chars);
    }
}
