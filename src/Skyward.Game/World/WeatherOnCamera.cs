using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;

namespace Skyward.Game.World;

/// <summary>Keeps the sky and the weather around the camera (its own, or else the main one) and applies the chosen preset once.</summary>
public sealed class WeatherOnCamera : Component
{
    public WorldTree? World;
    /// <summary>The weather preset applied on the first frame.</summary>
    public int PresetId;
    bool applied;

    protected override void OnAfterUpdates()
    {
        if (World is null || (GetComponent<Camera>() ?? Camera.Main) is not { } cam) return;
        World.Weather.OnCameraMove(cam);
        if (applied) return;
        applied = true;
        World.Weather.ApplyPreset(PresetId);
        Log.Info($"weather: preset {World.Weather.crtPreset}");
    }
}
