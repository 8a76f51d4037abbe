using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Ai;

/// <summary>
/// The race opponent's pilot. Without a target it keeps its hands off the controls; the race
/// start hands it the tracker's target. Its presence on a plane (or a parent) is also how a
/// contact tells the opponent from the player.
/// </summary>
public sealed class AeroplaneAiControl : Component
{
    public SceneObject? m_Target;
    public bool m_TakenOff;

    public void SetTarget(SceneObject? target) => m_Target = target;

    public void Reset() => m_TakenOff = false;
}
