using Skyward.Engine.Objects;
using Skyward.Game.Flight.Design;

namespace Skyward.Game.Frontend.Garage;

/// <summary>The garage's record of one plane model: its name, price, zoom and performance bars.</summary>
public sealed class AeroplaneProperties : Component
{
    /// <summary>The plane's name for its garage button (not the model object's name).</summary>
    public new string Name = "";
    public List<SceneObject> PlaneLights = new();
    public float CameraDistance;
    public int Price;
    public int NumberOfVideosToUnlock;
    /// <summary>Fills of the three bars, 0..1.</summary>
    public float Engine, AirBrakes, Aerodynamic;

    /// <summary>Copies the garage section of a plane file.</summary>
    public void Load(GarageData g)
    {
        Name = g.Name;
        CameraDistance = g.CameraDistance;
        Price = g.Price;
        NumberOfVideosToUnlock = g.NumberOfVideosToUnlock;
        Engine = g.Engine;
        AirBrakes = g.AirBrakes;
        Aerodynamic = g.Aerodynamic;
    }
}
