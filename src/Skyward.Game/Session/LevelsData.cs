using Skyward.Engine.Objects;
using Skyward.Game.Flight.Ai;

namespace Skyward.Game.Session;

/// <summary>One level of the flight scene's catalogue, as scene objects: where to start, what to take, how long.</summary>
public sealed class LevelsData
{
    public SceneObject LevelStartPosition = null!;
    /// <summary>Present only in a race.</summary>
    public SceneObject? LevelStartOpponentPosition;
    public WaypointCircuit? waypointCircuit;
    public bool startInAir;
    public string LevelDescription = "";
    /// <summary>Root of the level's own objects; inactive until the level starts.</summary>
    public SceneObject LevelData = null!;
    /// <summary>The mission points in the order they are taken.</summary>
    public SceneObject[] Collect_Or_Reach_Points = [];
    public float LevelGivenTime;
    public bool isRandomWeather;
    public int CurrentWeatherIndex;
}
