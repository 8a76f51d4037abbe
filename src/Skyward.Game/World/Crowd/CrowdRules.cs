using System.Numerics;

namespace Skyward.Game.World.Crowd;

/// <summary>The crowd's numbers and decisions, apart from the components that act on them.</summary>
public static class CrowdRules
{
    /// <summary>People of the city and the airport by graphics level (0 Low … 3 HD); out-of-range levels read as the nearest.</summary>
    public static int CityCount(int quality) => quality switch { <= 0 => 16, 1 => 28, 2 => 40, _ => 56 };

    /// <summary>People around the hangar in the menu scene.</summary>
    public static int HangarCount(int quality) => Math.Clamp(quality, 0, 3) + 3;

    public const float WalkSpeed = 1.4f, RunSpeed = 5f;
    /// <summary>A plane this low above a pedestrian …</summary>
    public const float ThreatHeight = 60f;
    /// <summary>… and this close along the ground sends them running.</summary>
    public const float ThreatRadius = 90f;
    public const float FleeSeconds = 3f;
    public const float ChatDistance = 3f, ChatCoolDown = 20f;

    /// <summary>Whether a plane at <paramref name="plane"/> frightens a pedestrian at <paramref name="person"/>.</summary>
    public static bool IsThreat(Vector3 person, Vector3 plane)
    {
        float above = plane.Y - person.Y;
        if (above > ThreatHeight || above < -10f) return false;
        float dx = plane.X - person.X, dz = plane.Z - person.Z;
        return dx * dx + dz * dz < ThreatRadius * ThreatRadius;
    }

    /// <summary>Straight away from the plane along the ground (any way at all when it is overhead).</summary>
    public static Vector3 FleeDirection(Vector3 person, Vector3 plane, Vector3 fallback)
    {
        var d = new Vector3(person.X - plane.X, 0f, person.Z - plane.Z);
        return d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : fallback;
    }
}
