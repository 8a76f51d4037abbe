using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Scenes;

/// <summary>Keeps the sky and the weather around the camera (its own, or else the main one) and applies the chosen preset once.</summary>
public sealed class WeatherOnCamera : Component
{
    public WorldTree? World;
    bool applied;

    protected override void OnAfterUpdates()
    {
        if (World is null || (GetComponent<Camera>() ?? Camera.Main) is not { } cam) return;
        World.Weather.OnCameraMove(cam);
        if (applied) return;
        applied = true;
        World.Weather.ApplyPreset(WorldTourScene.PresetId);
        Log.Info($"weather: preset {World.Weather.crtPreset}");
    }
}
