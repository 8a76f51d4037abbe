using Skyward.Engine.Maths;

namespace Skyward.Game.Flight.Audio;

/// <summary>The pitch and volume of a plane's engine and wind from the flight model's state: numbers in, numbers out.</summary>
public static class AeroplaneSoundRules
{
    /// <summary>The engine master volume the sound was balanced at.</summary>
    public const float DefaultEngineMasterVolume = 0.5f;
    /// <summary>Share of the maximum power from which the engine plays at full volume.</summary>
    public const float EngineFadeInShare = 0.5f;

    public static float EnginePitch(float enginePower, float maxEnginePower, float forwardSpeed, float minPitch, float maxPitch, float perSpeed)
    {
        float r = maxEnginePower == 0f ? 0f : Math.Clamp(enginePower / maxEnginePower, 0f, 1f);
        return Mathx.Lerp(minPitch, maxPitch, r) + forwardSpeed * perSpeed;
    }

    /// <summary>
    /// The engine fades in over the lower half of the power range; the master volume then scales
    /// it, so ducking the master volume under a radio line makes the engine quieter.
    /// </summary>
    public static float EngineVolume(float enginePower, float maxEnginePower, float masterVolume)
    {
        float range = maxEnginePower * EngineFadeInShare;
        if (range == 0f) return 0f;
        float fade = Math.Clamp(enginePower / range, 0f, 1f);
        return Math.Clamp(fade * masterVolume / DefaultEngineMasterVolume, 0f, 1f);
    }

    public static float WindPitch(float speed, float basePitch, float perSpeed) => basePitch + speed * perSpeed;

    public static float WindVolume(float speed, float fullVolumeSpeed, float masterVolume) =>
        fullVolumeSpeed == 0f ? 0f : Math.Clamp(speed / fullVolumeSpeed, 0f, 1f) * masterVolume;
}
