using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Ai;

/// <summary>The opponent's pilot and route follower with their race tuning, put on an opponent plane template.</summary>
public static class OpponentPlanes
{
    // Race planes fly at about 150 units a second: the target must be a second or so ahead, or
    // the pilot chases a point beside itself. A quick roll toward a shallow bank and a gentle
    // climb keep it from overshooting a turn and sinking in it, so it comes out of each turn
    // lined up with the next ring.
    public static float TargetOffset = 30f, TargetFactor = 0.8f, SpeedOffset = 60f, SpeedFactor = 1.6f;
    public static float Roll = 2.5f, Pitch = 0.5f, SpeedEffect = 0.002f, MaxRoll = 30f, MaxClimb = 15f;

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
