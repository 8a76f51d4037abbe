using Skyward.Engine.Input;

namespace Skyward.Engine.Ui;

/// <summary>
/// An on-screen button that holds a named input while pressed: a button name ("Fire1") and/or an
/// axis value ("Vertical" at −1 while braking). Its pressed state is also what game code reads.
/// </summary>
public sealed class TouchButton : Button
{
    bool published;

    public string? ButtonName { get; set; }
    public string? AxisName { get; set; }
    public float AxisValue { get; set; } = 1f;

    public TouchButton()
    {
        OnPointerDown += () => Publish(true);
        OnPointerUp += () => Publish(false);
    }

    void Publish(bool held)
    {
        if (held == published) return;
        published = held;
        var input = InputSystem.Of(Hosting.SkyEngine.Current);
        if (ButtonName is not null) input.SetOnScreenButton(ButtonName, held);
        if (AxisName is not null) input.SetOnScreenAxis(AxisName, held ? AxisValue : 0f);
    }
}
