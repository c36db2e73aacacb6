/*
 * Checks PngEncoder by reading its output back with a small PNG reader of its own. ReadChunks
 * splits the bytes into chunks and verifies each CRC, then Decode inflates the image data and
 * undoes the row filters, so pixels can be compared byte for byte. The chunk CRCs are checked with
 * PngEncoder.Crc32 itself, which is why a separate test pins that function to a known value. The
 * last test takes the same path for a whole atlas saved to disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vantor.Desktop.Art;

namespace Vantor.Desktop.Tests.Art;

public class PngEncoderTests
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private record Chunk(string Type, byte[] Data, uint Crc);

    private static List<Chunk> ReadChunks(byte[] png)
    {
        Assert.Equal(Signature, png[..8]);
        var chunks = new List<Chunk>();
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // A PNG CRC covers the type and the data but not the length, so the span starts at the
            // type and is len + 4 bytes long.
            Assert.Equal(PngEncoder.Crc32(png.AsSpan(at + 4, len + 4)), crc);
            chunks.Add(new Chunk(type, data, crc));
            // Length, type and CRC take 4 bytes each, so a chunk with no data still moves on by
            // 12.
            at += 12 + len;
        }
        return chunks;
    }

    /// <summary>Undoes the PNG row filters this encoder uses (none and up).</summary>
    private static byte[] Decode(byte[] idat, int width, int height)
    {
        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        // Each row has one filter byte before its pixels: 7 by 5 pixels inflate to 5 * (28 + 1) =
        // 145 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = bytes[y * (stride + 1)];
            Assert.True(filter is 0 or 2, $"row {y} uses filter {filter}");
            for (int i = 0; i < stride; i++)
            {
                byte v = bytes[y * (stride + 1) + 1 + i];
                // The up filter adds the decoded byte above, so rows must be undone from the top
                // down. The cast wraps at 256: 200 + 100 gives 44. Row 0 has nothing above it and
                // is taken as it is.
                pixels[y * stride + i] = (byte)(filter == 2 && y > 0 ? v + pixels[(y - 1) * stride + i] : v);
            }
        }
        return pixels;
    }

    [Fact]
    public void Writes_a_valid_png_that_decodes_to_the_same_pixels()
    {
        // Unequal sides make a swapped width and height show up in the header checks.
        const int W = 7, H = 5;
        var rgba = new byte[W * H * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 5);
        var png = PngEncoder.Encode(rgba, W, H);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(W, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(H, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8 and colour type 6 (RGBA), then zero for compression, filter method and
        // interlace.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);
        Assert.Equal(rgba, Decode(chunks[1].Data, W, H));
    }

    [Fact]
    public void The_crc_matches_the_published_check_value()
    {
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8));
    }

    [Fact]
    public void Too_few_pixels_or_no_size_is_refused()
    {
        // Four pixels need 16 bytes, so 10 are too few; the next call has bytes enough and fails
        // for its zero width.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[10], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(new byte[16], 0, 2));
    }

    [Fact]
    public void The_atlas_saves_as_a_png_of_its_own_size()
    {
        string path = Path.Combine(Path.GetTempPath(), $"vantor-atlas-{Guid.NewGuid():N}.png");
        try
        {
            SpriteAtlas.SavePng(path, 16);
            // A second build stands in for the saved one, so the comparison also relies on builds
            // being repeatable.
            var atlas = SpriteAtlas.Build(16);
            var chunks = ReadChunks(File.ReadAllBytes(path));
            Assert.Equal(atlas.Width, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data));
            Assert.Equal(atlas.Height, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data.AsSpan(4)));
            Assert.Equal(atlas.Pixels, Decode(chunks[1].Data, atlas.Width, atlas.Height));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
