/*
 * Builds and reads a WAV image in memory: a fixed 44-byte header, then little-endian 16-bit
 * samples. Encode passes each float through ToPcm. Decode takes the rate at offset 24 and the data
 * size at 40, so it relies on Encode's exact layout and does not search for chunks.
 */
using System.Buffers.Binary;

namespace Vantor.Desktop;

/// <summary>16-bit mono PCM WAV bytes: what the sound dump writes and what the music streams read.</summary>
public static class WavFile
{
    public static byte[] Encode(SynthesizedClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data: 100
        // samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), ToPcm(samples[i]));
        return b;
    }

    /// <summary>
    /// Clamping before scaling keeps loud samples from leaving the short range. 1 becomes 32767 and
    /// -1 becomes -32767, so -32768 is not produced.
    /// </summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Reads back the samples of a file <see cref="Encode"/> wrote (for checks of a dump).</summary>
    public static (int SampleRate, short[] Samples) Decode(byte[] bytes)
    {
        // The length is tested first, so the slices and header reads below stay inside the array.
        if (bytes.Length < 44 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int n = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return (rate, s);
    }
}
