using System.Numerics;

namespace Skyward.Engine.Ui;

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
