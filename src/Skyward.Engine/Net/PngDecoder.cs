/*
 * Turns the bytes of a PNG into 8-bit RGBA, or into a short error text. Decode walks the chunks in
 * order, checks the header against the caps and gathers the compressed data. It then inflates
 * exactly the bytes the image needs, has Unfilter restore the rows in place, and has ToRgba expand
 * them to four bytes a pixel. Unfilter and ToRgba share one buffer layout, a filter byte followed
 * by stride data bytes for each row, so a change to it must reach both. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Skyward.Engine.Net;

/// <summary>
/// Reads a PNG from bytes that came off the network, in managed code only: every read is
/// bounds-checked, the declared size is checked against the caps before a pixel is allocated,
/// and the inflater is never asked for more than the image needs. Non-interlaced images of every
/// colour type and bit depth; anything else is refused with a reason.
/// </summary>
public static class PngDecoder
{
    public readonly record struct Result(int Width, int Height, byte[]? Rgba, string? Error)
    {
        /// <summary>
        /// A failed result has zero size and no pixels, so callers test Error before they use Rgba.
        /// </summary>
        public static Result Fail(string why) => new(0, 0, null, why);
    }

    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Result Decode(byte[] data, int maxSide = 2048, long maxPixels = 2048L * 2048L)
    {
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature)) return Result.Fail("not a PNG file");
        int pos = Signature.Length;
        int width = 0, height = 0, depth = 0, colour = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        while (!sawEnd)
        {
            if (pos + 8 > data.Length) return Result.Fail("truncated");
            uint len = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            pos += 8;
            // The sum is made in long because a length near int.MaxValue would overflow int and
            // slip past the comparison. The 4 is the CRC that follows the body.
            if (len > int.MaxValue || pos + (long)len + 4 > data.Length) return Result.Fail("truncated");
            var body = data.AsSpan(pos, (int)len);
            pos += (int)len + 4; // the CRC is not checked: a damaged image fails on its pixels
            // Requiring the header first means width, height, depth and colour are set before any
            // later chunk is handled.
            if (!sawHeader && type != "IHDR") return Result.Fail("no header");
            // Chunk types without a case are skipped, since pos already stands at the next chunk.
            switch (type)
            {
                case "IHDR":
                    if (body.Length != 13) return Result.Fail("bad header");
                    uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    if (w == 0 || h == 0) return Result.Fail("empty image");
                    // The caps are tested while the sizes are still unsigned, so the casts to int
                    // below cannot turn negative. The product is taken in long.
                    if (w > maxSide || h > maxSide || (long)w * h > maxPixels) return Result.Fail($"{w}x{h} pixels is over the limit");
                    width = (int)w; height = (int)h; depth = body[8]; colour = body[9];
                    if (body[10] != 0 || body[11] != 0) return Result.Fail("unknown compression or filter");
                    if (body[12] != 0) return Result.Fail("interlaced images are not read");
                    if (!ValidDepth(colour, depth)) return Result.Fail($"colour type {colour} with {depth} bits");
                    sawHeader = true;
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length > 768) return Result.Fail("bad palette");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    // The compressed stream may be split over several chunks at any byte, so the
                    // pieces are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
        }
        if (colour == 3 && palette is null) return Result.Fail("palette image without a palette");

        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Distance in bytes to the matching byte of the pixel on the left. Pixels smaller than a
        // byte use 1: a 2-bit palette image gives 2 / 8 = 0, raised to 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Bits are rounded up to whole bytes, as each row starts on a byte boundary: 10 pixels of
        // 1 bit give (10 + 7) / 8 = 2 bytes.
        long stride = ((long)width * bitsPerPixel + 7) / 8;
        // One extra byte per row holds the row's filter number.
        long needed = (stride + 1) * height;
        if (needed > int.MaxValue) return Result.Fail("too large");
        var raw = new byte[needed];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int got = 0;
            // A read may return fewer bytes than asked for, hence the loop. It stops once raw is
            // full, so data beyond the last row is not inflated into it.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) return Result.Fail("truncated pixel data");
                got += n;
            }
        }
        catch (InvalidDataException) { return Result.Fail("damaged pixel data"); }

        if (!Unfilter(raw, (int)stride, height, bpp)) return Result.Fail("unknown row filter");
        return new Result(width, height, ToRgba(raw, (int)stride, width, height, colour, depth, palette, paletteAlpha), null);
    }

    static bool ValidDepth(int colour, int depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// Undoes the row filters in place. Rows must go top to bottom and bytes left to right, because
    /// each byte is rebuilt from neighbours that are already restored. Returns false on a filter
    /// number above 4.
    /// </summary>
    static bool Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            var cur = raw.AsSpan(row + 1, stride);
            // The row above starts at row - (stride + 1), and skipping its filter byte gives row -
            // stride. The first row has none above it, and its missing neighbours count as zero.
            var prev = y == 0 ? Span<byte>.Empty : raw.AsSpan(row - stride, stride);
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? cur[x - bpp] : 0;
                int b = prev.IsEmpty ? 0 : prev[x];
                int c = x >= bpp && !prev.IsEmpty ? prev[x - bpp] : 0;
                // Real predictions lie between 0 and 255, which leaves -1 free to mark an unknown
                // filter.
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => -1,
                };
                if (add < 0) return false;
                // The cast keeps the low 8 bits, as the filters add modulo 256: 200 + 100 becomes
                // 44.
                cur[x] = (byte)(cur[x] + add);
            }
        }
        return true;
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is nearest to a + b - c; ties go to a, then b.
    /// With a = 10, b = 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is
    /// returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] ToRgba(byte[] raw, int stride, int width, int height, int colour, int depth, byte[]? palette, byte[]? trns)
    {
        var rgba = new byte[width * height * 4];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        for (int y = 0; y < height; y++)
        {
            // The last + 1 steps over the filter byte, which Unfilter leaves in place.
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                // Samples scaled to 8 bits: high byte of 16-bit ones, small depths stretched.
                int S(int ch)
                {
                    if (depth == 8) return raw[row + x * channels + ch];
                    if (depth == 16) return raw[row + (x * channels + ch) * 2];
                    int bit = x * depth;
                    // Small samples are packed from the high bits down. At depth 2, x = 5 starts
                    // at bit 10: byte 1, shifted right by 8 - 2 - 2 = 4 and masked with 3.
                    int v = (raw[row + bit / 8] >> (8 - depth - bit % 8)) & ((1 << depth) - 1);
                    // Palette indexes must stay unscaled. Grey is stretched so that its largest
                    // value becomes 255: at depth 2, a 2 gives 2 * 255 / 3 = 170.
                    return colour == 3 ? v : v * 255 / ((1 << depth) - 1);
                }
                switch (colour)
                {
                    case 0: { byte g = (byte)S(0); rgba[o] = rgba[o + 1] = rgba[o + 2] = g; rgba[o + 3] = 255; break; }
                    case 2: rgba[o] = (byte)S(0); rgba[o + 1] = (byte)S(1); rgba[o + 2] = (byte)S(2); rgba[o + 3] = 255; break;
                    case 3:
                    {
                        int i = S(0);
                        // An index past the end of the palette leaves the colour bytes at zero, so
                        // the pixel comes out black instead of throwing.
                        if (i * 3 + 2 < palette!.Length) { rgba[o] = palette[i * 3]; rgba[o + 1] = palette[i * 3 + 1]; rgba[o + 2] = palette[i * 3 + 2]; }
                        // The alpha table may be shorter than the palette; indexes beyond it are
                        // opaque.
                        rgba[o + 3] = trns is not null && i < trns.Length ? trns[i] : (byte)255;
                        break;
                    }
                    case 4: { byte g = (byte)S(0); rgba[o] = rgba[o + 1] = rgba[o + 2] = g; rgba[o + 3] = (byte)S(1); break; }
                    default: rgba[o] = (byte)S(0); rgba[o + 1] = (byte)S(1); rgba[o + 2] = (byte)S(2); rgba[o + 3] = (byte)S(3); break;
                }
            }
        }
        return rgba;
    }
}
