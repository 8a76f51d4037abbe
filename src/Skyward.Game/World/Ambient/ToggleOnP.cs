using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Game.World.Ambient;

/// <summary>
/// Switches a component of its object on and off when P is released, found on the first frame.
/// P pauses a flight, so these belong only where P means nothing else.
/// </summary>
public abstract class ToggleOnP<T> : Component where T : Component
{
    protected T? Toggled;

    protected override void OnFirstFrame() => Toggled = GetComponent<T>();

    protected override void OnFrameUpdate()
    {
        if (Toggled is not null && Input.GetKeyUp(Key.P)) Toggled.Enabled = !Toggled.Enabled;
    }
}
