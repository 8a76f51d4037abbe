using System.Numerics;
using Skyward.Engine;

namespace Skyward.Game.World;

/// <summary>What a surface is to the contact classifier: buildings and terrain are ground.</summary>
public enum SurfaceKind { Ground, Road, Water }

/// <summary>An axis box turned about y, standing on its base centre.</summary>
public readonly record struct WorldBox(Vector3 BaseCenter, Vector3 Size, float Yaw)
{
    public Vector3 Center => BaseCenter + new Vector3(0, Size.Y * 0.5f, 0);
    public float Top => BaseCenter.Y + Size.Y;

    /// <summary>Footprint corners, clockwise seen from above.</summary>
    public Vector2[] Footprint()
    {
        float a = Yaw * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        var h = new Vector2(Size.X * 0.5f, Size.Z * 0.5f);
        var o = BaseCenter;
        Vector2 P(float x, float z) => new(o.X + x * c + z * s, o.Z - x * s + z * c);
        return [P(-h.X, -h.Y), P(-h.X, h.Y), P(h.X, h.Y), P(h.X, -h.Y)];
    }
}

public enum BuildingStyle { Office, Glass, Brick, Residential, Landmark, Terminal, Hangar, Tower }

public sealed record Building(WorldBox Box, Color Color, BuildingStyle Style, string? Name = null);

/// <summary>A flat paved or planted area: a street surface, a block, a runway, a park.</summary>
public sealed record Surface(string Group, WorldBox Box, Color Color, SurfaceKind Kind);

/// <summary>A named place level designers can refer to: position and heading (yaw, degrees; 0 = +z).</summary>
public readonly record struct Anchor(string Name, Vector3 Position, float Yaw);

public sealed record Runway(string Name, Vector3 Center, float Length, float Width, float Yaw);

/// <summary>A height grid over a square; heights are sampled at the corners of square cells.</summary>
public sealed class HeightField(float minX, float minZ, float cell, int cells)
{
    public float MinX { get; } = minX;
    public float MinZ { get; } = minZ;
    public float Cell { get; } = cell;
    public int Cells { get; } = cells;
    public float[] Heights { get; } = new float[(cells + 1) * (cells + 1)];
    public float this[int ix, int iz] { get => Heights[iz * (Cells + 1) + ix]; set => Heights[iz * (Cells + 1) + ix] = value; }
    public Vector3 Point(int ix, int iz) => new(MinX + ix * Cell, this[ix, iz], MinZ + iz * Cell);
}

/// <summary>The whole world as plain data: what stands where, before any of it becomes meshes or colliders.</summary>
public sealed class WorldLayout
{
    public int Seed { get; init; }
    /// <summary>Height of the sea surface.</summary>
    public float SeaLevel { get; init; }
    /// <summary>Half the side of the mapped square (the playable world).</summary>
    public float HalfSize { get; init; }
    public List<Building> Buildings { get; } = new();
    public List<Surface> Surfaces { get; } = new();
    public List<Runway> Runways { get; } = new();
    /// <summary>Painted marks (centre lines, thresholds, parking boxes): visual only.</summary>
    public List<Surface> Markings { get; } = new();
    /// <summary>Tree positions (base) and heights.</summary>
    public List<(Vector3 Base, float Height)> Trees { get; } = new();
    /// <summary>Street-light and runway-light positions, lit at night.</summary>
    public List<(Vector3 Position, Color Color, float Size)> Lights { get; } = new();
    public List<Anchor> Anchors { get; } = new();
    public HeightField Terrain { get; set; } = new(0, 0, 1, 1);
    /// <summary>The sea's contact volume: everything beyond the coast, below the surface.</summary>
    public WorldBox OceanVolume { get; set; }

    public Anchor Anchor(string name) => Anchors.First(a => a.Name == name);
}
