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
    public override string ToString() => Name;
}
