using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>
/// Pixels for a raw image or a sprite: either RGBA bytes or an encoded image file (PNG, JPG) that
/// the renderer decodes. Bump <see cref="Version"/> after changing the pixels.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("expected width × height × 4 bytes", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    UiTexture(byte[] encoded, string extension)
    {
        Encoded = encoded;
        Extension = extension;
    }

    /// <summary>An image file's bytes; <paramref name="extension"/> such as ".png".</summary>
    public static UiTexture FromEncoded(byte[] bytes, string extension = ".png") => new(bytes, extension);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[]? Rgba { get; }
    public byte[]? Encoded { get; }
    public string? Extension { get; }
    public int Version { get; set; }

    /// <summary>Filled in by the renderer once it has decoded an encoded image.</summary>
    public void SetDecodedSize(int width, int height) { Width = width; Height = height; }
}
