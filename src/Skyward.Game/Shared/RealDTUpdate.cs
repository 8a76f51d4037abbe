using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Shared;

/// <summary>Measures the real length of each frame after all frame updates; lives on the main camera.</summary>
public sealed class RealDTUpdate : Component
{
    float lastTime = -1f;

    public float RealDT { get; private set; }

    protected override void OnAfterUpdates()
    {
        float t = Time.RealTimeSinceStart;
        RealDT = lastTime < 0f || t < lastTime ? 0f : t - lastTime;
        lastTime = t;
    }
}
