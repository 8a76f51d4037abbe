using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Session;
using Skyward.Game.Frontend;

namespace Skyward.Game.Rewards;

/// <summary>
/// How the wheel looks beyond what the wheel itself sets: the pointer at the wheel's stop angle,
/// the blur while it turns fast, the glow of a ready spin button and the coins on the reward panel.
/// </summary>
public sealed class SpinWheelLook : Component
{
    public SpinWheel? Wheel;
    public RectTransform? Pointer;
    public float PointerRadius = 230f;
    public List<Image> Ghosts = new();
    public RectTransform? Glow;
    public Text? RewardCoins;

    float lastAngle;
    bool hadAngle;

    protected override void OnAfterUpdates()
    {
        if (Wheel?.rotateTransfrom is not { } face) return;
        // Again after the turn has moved the wheel this frame, or the pictures lag a frame behind it.
        Wheel.CounterRotateIcons(force: false);
        if (Pointer is not null)
        {
            float a = Wheel.angleSelected * Mathx.Deg2Rad;
            Pointer.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * PointerRadius;
            Pointer.Transform.LocalRotation = Mathx.Euler(0, 0, Wheel.angleSelected - 90f);
        }

        // The blur: faint copies of the face a little behind it, stronger the faster it turns.
        float angle = Mathx.ToEuler(face.Transform.LocalRotation).Z;
        float step = hadAngle ? Mathx.DeltaAngle(lastAngle, angle) : 0f;
        lastAngle = angle;
        hadAngle = true;
        float dt = Math.Max(Time.DeltaTime, 1e-4f);
        float strength = Wheel.spinning ? Math.Clamp(MathF.Abs(step) / dt / 900f, 0f, 1f) : 0f;
        for (int i = 0; i < Ghosts.Count; i++)
        {
            var g = Ghosts[i];
            g.Object.SetActive(strength > 0.02f);
            g.Transform.LocalRotation = Mathx.Euler(0, 0, angle - step * (i + 1) / (Ghosts.Count + 1) * 1.6f);
            g.Color = new Color(1, 1, 1, 0.33f * strength);
        }

        if (Glow is not null && Glow.Object.ActiveInHierarchy)
        {
            float s = 1f + 0.05f * MathF.Sin(Time.RealTimeSinceStart * 4f);
            Glow.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (RewardCoins is not null && Wheel.itemNumber < Wheel.prize.Count)
            RewardCoins.Value = "+" + MissionRules.FormatCoins(Wheel.prize[Wheel.itemNumber]);
    }
}
