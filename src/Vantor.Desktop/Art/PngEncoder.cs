/*
 * Turns a pixel span into a PNG stream of signature, IHDR, one IDAT and IEND, in that order.
 * Encode and Save only supply a memory or file target; Write checks the sizes, filters and
 * compresses the rows, and passes each body to WriteChunk, which adds length and checksum. The
 * checksum table is built once and shared by all calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantor.Desktop.Art;

/// <summary>Writes 8-bit RGBA images as PNG files, enough for dumping atlases and screenshots.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes straight-alpha RGBA8 pixels, rows top to bottom.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        using var ms = new MemoryStream();
        Write(ms, rgba, width, height);
        return ms.ToArray();
    }

    public static void Save(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(fs, rgba, width, height);
    }

    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        // Computed as long so large sizes cannot wrap past the check. A span's length is an int,
        // so passing also keeps the int row offsets below in range. Surplus bytes are ignored.
        long needed = (long)width * height * 4;
        if (rgba.Length < needed)
            throw new ArgumentException($"PNG of {width}x{height} needs {needed} bytes of RGBA, got {rgba.Length}", nameof(rgba));

        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var data = new MemoryStream())
        {
            // Must be disposed before the IDAT chunk is written, since closing it flushes the last
            // compressed bytes; leaveOpen keeps the buffer readable afterwards.
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                var line = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    // The "up" filter shrinks the flat areas of an atlas a lot for no real cost.
                    var row = rgba.Slice(y * stride, stride);
                    // Each row starts with its filter type: 0 (none) for the first, which has no
                    // row above, 2 (up) for the rest.
                    line[0] = (byte)(y == 0 ? 0 : 2);
                    if (y == 0) row.CopyTo(line.AsSpan(1));
                    else
                    {
                        var above = rgba.Slice((y - 1) * stride, stride);
                        // The difference wraps modulo 256: 3 under 5 stores 254, and a decoder's
                        // 254 + 5 wraps back to 3.
                        for (int i = 0; i < stride; i++) line[i + 1] = (byte)(row[i] - above[i]);
                    }
                    z.Write(line);
                }
            }
            // GetBuffer avoids a copy but may have spare capacity, so it is cut to the written
            // length.
            WriteChunk(output, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        // The checksum covers type and body, not the length. The running value is inverted only
        // after both.
        uint crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The PNG/zlib CRC-32 of the bytes (type and data of a chunk).</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes) => Crc(0xFFFFFFFFu, bytes) ^ 0xFFFFFFFFu;

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per byte value: 128 shifts down to 1 in seven, and the eighth
            // yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
