using Skyward.Engine.Objects;

namespace Skyward.Game.World.Ambient;

/// <summary>Relays its object's switching on and off to whatever the designer bound.</summary>
public sealed class EnableDisableEvents : Component
{
    public List<Action> EnableEvents = new();
    public List<Action> DisableEvent = new();

    protected override void OnEnabled()
    {
        foreach (var e in EnableEvents.ToArray()) e();
    }

    protected override void OnDisabled()
    {
        foreach (var e in DisableEvent.ToArray()) e();
    }
}
