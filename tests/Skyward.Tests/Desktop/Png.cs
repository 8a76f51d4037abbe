/*
 * Decodes a PNG file into three bytes per pixel, so that tests can look up single pixels, count
 * those off a background or compare two pictures. Load walks the chunks, joins the compressed
 * data, inflates it, undoes each row's filter and drops alpha; the other members only read the
 * result.
 */
using System.IO.Compression;

namespace Skyward.Tests.Desktop;

/// <summary>Reads the 8-bit RGB and RGBA PNGs the game saves.</summary>
sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    byte[] rgb = [];

    /// <summary>
    /// Rows lie one after another from the top: at width 4, pixel (1, 2) starts at byte (2 * 4 + 1)
    /// * 3 = 27.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y] { get { int i = (y * Width + x) * 3; return (rgb[i], rgb[i + 1], rgb[i + 2]); } }

    /// <summary>How many pixels differ from <paramref name="other"/>'s, and by how many levels at worst in one channel.</summary>
    public (int Pixels, int Worst) Difference(Png other)
    {
        // Both pictures must have the same size, because the other's bytes are read at this one's
        // offsets.
        int pixels = 0, worst = 0;
        for (int i = 0; i < rgb.Length; i += 3)
        {
            // A pixel's difference is that of its worst channel: (10, 20, 30) against (12, 20, 25)
            // gives 5.
            int d = Math.Max(Math.Abs(rgb[i] - other.rgb[i]), Math.Max(Math.Abs(rgb[i + 1] - other.rgb[i + 1]), Math.Abs(rgb[i + 2] - other.rgb[i + 2])));
            if (d > 0) pixels++;
            worst = Math.Max(worst, d);
        }
        return (pixels, worst);
    }

    /// <summary>How many pixels are not <paramref name="colour"/> (a background).</summary>
    public int CountOtherThan((byte R, byte G, byte B) colour)
    {
        int n = 0;
        for (int i = 0; i < rgb.Length; i += 3) if ((rgb[i], rgb[i + 1], rgb[i + 2]) != colour) n++;
        return n;
    }

    public static Png Load(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 8 || b[1] != 'P' || b[2] != 'N' || b[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int w = 0, h = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are joined before inflating.
        var idat = new MemoryStream();
        for (int i = 8; i + 8 <= b.Length;)
        {
            // A chunk is a big-endian length, a four-letter type, the data and a four-byte
            // checksum, hence the step of 12 + len.
            int len = b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3];
            var type = System.Text.Encoding.ASCII.GetString(b, i + 4, 4);
            if (type == "IHDR")
            {
                w = b[i + 8] << 24 | b[i + 9] << 16 | b[i + 10] << 8 | b[i + 11];
                h = b[i + 12] << 24 | b[i + 13] << 16 | b[i + 14] << 8 | b[i + 15];
                if (b[i + 16] != 8) throw new InvalidDataException("only 8-bit PNGs");
                channels = b[i + 17] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB or RGBA PNGs") };
            }
            else if (type == "IDAT") idat.Write(b, i + 8, len);
            i += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * channels;
        var cur = new byte[stride]; var prev = new byte[stride];
        var outp = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            // A filter byte precedes each row: two RGB pixels make a stride of 6, so rows start at
            // 0, 7 and 14.
            int f = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are one whole pixel away, not one byte; those beyond the left or top
                // edge count as zero.
                int a = x >= channels ? cur[x - channels] : 0, up = prev[x], c = x >= channels ? prev[x - channels] : 0;
                // The cast wraps the sum modulo 256, as the filters require: 250 + 10 becomes 4.
                cur[x] = (byte)(cur[x] + f switch
                {
                    1 => a,
                    2 => up,
                    3 => (a + up) / 2,
                    4 => Paeth(a, up, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 3; k++) outp[(y * w + x) * 3 + k] = cur[x * channels + k];
            (prev, cur) = (cur, prev);
        }
        return new Png { Width = w, Height = h, rgb = outp };
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b: for 10, 20, 12
        // the estimate is 18, so 20 wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
