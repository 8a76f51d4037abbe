using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>
/// A button. Clicks when a press is released over it; <see cref="IsPressed"/> holds while it is
/// held (for hold-to-act controls); pointer down and up are events of their own. A button that is
/// not <see cref="Interactable"/> ignores presses. <see cref="Shortcut"/> names an input button
/// (such as "Boost") that presses it from the keyboard or the pad.
/// </summary>
public class Button : Component, IPointerHandler
{
    bool pointerHeld, shortcutHeld;

    public bool Interactable { get; set; } = true;
    public string? Shortcut { get; set; }
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public event Action? OnClick;
    public event Action? OnPointerDown;
    public event Action? OnPointerUp;

    public bool IsPressed => pointerHeld || shortcutHeld;
    public bool AcceptsPointer => Interactable;

    protected override void OnCreated() => TargetGraphic ??= GetComponent<Graphic>();

    public void PointerDown(PointerEvent e)
    {
        pointerHeld = true;
        OnPointerDown?.Invoke();
    }

    public void PointerUp(PointerEvent e)
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        OnPointerUp?.Invoke();
    }

    public void Cancel() => PointerUp(default);

    public void Click(PointerEvent e)
    {
        if (Interactable) OnClick?.Invoke();
    }

    /// <summary>Clicks the button from code, as a press and release would.</summary>
    public void Press() => Click(default);

    protected override void OnFrameUpdate()
    {
        if (Shortcut is not null)
        {
            if (Interactable && !shortcutHeld && Input.Input.GetButtonDown(Shortcut) && TakesKeys()) { shortcutHeld = true; OnPointerDown?.Invoke(); }
            else if (shortcutHeld && !Input.Input.GetButton(Shortcut))
            {
                shortcutHeld = false;
                OnPointerUp?.Invoke();
                if (Interactable) OnClick?.Invoke();
            }
        }
        if (TargetGraphic is { } g) g.StateTint = !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    bool TakesKeys() => SkyEngine.CurrentOrNull?.GetService<UiSystem>()?.TakesKeys(Object) ?? true;

    protected override void OnDisabled()
    {
        if (pointerHeld) PointerUp(default);
        if (shortcutHeld) { shortcutHeld = false; OnPointerUp?.Invoke(); }
    }
}
