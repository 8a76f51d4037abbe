using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;

namespace Skyward.Game.World.Ambient;

/// <summary>A light the P key switches on and off. P pauses a flight, so it belongs only where P means nothing else.</summary>
public sealed class EnableLights : Component
{
    public Light? myLight;

    protected override void OnFirstFrame() => myLight = GetComponent<Light>();

    protected override void OnFrameUpdate()
    {
        if (myLight is not null && Input.GetKeyUp(Key.P)) myLight.Enabled = !myLight.Enabled;
    }
}
