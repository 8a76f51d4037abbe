using Skyward.Engine.Rendering;

namespace Skyward.Game.Shared;

/// <summary>Helpers shared by the game's components.</summary>
public static class Useful
{
    /// <summary>Real length of the last frame, for what must move while the game is frozen; 0.01 without a main camera.</summary>
    public static float RealDT
    {
        get
        {
            var cam = Camera.Main;
            var probe = cam?.GetComponent<RealDTUpdate>();
            return probe?.RealDT ?? 0.01f;
        }
    }
}
