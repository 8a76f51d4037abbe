using Skyward.Engine.Audio;

namespace Skyward.Game.World.Ambient;

/// <summary>A sound the P key switches on and off.</summary>
public sealed class EnableSound : ToggleOnP<AudioSource>
{
    public AudioSource? pSound { get => Toggled; set => Toggled = value; }
}
