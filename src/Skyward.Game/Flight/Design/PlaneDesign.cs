using System.Numerics;
using Skyward.Engine;

namespace Skyward.Game.Flight.Design;

/// <summary>Who flies a plane: the player (garage planes, by index) or the race opponent.</summary>
public enum PlaneRole { Player, Opponent }

/// <summary>Retractable gear has an animator with the four gear states; fixed gear has none.</summary>
public enum GearKind { Retractable, Fixed }

/// <summary>How the plane is driven, which also decides what the model shows.</summary>
public enum EngineKind { NoseProp, WingProps, Jet, TwinJet }

/// <summary>One plane as the designer writes it in content/planes: tuning, body, gear, shape and livery.</summary>
public sealed class PlaneDesign
{
    public string Id { get; set; } = "";
    public PlaneRole Role { get; set; } = PlaneRole.Player;
    /// <summary>Garage order for player planes; order among opponents for opponents.</summary>
    public int Index { get; set; }
    public GarageData Garage { get; set; } = new();
    public FlightTuning Tuning { get; set; } = new();
    public BodyData Body { get; set; } = new();
    public GearData Gear { get; set; } = new();
    public ShapeData Shape { get; set; } = new();
    public LiveryData Livery { get; set; } = new();
}

/// <summary>What the garage shows of a plane.</summary>
public sealed class GarageData
{
    public string Name { get; set; } = "";
    public int Price { get; set; }
    public float CameraDistance { get; set; } = 18f;
    public int NumberOfVideosToUnlock { get; set; }
    public float Engine { get; set; } = 0.5f;
    public float AirBrakes { get; set; } = 0.5f;
    public float Aerodynamic { get; set; } = 0.5f;
}

/// <summary>The flight model's tuning values; a field left out keeps the controller's default.</summary>
public sealed class FlightTuning
{
    public float MaxEnginePower { get; set; } = 40f;
    public float Lift { get; set; } = 0.002f;
    public float ZeroLiftSpeed { get; set; } = 300f;
    public float RollEffect { get; set; } = 1f;
    public float PitchEffect { get; set; } = 1f;
    public float YawEffect { get; set; } = 0.2f;
    public float BankedTurnEffect { get; set; } = 0.5f;
    public float AerodynamicEffect { get; set; } = 0.02f;
    public float AutoTurnPitch { get; set; } = 0.5f;
    public float AutoRollLevel { get; set; } = 0.2f;
    public float AutoPitchLevel { get; set; } = 0.2f;
    public float AirBrakesEffect { get; set; } = 3f;
    public float ThrottleChangeSpeed { get; set; } = 0.3f;
    public float DragIncreaseFactor { get; set; } = 0.001f;
}

/// <summary>The rigid body: mass, base drag and the collider box around the airframe.</summary>
public sealed class BodyData
{
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
}

public sealed class GearData
{
    public GearKind Kind { get; set; } = GearKind.Retractable;
    /// <summary>
    /// Rolling resistance of every wheel, per unit of load. Enough of it holds the plane against
    /// the wheels' idle motor torque, so a plane with the throttle closed stands still instead of
    /// creeping off, and a landing rolls out to a stop.
    /// </summary>
    public float RollingResistance { get; set; } = 0.3f;
    public List<WheelData> Wheels { get; set; } = new();
}

/// <summary>One wheel: where its axle sits when the gear is down, in the plane's own axes.</summary>
public sealed class WheelData
{
    public string Name { get; set; } = "Wheel";
    public float[] Position { get; set; } = [0, 0, 0];
    public float Radius { get; set; } = 0.35f;
    /// <summary>Length of the leg from its pivot on the airframe down to the axle.</summary>
    public float Leg { get; set; } = 1f;
    public float Suspension { get; set; } = 0.3f;
    public bool Steers { get; set; }

    public Vector3 Axle => DesignVectors.V(Position);
}

/// <summary>The airframe's proportions, in world units; the model generator reads only these.</summary>
public sealed class ShapeData
{
    public EngineKind Engine { get; set; } = EngineKind.NoseProp;
    public float Length { get; set; } = 9f;
    public float Radius { get; set; } = 0.7f;
    /// <summary>0 a low wing, 1 a high wing.</summary>
    public float WingHeight { get; set; }
    /// <summary>Where the wing root's leading edge sits along the fuselage, 0 nose to 1 tail.</summary>
    public float WingPosition { get; set; } = 0.35f;
    public float WingSpan { get; set; } = 11f;
    public float WingRootChord { get; set; } = 2f;
    public float WingTipChord { get; set; } = 1.2f;
    /// <summary>How far back the tip's leading edge sits behind the root's.</summary>
    public float WingSweep { get; set; } = 0.3f;
    public float Dihedral { get; set; } = 0.4f;
    public float TailSpan { get; set; } = 4f;
    public float FinHeight { get; set; } = 1.8f;
    public bool TwinFins { get; set; }
    public int Blades { get; set; } = 2;
    public float PropRadius { get; set; } = 1.1f;
    public float CanopyLength { get; set; } = 2f;
    /// <summary>Where the canopy starts, 0 nose to 1 tail.</summary>
    public float CanopyPosition { get; set; } = 0.25f;
}

/// <summary>Livery colours as "#RRGGBB".</summary>
public sealed class LiveryData
{
    public string Primary { get; set; } = "#E8E8E8";
    public string Secondary { get; set; } = "#C0392B";
    public string Trim { get; set; } = "#2C3E50";
    public string Glass { get; set; } = "#5DADE2";
    public string Metal { get; set; } = "#7F8C8D";

    public Color PrimaryColor => Color.FromHex(Primary);
    public Color SecondaryColor => Color.FromHex(Secondary);
    public Color TrimColor => Color.FromHex(Trim);
    public Color GlassColor => Color.FromHex(Glass);
    public Color MetalColor => Color.FromHex(Metal);
}

static class DesignVectors
{
    public static Vector3 V(float[] a) => a.Length == 3 ? new Vector3(a[0], a[1], a[2]) : throw new FormatException("a position needs three numbers");
}
