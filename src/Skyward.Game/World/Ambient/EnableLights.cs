using Skyward.Engine.Rendering;

namespace Skyward.Game.World.Ambient;

/// <summary>A light the P key switches on and off.</summary>
public sealed class EnableLights : ToggleOnP<Light>
{
    public Light? myLight { get => Toggled; set => Toggled = value; }
}
