/*
 * Sways an object on a sine wave of game time around the height recorded in OnCreated, leaving X
 * and Z as it finds them.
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

/// <summary>Moves up and down around its start height.</summary>
public sealed class Bobber : Component
{
    public float Phase { get; set; }
    float baseY;
    protected override void OnCreated() => baseY = Transform.Position.Y;
    protected override void OnFrameUpdate()
    {
        var p = Transform.Position;
        // Swings 1.5 units either way; one cycle takes 2π / 1.5, about 4.2 seconds.
        Transform.Position = p with { Y = baseY + MathF.Sin(Time.GameTime * 1.5f + Phase) * 1.5f };
    }
}
