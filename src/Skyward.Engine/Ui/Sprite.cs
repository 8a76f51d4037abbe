using System.Numerics;

namespace Skyward.Engine.Ui;

/// <summary>A picture for an image: shapes painted in code, or a texture.</summary>
public sealed class Sprite
{
    public Sprite(string name, Action<ShapePainter, float, float> paint, Vector2? aspect = null)
    {
        Name = name;
        Paint = paint;
        NaturalSize = aspect ?? Vector2.One;
    }

    public Sprite(string name, UiTexture texture)
    {
        Name = name;
        Texture = texture;
        NaturalSize = new Vector2(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
    }

    public string Name { get; }
    public Action<ShapePainter, float, float>? Paint { get; }
    public UiTexture? Texture { get; }
    /// <summary>Width and height ratio for images that keep the aspect.</summary>
    public Vector2 NaturalSize { get; }
    /// <summary>
    /// Round ends on its short sides and a plain middle between them: at any size it is the square
    /// of its short side cut in half, with that square's middle line stretched between the halves.
    /// A renderer may then paint the square once for every length the picture takes.
    /// </summary>
    public bool Capsule { get; init; }
    public override string ToString() => Name;
}
