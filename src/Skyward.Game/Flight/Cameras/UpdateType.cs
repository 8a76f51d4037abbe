namespace Skyward.Game.Flight.Cameras;

/// <summary>When a target follower moves: in every physics step, after all frame updates, or only when asked.</summary>
public enum UpdateType
{
    FixedUpdate = 0,
    LateUpdate = 1,
    ManualUpdate = 2,
}
