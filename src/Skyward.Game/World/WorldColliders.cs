using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Game.World;

/// <summary>What a world collider is, for the contact classifier: ground, road or water.</summary>
public sealed class WorldSurface : Component
{
    public SurfaceKind Kind;
}

/// <summary>The static colliders of the world and the sea's trigger volume.</summary>
public static class WorldColliders
{
    /// <summary>
    /// Under <paramref name="env"/>: "Colliders/Ground" (terrain mesh, blocks, parks, grass,
    /// buildings) and "Colliders/Road" (streets, runways, taxiways, aprons), one static collider per
    /// piece, each group marked with its <see cref="WorldSurface"/> kind.
    /// </summary>
    public static void AddStatic(SceneObject env, WorldLayout w)
    {
        var root = new SceneObject("Colliders", env);
        var ground = Group(root, "Ground", SurfaceKind.Ground);
        var road = Group(root, "Road", SurfaceKind.Road);
        var buildings = Group(ground, "Buildings", SurfaceKind.Ground);

        var t = w.Terrain;
        var verts = new Vector3[(t.Cells + 1) * (t.Cells + 1)];
        for (int iz = 0; iz <= t.Cells; iz++)
            for (int ix = 0; ix <= t.Cells; ix++) verts[iz * (t.Cells + 1) + ix] = t.Point(ix, iz);
        var tris = new List<int>(t.Cells * t.Cells * 6);
        int row = t.Cells + 1;
        for (int iz = 0; iz < t.Cells; iz++)
            for (int ix = 0; ix < t.Cells; ix++)
            {
                int a = iz * row + ix, c = a + row;
                tris.AddRange([a, c, c + 1, a, c + 1, a + 1]);
            }
        var terrain = new SceneObject("Terrain", ground);
        // Solid from above only (the triangles face up): nothing goes under the ground, and one
        // side is half the shapes for the physics world to take in when a flight starts.
        terrain.AddComponent<MeshCollider>(m => { m.TwoSided = false; m.SetMesh(verts, tris.ToArray()); });

        foreach (var s in w.Surfaces) Box(s.Kind == SurfaceKind.Road ? road : ground, s.Group, s.Box);
        foreach (var b in w.Buildings) Box(buildings, b.Name ?? b.Style.ToString(), b.Box);
    }

    /// <summary>The sea's contact volume on <paramref name="obj"/>: a trigger box, switched off until a flight switches it on.</summary>
    public static BoxCollider AddWaterVolume(SceneObject obj, WorldBox volume)
    {
        obj.Transform.Position = volume.Center;
        obj.AddComponent<WorldSurface>(s => s.Kind = SurfaceKind.Water);
        return obj.AddComponent<BoxCollider>(c => { c.Size = volume.Size; c.IsTrigger = true; c.Enabled = false; });
    }

    static SceneObject Group(SceneObject parent, string name, SurfaceKind kind)
    {
        var g = new SceneObject(name, parent);
        g.AddComponent<WorldSurface>(s => s.Kind = kind);
        return g;
    }

    static void Box(SceneObject parent, string name, WorldBox box)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = box.Center;
        o.Transform.Rotation = Mathx.Euler(0f, box.Yaw, 0f);
        o.AddComponent<BoxCollider>(c => c.Size = box.Size);
    }
}
