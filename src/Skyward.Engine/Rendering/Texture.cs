/*
 * Builds textures through static factories: raw pixels are length-checked and stored, colours are
 * packed into bytes and take the same path, and a file texture records only its path.
 */
namespace Skyward.Engine.Rendering;

/// <summary>An image for materials: RGBA pixels made in code, or a file the renderer loads.</summary>
public sealed class Texture
{
    Texture(string name) => Name = name;

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>RGBA, 4 bytes per pixel, first row at the top; null for a texture loaded from a file.</summary>
    public byte[]? Pixels { get; private set; }
    public string? FilePath { get; private set; }
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }
    internal object? BackendData { get; set; }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{name}: {rgba.Length} bytes for {width}x{height} RGBA");
        // The array is kept, not copied, so later edits to it show in Pixels, while Version moves
        // only through MarkChanged.
        return new Texture(name) { Width = width, Height = height, Pixels = rgba };
    }

    public static Texture FromColors(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                // Rows are stored one after another: at width 4, pixel (1, 2) starts at byte (2 *
                // 4 + 1) * 4 = 36.
                int i = (y * width + x) * 4;
                data[i] = ToByte(c.R); data[i + 1] = ToByte(c.G); data[i + 2] = ToByte(c.B); data[i + 3] = ToByte(c.A);
            }
        return FromPixels(name, width, height, data);
    }

    /// <summary>
    /// Nothing is opened here, so Width and Height stay 0.
    /// </summary>
    public static Texture FromFile(string path) => new(Path.GetFileNameWithoutExtension(path)) { FilePath = path };

    public void MarkChanged() => Version++;

    /// <summary>
    /// Out-of-range channels are clamped instead of wrapping: 1.2 scales to 306 and becomes 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
