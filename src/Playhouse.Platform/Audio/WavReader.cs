using System.Buffers.Binary;

namespace Playhouse.Platform;

/// <summary>Reads the RIFF WAV images the game ships: 16-bit PCM, one or two channels.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static short[] Read(ReadOnlySpan<byte> wav, out int channels, out int frequency)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("it does not start with a RIFF/WAVE header");
        }

        channels = 0;
        frequency = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            pos += 8;
            if (size > (uint)(wav.Length - pos))
            {
                throw new InvalidDataException($"chunk '{ChunkName(id)}' runs past the end of the file");
            }

            var body = wav.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                ReadFormat(body, out channels, out frequency);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("the data chunk comes before the format chunk");
                }

                int frameBytes = 2 * channels;
                int count = body.Length / frameBytes * channels;
                var pcm = new short[count];
                for (int i = 0; i < count; i++)
                {
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(i * 2, 2));
                }

                return pcm;
            }

            // Chunks are padded to an even size.
            pos += (int)size + (int)(size & 1);
        }

        throw new InvalidDataException(haveFormat ? "it has no data chunk" : "it has no format chunk");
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
