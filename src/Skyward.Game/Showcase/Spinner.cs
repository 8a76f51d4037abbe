/*
 * Rotates its object by a per-axis speed in degrees, scaled by frame time so that the turn rate
 * doesn't depend on the frame rate.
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

/// <summary>Turns its object steadily.</summary>
public sealed class Spinner : Component
{
    public Vector3 DegreesPerSecond { get; set; } = new(0, 45, 0);
    protected override void OnFrameUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
