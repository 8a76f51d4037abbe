using Skyward.Engine.Animation;
using Skyward.Engine.Objects;

namespace Skyward.Game.Rewards;

/// <summary>Holds the animator of one chest on the reward screens.</summary>
public sealed class ChestItem : Component
{
    public Animator? mAni;
}
