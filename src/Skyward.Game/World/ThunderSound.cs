using Skyward.Engine.Audio;

namespace Skyward.Game.World;

/// <summary>One thunder clip, with the distance class and side it was recorded for.</summary>
public sealed class ThunderSound
{
    public AudioClip? Clip;
    public float Volume = 1f;
    /// <summary>−1 left, 0 centre, 1 right.</summary>
    public int Side;
    /// <summary>0 near, 1 middle, 2 far.</summary>
    public int Dist;
    /// <summary>Grows by one per play, so repeated strikes go round the clips.</summary>
    public int NumPlays;
}
