using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>
/// Flying with the mouse alone: the pointer's offset from the centre of the view drives "Mouse X"
/// and "Mouse Y" like a yoke (see <see cref="MouseYoke"/>), and the wheel pushes the yaw
/// ("Horizontal"), which eases back to the centre. A ring shows full deflection, a cross-hair where
/// the yoke is. It reads the pointer in the input's pointer stage, so the plane answers in the
/// same frame. Sizes are in the canvas's reference units.
/// </summary>
public sealed class MouseSteering : Component
{
    public float DeadZone = 36f;
    public float Radius = 230f;
    /// <summary>Beyond this many radii the yoke is let go (the buttons sit out there).</summary>
    public float ReleaseFactor = 1.6f;
    public float YawPerNotch = 0.35f;
    /// <summary>How fast the wheel's yaw returns to the centre, per second.</summary>
    public float YawReturn = 1.5f;

    public RectTransform? Ring;
    public RectTransform? CrossHair;

    public Vector2 Value { get; private set; }
    public float Yaw { get; private set; }

    InputSystem? input;
    Vector2 published;
    float publishedYaw;

    protected override void OnEnabled()
    {
        input = InputSystem.Of(SkyEngine.Current);
        input.PointerStage += Read;
    }

    protected override void OnDisabled()
    {
        if (input is null) return;
        input.PointerStage -= Read;
        Value = Vector2.Zero;
        Yaw = 0f;
        Publish(input);
        if (CrossHair is not null) CrossHair.AnchoredPosition = Vector2.Zero;
    }

    void Read(InputSystem s)
    {
        float scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var centre = new Vector2(s.ScreenWidth, s.ScreenHeight) * 0.5f;
        // Screen y runs down, the yoke's up.
        var offset = (s.Pointer - centre) / Math.Max(1e-3f, scale) * new Vector2(1f, -1f);
        bool free = s.PointerInWindow && !s.PointerCaptured;
        // A keener yoke reaches full deflection nearer the centre; the let-go ring stays put.
        float reach = Math.Max(DeadZone + 1f, Radius / Math.Max(0.1f, s.PointerSteeringSensitivity));
        Value = free ? MouseYoke.Deflection(offset, DeadZone, reach, Radius * ReleaseFactor) : Vector2.Zero;

        float dt = SkyEngine.Current.Clock.UnscaledDeltaTime;
        float yaw = Yaw + s.Wheel * YawPerNotch;
        yaw = MathF.Sign(yaw) * MathF.Max(0f, MathF.Abs(yaw) - YawReturn * dt);
        Yaw = Math.Clamp(yaw, -1f, 1f);
        Publish(s);

        if (Ring is not null) Ring.SizeDelta = new Vector2(Radius * 2f);
        if (CrossHair is not null) CrossHair.AnchoredPosition = Value * Radius;
    }

    // Only changes are published, so a resting yoke leaves the keys and the pad in charge.
    void Publish(InputSystem s)
    {
        if (Value != published)
        {
            s.SetOnScreenAxis(InputBindings.MouseX, Value.X);
            s.SetOnScreenAxis(InputBindings.MouseY, Value.Y);
            published = Value;
        }
        if (Yaw != publishedYaw)
        {
            s.SetOnScreenAxis(InputBindings.Horizontal, Yaw);
            publishedYaw = Yaw;
        }
    }
}
