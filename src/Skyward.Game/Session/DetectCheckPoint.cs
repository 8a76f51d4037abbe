using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Game.Session;

/// <summary>One marker of a <see cref="CollectCheckPointsScript"/> chain: a plane passing through switches it off.</summary>
public sealed class DetectCheckPoint : Component, ITriggerHandler
{
    public bool isCollectCheckPoint;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(CollisionInfo.PlayerTag)) return;
        Log.Info("Working");
        isCollectCheckPoint = false;
        Object.SetActive(false);
    }
}
