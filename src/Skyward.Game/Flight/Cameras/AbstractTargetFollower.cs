using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight.Cameras;

/// <summary>
/// Something that follows a target node: it picks up the object tagged "Player" when asked to and
/// moves in the phase <see cref="m_UpdateType"/> names, by <see cref="FollowTarget"/>.
/// </summary>
public abstract class AbstractTargetFollower : Component
{
    public const string PlayerTag = "Player";

    public Transform? m_Target;
    public bool m_AutoTargetPlayer = true;
    public UpdateType m_UpdateType = UpdateType.FixedUpdate;
    public Rigidbody? targetBody;

    public Transform? Target => m_Target;

    protected override void OnFirstFrame()
    {
        if (m_AutoTargetPlayer) FindAndTargetPlayer();
        if (m_Target is null) return;
        targetBody = m_Target.Object.GetComponent<Rigidbody>();
    }

    protected override void OnPhysicsStep()
    {
        ReacquireIfLost();
        if (m_UpdateType == UpdateType.FixedUpdate) FollowTarget(Time.DeltaTime);
    }

    protected override void OnAfterUpdates()
    {
        ReacquireIfLost();
        if (m_UpdateType == UpdateType.LateUpdate) FollowTarget(Time.DeltaTime);
    }

    /// <summary>Runs the follow step with the frame time; only for <see cref="UpdateType.ManualUpdate"/>.</summary>
    public void ManualUpdate()
    {
        if (m_UpdateType == UpdateType.ManualUpdate) FollowTarget(Time.DeltaTime);
    }

    void ReacquireIfLost()
    {
        if (m_AutoTargetPlayer && (m_Target is null || !m_Target.Object.ActiveSelf)) FindAndTargetPlayer();
    }

    protected abstract void FollowTarget(float deltaTime);

    public void FindAndTargetPlayer()
    {
        var player = SceneObject.FindWithTag(PlayerTag);
        if (player is not null && player.ActiveInHierarchy) SetTarget(player.Transform);
    }

    /// <summary>Follows <paramref name="newTransform"/> (none stops the follower); the target's body is not looked up again.</summary>
    public virtual void SetTarget(Transform? newTransform) => m_Target = newTransform;
}
