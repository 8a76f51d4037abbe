/*
 * Turns the light steadily in yaw while its pitch rises and falls, replacing the object's whole
 * rotation each frame.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;

namespace Skyward.Game.Showcase;

/// <summary>Swings the sun across the sky, so the light visibly moves.</summary>
public sealed class SunCycle : Component
{
    public float DegreesPerSecond { get; set; } = 12f;
    float yaw = 30f;
    protected override void OnFrameUpdate()
    {
        yaw += DegreesPerSecond * Time.DeltaTime;
        // Dividing by 360 halves the yaw, so pitch moves between 28 and 52 degrees once per two
        // turns, 60 seconds at the default speed.
        Transform.Rotation = Mathx.Euler(40f + 12f * MathF.Sin(yaw * MathF.PI / 360f), yaw, 0f);
    }
}
