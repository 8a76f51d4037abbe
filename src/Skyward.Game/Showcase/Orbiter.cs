/*
 * Adds up an angle from frame time and turns it into a position on a horizontal circle. OnCreated
 * and OnFrameUpdate both end in Place, so the object is on its circle before its first update.
 * StartDegrees is read once, in OnCreated; the other settings are read again on each placement.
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

/// <summary>Circles a point at a height, optionally facing its direction of travel or a target.</summary>
public sealed class Orbiter : Component
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 50f;
    public float Height { get; set; } = 20f;
    public float DegreesPerSecond { get; set; } = 10f;
    public float StartDegrees { get; set; }
    public bool FaceTravel { get; set; }
    public Vector3? LookAt { get; set; }
    float angle;

    protected override void OnCreated() { angle = StartDegrees; Place(); }
    protected override void OnFrameUpdate() { angle += DegreesPerSecond * Time.DeltaTime; Place(); }

    void Place()
    {
        // Zero degrees lies on +Z from the centre and 90 on +X.
        float a = angle * MathF.PI / 180f;
        var pos = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.Position = pos;
        if (FaceTravel)
        {
            float s = MathF.Sign(DegreesPerSecond);
            // The derivative of the position above; a negative speed flips both heading and bank.
            var tangent = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * s;
            // Bank into the turn.
            Transform.Rotation = Mathx.LookRotation(tangent) * Mathx.Euler(0f, 0f, 25f * s);
        }
        else if (LookAt is { } target) Transform.LookAt(target);
    }
}
