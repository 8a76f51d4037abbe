using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using EngineInput = Skyward.Engine.Input.Input;

namespace Skyward.Game.Flight.Cameras;

/// <summary>
/// The garage camera: orbits the plane on display, follows the player's drags, circles slowly by
/// itself once the player leaves it alone, and glides to the zoom the menu sets per plane.
/// </summary>
public class CameraDefault : Component
{
    /// <summary>Seconds in the scene before the view starts circling by itself.</summary>
    public const float AutoRotateDelay = 1.5f;
    /// <summary>Degrees per second of the self-rotation.</summary>
    public const float AutoRotateRate = 5.5f;

    public SceneObject? TargetLookAt;
    public float Distance;
    public float mouseX, mouseY;
    public float startMouseXValue, startMouseYValue;
    public float startingDistance, desiredDistance;
    public float X_MouseSensitivity = 5f, Y_MouseSensitivity = 5f;
    public float MouseWheelSensitivity = 5f;
    public float Y_MinLimit = -40f, Y_MaxLimit = 80f;
    public float DistanceSmooth = 0.05f;
    public float velocityDistance;
    public Vector3 desiredPosition, position;
    public float X_Smooth = 0.05f, Y_Smooth = 0.1f;
    public float velX, velY, velZ;

    float createdAt;

    protected override void OnCreated() => createdAt = Time.GameTime;

    protected override void OnFirstFrame()
    {
        StartAngles();
        startingDistance = desiredDistance = Distance;
    }

    /// <summary>The yaw and pitch the view starts from.</summary>
    protected virtual void StartAngles()
    {
        mouseX = startMouseXValue;
        mouseY = startMouseYValue;
    }

    public void SetDistanceProperties(float dis, float mindis, float maxdis) => Distance = dis;

    public virtual void Reset()
    {
        Distance = desiredDistance = startingDistance;
        mouseX = startMouseXValue;
        mouseY = startMouseYValue;
    }

    protected override void OnAfterUpdates()
    {
        if (TargetLookAt is null) return;
        DragInput();
        ZoomInput();
        float dt = Time.DeltaTime;
        Distance = Mathx.SmoothDamp(Distance, desiredDistance, ref velocityDistance, DistanceSmooth, dt);
        desiredPosition = CalculatePosition(mouseY, mouseX, Distance);
        position = new Vector3(
            Mathx.SmoothDamp(position.X, desiredPosition.X, ref velX, X_Smooth, dt),
            Mathx.SmoothDamp(position.Y, desiredPosition.Y, ref velY, Y_Smooth, dt),
            Mathx.SmoothDamp(position.Z, desiredPosition.Z, ref velZ, X_Smooth, dt));
        Transform.Position = position;
        Transform.LookAt(TargetLookAt.Transform.Position);
        SelfRotation();
    }

    void DragInput()
    {
        if (!PointerHeld) return;
        mouseX += EngineInput.GetAxis(InputBindings.MouseX) * X_MouseSensitivity;
        mouseY -= EngineInput.GetAxis(InputBindings.MouseY) * Y_MouseSensitivity;
        mouseY = ClampAngle(mouseY, Y_MinLimit, Y_MaxLimit);
    }

    /// <summary>The scroll zoom; the garage camera has none.</summary>
    protected virtual void ZoomInput() { }

    /// <summary>The view circling by itself.</summary>
    protected virtual void SelfRotation() => RotateAutoCamera();

    public void RotateAutoCamera()
    {
        if (Time.GameTime - createdAt > AutoRotateDelay && !PointerHeld)
            mouseX -= AutoRotateRate * Time.DeltaTime;
    }

    static bool PointerHeld => EngineInput.TouchCount > 0;

    /// <summary>Brings the angle within a turn either way, then clamps it; yaw is never passed here.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        while (angle < -360f || angle > 360f)
        {
            if (angle < -360f) angle += 360f;
            if (angle > 360f) angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }

    public Vector3 CalculatePosition(float rotationX, float rotationY, float distance)
    {
        var offset = Vector3.Transform(new Vector3(0f, 0f, -distance), Mathx.Euler(rotationX, rotationY, 0f));
        return (TargetLookAt?.Transform.Position ?? Vector3.Zero) + offset;
    }
}
