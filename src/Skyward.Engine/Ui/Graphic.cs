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
