/*
 * Turns a floating-point mix into the bytes of a WAV file in two steps. Normalise scales the
 * samples and rounds them to 16 bits, and Encode then puts the header in front of them. Neither
 * calls the other, so the caller passes the samples on and supplies the sample rate.
 */
using System.Buffers.Binary;

namespace Playhouse.Synth;

/// <summary>Writes 16-bit mono PCM WAV files with the plain 44-byte header.</summary>
public static class WavWriter
{
    public static byte[] Encode(short[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field: 36 of header plus the data, so 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, at 2 bytes per mono sample: 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);           // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);          // bits
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], samples[i]);
        }

        return b;
    }

    /// <summary>Scales a mix so its peak sits at <paramref name="peakDbfs"/> and rounds it to 16 bits.</summary>
    public static short[] Normalise(double[] mix, double peakDbfs)
    {
        double peak = 0;
        foreach (double v in mix)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        // 10^(dB/20) = e^(dB·ln10/20)
        double target = DetMath.Exp(peakDbfs * 2.302585092994046 / 20.0);
        // A silent or empty mix has peak 0; gain 0 avoids dividing by it.
        double gain = peak > 0 ? target / peak : 0;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
        {
            // At -20 dBFS the target is 0.1, so the loudest sample becomes ±3277.
            double v = Math.Round(mix[i] * gain * 32767.0);
            // A peakDbfs above 0 overshoots the range; clamping before the cast stops wraparound.
            pcm[i] = (short)Math.Clamp(v, -32768, 32767);
        }

        return pcm;
    }
}
