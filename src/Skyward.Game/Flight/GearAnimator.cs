using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight;

/// <summary>
/// The landing-gear animator: four states, "Lowering" and "Raising" swing the legs over
/// <see cref="SwingSeconds"/>, "Lowered" and "Raised" put them there at once. The wheels stop
/// touching anything once the legs are up and touch again as soon as they start coming down.
/// </summary>
public sealed class GearAnimator : Component
{
    /// <summary>The leg objects; each folds about its own x axis.</summary>
    public List<SceneObject> Legs = new();
    /// <summary>Objects that carry the wheels' contact with the ground; switched off while the gear is up.</summary>
    public List<SceneObject> WheelContacts = new();
    public float SwingSeconds = 1.5f;
    /// <summary>How far a leg turns to lie in the airframe, in degrees.</summary>
    public float FoldAngle = 90f;

    public string CurrentState { get; private set; } = AeroplaneController.LoweredWheel;
    /// <summary>0 with the gear down, 1 with it up.</summary>
    public float Retraction { get; private set; }

    public event Action<string>? StateChanged;

    public void Play(string state)
    {
        CurrentState = state;
        if (state == AeroplaneController.LoweredWheel) Retraction = 0;
        else if (state == AeroplaneController.RaisedWheel) Retraction = 1;
        Apply();
        StateChanged?.Invoke(state);
    }

    protected override void OnCreated() => Apply();

    /// <summary>
    /// A leg on the centre line folds backwards into the fuselage; a leg out on a wing folds
    /// sideways toward the fuselage, into the wing, so a raised wheel no longer hangs below it.
    /// </summary>
    static Quaternion Fold(float legX, float angle)
    {
        if (MathF.Abs(legX) < 0.3f) return Mathx.Euler(angle, 0, 0);
        var q = Mathx.Euler(0, 0, angle);
        var foot = Vector3.Transform(-Vector3.UnitY, q);
        return MathF.Sign(foot.X) == MathF.Sign(legX) ? Mathx.Euler(0, 0, -angle) : q;
    }

    protected override void OnFrameUpdate()
    {
        float step = SwingSeconds > 0 ? Time.DeltaTime / SwingSeconds : 1f;
        if (CurrentState == AeroplaneController.LoweringWheel && Retraction > 0) { Retraction = MathF.Max(0, Retraction - step); Apply(); }
        else if (CurrentState == AeroplaneController.RaisingWheel && Retraction < 1) { Retraction = MathF.Min(1, Retraction + step); Apply(); }
    }

    void Apply()
    {
        float angle = FoldAngle * Easing.Evaluate(Ease.InOutSine, Retraction);
        foreach (var leg in Legs) leg.Transform.LocalRotation = Fold(leg.Transform.LocalPosition.X, angle);
        bool down = Retraction < 1f;
        foreach (var w in WheelContacts) if (w.ActiveSelf != down) w.SetActive(down);
    }
}
