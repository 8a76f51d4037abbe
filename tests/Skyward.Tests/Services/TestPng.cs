/*
 * Builds PNG files in memory. Solid, Claiming and FromRows pass their data through Deflate to
 * Build, which writes the signature and the chunks in the order PNG requires; Chunk frames each
 * one with its length and checksum. Build does not compare the header with the data, which is what
 * lets a test claim a size the data cannot fill.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Skyward.Tests.Services;

/// <summary>Writes small PNG files for the feed tests, including ones that lie about themselves.</summary>
static class TestPng
{
    /// <summary>An RGBA image filled with one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        // Each row is one filter byte, left 0 for no filter, then 4 bytes a pixel: 8 x 4 needs 33
        // x 4 = 132 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * (width * 4 + 1) + 1 + x * 4;
                raw[i] = r; raw[i + 1] = g; raw[i + 2] = b; raw[i + 3] = a;
            }
        return Build(width, height, 6, Deflate(raw));
    }

    /// <summary>A header that claims <paramref name="width"/> × <paramref name="height"/> pixels over a few bytes of data.</summary>
    public static byte[] Claiming(int width, int height) => Build(width, height, 6, Deflate(new byte[64]));

    /// <summary>An image from rows that already carry their filter byte, at <paramref name="depth"/> bits per sample.</summary>
    public static byte[] FromRows(int width, int height, byte colourType, byte depth, byte[] filteredRows, byte[]? palette = null, byte[]? alpha = null) =>
        Build(width, height, colourType, Deflate(filteredRows), depth, palette, alpha);

    public static byte[] Build(int width, int height, byte colourType, byte[] idat, byte depth = 8, byte[]? palette = null, byte[]? alpha = null)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes (compression, filter method, interlace) stay 0: the standard
        // methods, not interlaced.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = depth; ihdr[9] = colourType;
        Chunk(ms, "IHDR", ihdr);
        // PNG wants the palette before the transparency, and both before the image data.
        if (palette is not null) Chunk(ms, "PLTE", palette);
        if (alpha is not null) Chunk(ms, "tRNS", alpha);
        Chunk(ms, "IDAT", idat);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static byte[] Deflate(byte[] raw)
    {
        using var ms = new MemoryStream();
        // The compressor is closed before the bytes are taken, since it writes its last block and
        // checksum on closing; leaveOpen keeps ms itself open.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    /// <summary>
    /// Standard CRC-32, lowest bit first, worked out bit by bit without a table.
    /// </summary>
    static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
