using System.Numerics;
using Skyward.Game.Flight.Design;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Flight.Models;

/// <summary>What a model part is for, so the template builder knows what to attach to it.</summary>
public enum PartKind
{
    /// <summary>Fuselage, wings, tail and nacelles: one rigid piece.</summary>
    Airframe,
    /// <summary>The cockpit glass.</summary>
    Glass,
    /// <summary>Spins about its own z axis with the throttle.</summary>
    Propeller,
    /// <summary>A jet nozzle's hot core; glows with the throttle.</summary>
    Exhaust,
    /// <summary>A gear leg with its wheel, pivoting at the top of the leg.</summary>
    Gear,
}

/// <summary>One piece of a plane model, its geometry given relative to its pivot.</summary>
public sealed class ModelPart(string name, PartKind kind, Vector3 pivot, MeshBuilder mesh)
{
    public string Name { get; } = name;
    public PartKind Kind { get; } = kind;
    /// <summary>Where the part hangs in the plane's own axes.</summary>
    public Vector3 Pivot { get; } = pivot;
    public MeshBuilder Mesh { get; } = mesh;
    /// <summary>For a gear part, the wheel it carries.</summary>
    public WheelData? Wheel { get; init; }
}

/// <summary>The generated model of one plane: its parts and the box that holds the airframe.</summary>
public sealed class PlaneModel(IReadOnlyList<ModelPart> parts, Vector3 hullCentre, Vector3 hullSize, Vector3 wingCentre, Vector3 wingSize)
{
    public IReadOnlyList<ModelPart> Parts { get; } = parts;
    /// <summary>Centre and size of the fuselage box, for the body's collider.</summary>
    public Vector3 HullCentre { get; } = hullCentre;
    public Vector3 HullSize { get; } = hullSize;
    /// <summary>Centre and size of the main wing's box.</summary>
    public Vector3 WingCentre { get; } = wingCentre;
    public Vector3 WingSize { get; } = wingSize;

    public IEnumerable<ModelPart> OfKind(PartKind kind) => Parts.Where(p => p.Kind == kind);
    public int TriangleCount => Parts.Sum(p => p.Mesh.TriangleCount);
}
