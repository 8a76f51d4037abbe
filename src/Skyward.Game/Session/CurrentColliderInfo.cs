namespace Skyward.Game.Session;

/// <summary>What a contact object is to the planes; the values are fixed, designers store them.</summary>
public enum CurrentColliderInfo
{
    Checkpoint = 0,
    FinishPoint = 1,
    Reward = 2,
    Water = 3,
    Ground = 4,
    Ring = 5,
    Road = 6,
    DropMission = 7,
}
