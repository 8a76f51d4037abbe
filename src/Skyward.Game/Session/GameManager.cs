using Skyward.Engine.Objects;

namespace Skyward.Game.Session;

/// <summary>The live controller of the flight scene; here only what the rewards read and write.</summary>
public partial class GameManager : Component
{
    public static GameManager? Instance => Singleton<GameManager>.Instance;

    /// <summary>Coins the finished level pays.</summary>
    public int LevelReward;

    protected override void OnCreated() => Singleton<GameManager>.Claim(this, keepAcrossLoads: false);
    protected override void OnDestroyed() => Singleton<GameManager>.Release(this);
}
