using Skyward.Engine.Maths;
using EngineInput = Skyward.Engine.Input.Input;

namespace Skyward.Game.Flight.Cameras;

/// <summary>The orbit camera with scroll zoom between limits and no self-rotation.</summary>
public sealed class CameraDefault1 : CameraDefault
{
    public const string ScrollAxis = "Mouse ScrollWheel";
    /// <summary>Scroll readings this small are noise, not a turn of the wheel.</summary>
    public const float ScrollDeadBand = 0.01f;

    public float DistanceMin = 3f, DistanceMax = 10f;

    protected override void StartAngles()
    {
        mouseX = 0f;
        mouseY = 10f;
        Distance = Math.Clamp(Distance, DistanceMin, DistanceMax);
    }

    public override void Reset()
    {
        Distance = desiredDistance = startingDistance;
        mouseX = 0f;
        mouseY = 10f;
    }

    protected override void ZoomInput()
    {
        float scroll = EngineInput.GetAxis(ScrollAxis);
        if (scroll < -ScrollDeadBand || scroll > ScrollDeadBand)
            desiredDistance = Mathx.Clamp(Distance - scroll * MouseWheelSensitivity, DistanceMin, DistanceMax);
    }

    protected override void SelfRotation() { }
}
