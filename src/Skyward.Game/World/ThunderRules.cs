using System.Numerics;

namespace Skyward.Game.World;

/// <summary>How a lightning strike is heard: its side, its distance class, which clip and how it is mixed.</summary>
public static class ThunderRules
{
    /// <summary>0 near (under 1000), 1 middle (under 3000), 2 far.</summary>
    public static int DistanceClass(float distance) => distance < 1000f ? 0 : distance < 3000f ? 1 : 2;

    /// <summary>−1 left, 0 ahead or behind, 1 right; the offset is not normalised, so any strike off the axis counts.</summary>
    public static int Side(Vector3 offsetFromManager, Vector3 cameraRight)
    {
        float s = Vector3.Dot(offsetFromManager, cameraRight);
        return s > 0.8f ? 1 : s < -0.8f ? -1 : 0;
    }

    /// <summary>
    /// The clip played least so far among those fit for the class (the first always qualifies, so a
    /// strike is never silent while there is a clip); on a tie the later one. −1 for an empty list.
    /// </summary>
    public static int Choose(IReadOnlyList<ThunderSound> sounds, int distanceClass)
    {
        int best = -1, lowest = int.MaxValue;
        for (int i = 0; i < sounds.Count; i++)
        {
            if (i > 0 && distanceClass < sounds[i].Dist) continue;
            if (sounds[i].NumPlays <= lowest)
            {
                best = i;
                lowest = sounds[i].NumPlays;
            }
        }
        return best;
    }

    /// <summary>Volume, pitch and pan of a clip recorded for one class and side, played for another.</summary>
    public static (float Volume, float Pitch, float Pan) Mix(ThunderSound sound, int distanceClass, int side)
    {
        float k = 1f - 0.25f * (distanceClass - sound.Dist);
        return (sound.Volume * k, k, 0.25f * (side - sound.Side));
    }
}
