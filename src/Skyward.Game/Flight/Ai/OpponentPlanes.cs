using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Ai;

/// <summary>The opponent's pilot and route follower with their race tuning, put on an opponent plane template.</summary>
public static class OpponentPlanes
{
    // Race planes fly at 170 units a second and more: the target must be a second or so ahead, or
    // the pilot chases a point beside itself. Gentler gains at speed and a firmer roll keep the
    // turns between the city's points clean.
    public static float TargetOffset = 40f, TargetFactor = 1f, SpeedOffset = 80f, SpeedFactor = 2f;
    public static float Roll = 0.5f, Pitch = 0.5f, SpeedEffect = 0.002f, MaxRoll = 60f, MaxClimb = 45f;

    public static void Equip(SceneObject template)
    {
        template.AddComponent<WaypointProgressTracker>(t =>
        {
            t.lookAheadForTargetOffset = TargetOffset;
            t.lookAheadForTargetFactor = TargetFactor;
            t.lookAheadForSpeedOffset = SpeedOffset;
            t.lookAheadForSpeedFactor = SpeedFactor;
        });
        template.AddComponent<AeroplaneAiControl>(a =>
        {
            a.m_RollSensitivity = Roll;
            a.m_PitchSensitivity = Pitch;
            a.m_SpeedEffect = SpeedEffect;
            a.m_MaxRollAngle = MaxRoll;
            a.m_MaxClimbAngle = MaxClimb;
        });
    }
}
