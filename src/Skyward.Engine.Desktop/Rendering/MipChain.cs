using Raylib_cs;

namespace Skyward.Engine.Desktop.Rendering;

/// <summary>
/// The smaller levels of an RGBA picture, worked out on the processor. The driver's own mipmaps
/// cost a software renderer a wait for its threads at every level, several milliseconds a picture.
/// Each texel of a level is the linear filter of the level above at its centre (a level half the
/// size averages each two by two), with the weights in 256ths and rounded as the software
/// renderer's filter does, so its pictures come out the same to the bit.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>A texture of an RGBA picture (rows as the texture stores them) with all its levels.</summary>
    public static Texture2D Load(byte* pixels, int width, int height)
    {
        int bytes = Bytes(width, height);
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        Buffer.MemoryCopy(pixels, chain, bytes, (long)width * height * 4);
        Fill(chain, width, height);
        var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = Levels(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return tex;
    }

    /// <summary>
    /// A texture of only the level below an RGBA picture, half its size, filtered linearly. Drawn
    /// at half the picture's size it shows what the whole chain shows there, and the software
    /// renderer need not work out a level for every block of pixels.
    /// </summary>
    public static Texture2D LoadHalf(byte* pixels, int width, int height)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var half = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        Shrink(pixels, width, height, half, w, h);
        var image = new Image { Data = half, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>How many levels a picture of this size has, down to one texel.</summary>
    public static int Levels(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// <summary>Bytes of all levels laid one after the other.</summary>
    public static int Bytes(int width, int height)
    {
        int bytes = 0, levels = Levels(width, height);
        for (int i = 0; i < levels; i++)
        {
            bytes += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>Fills the levels after the first in <paramref name="chain"/>, whose first level holds the picture.</summary>
    public static void Fill(byte* chain, int width, int height)
    {
        byte* src = chain;
        int levels = Levels(width, height);
        for (int i = 1; i < levels; i++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            byte* dst = src + width * height * 4;
            Shrink(src, width, height, dst, w, h);
            src = dst;
            width = w;
            height = h;
        }
    }

    static void Shrink(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        float kx = sw / (float)dw, ky = sh / (float)dh;
        for (int y = 0; y < dh; y++)
        {
            float v = (y + 0.5f) * ky - 0.5f;
            int y0 = Math.Clamp((int)MathF.Floor(v), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float fy = Math.Clamp(v - y0, 0f, 1f);
            byte* r0 = src + y0 * sw * 4, r1 = src + y1 * sw * 4;
            for (int x = 0; x < dw; x++)
            {
                float u = (x + 0.5f) * kx - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(u), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                float fx = Math.Clamp(u - x0, 0f, 1f);
                byte* o = dst + (y * dw + x) * 4;
                int wx = (int)(fx * 256f + 0.5f), wy = (int)(fy * 256f + 0.5f);
                for (int c = 0; c < 4; c++)
                {
                    int top = r0[x0 * 4 + c] + (((r0[x1 * 4 + c] - r0[x0 * 4 + c]) * wx + 128) >> 8);
                    int bottom = r1[x0 * 4 + c] + (((r1[x1 * 4 + c] - r1[x0 * 4 + c]) * wx + 128) >> 8);
                    o[c] = (byte)(top + (((bottom - top) * wy + 128) >> 8));
                }
            }
        }
    }
}
