using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>A texture shown as it is (banners, render targets).</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? Texture { get; set; }
    /// <summary>Part of the texture shown, in 0..1 texture coordinates (y down).</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);
}
