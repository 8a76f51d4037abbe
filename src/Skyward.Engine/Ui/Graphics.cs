using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>Something drawn in an interface rectangle. <see cref="PointerTarget"/> graphics take the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool PointerTarget { get; set; } = true;

    /// <summary>Set by a control on the same object (pressed, disabled) and multiplied into the colour.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>An image: a sprite tinted by the colour, optionally cut to a fill amount.</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? Sprite { get; set; }
    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1, clamped.</summary>
    public float FillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Horizontal: from the left (else right). Vertical: from the bottom (else top). Radial: from the top, clockwise (else counter-clockwise).</summary>
    public bool FillFromStart { get; set; } = true;
    public bool PreserveAspect { get; set; }
}

/// <summary>A texture shown as it is (banners, render targets).</summary>
public sealed class RawImage : Graphic
{
    public UiTexture? Texture { get; set; }
    /// <summary>Part of the texture shown, in 0..1 texture coordinates (y down).</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in the game's font. <see cref="FontSize"/> is in canvas units; the renderer draws the
/// glyphs at the pixel size that gives, so they stay crisp at any window size.
/// </summary>
public sealed class Text : Graphic
{
    public const string DefaultFont = "skyward-ui";

    public Text() => PointerTarget = false;

    public string Value { get; set; } = "";
    public string Font { get; set; } = DefaultFont;
    public float FontSize { get; set; } = 28f;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; }
    public float LineSpacing { get; set; } = 1.15f;
    /// <summary>An outline keeps the text legible over the sky.</summary>
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);
    /// <summary>In canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;
    /// <summary>How many characters are shown (the text animation counts it up); −1 shows all.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>The part of <see cref="Value"/> that is shown.</summary>
    public string ShownValue => VisibleCharacters < 0 || VisibleCharacters >= Value.Length ? Value : Value[..VisibleCharacters];

    public static Vector2 AlignmentPoint(TextAlign a) => a switch
    {
        TextAlign.UpperLeft => new(0, 1), TextAlign.UpperCenter => new(0.5f, 1), TextAlign.UpperRight => new(1, 1),
        TextAlign.MiddleLeft => new(0, 0.5f), TextAlign.MiddleCenter => new(0.5f, 0.5f), TextAlign.MiddleRight => new(1, 0.5f),
        TextAlign.LowerLeft => new(0, 0), TextAlign.LowerCenter => new(0.5f, 0), _ => new(1, 0),
    };
}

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
