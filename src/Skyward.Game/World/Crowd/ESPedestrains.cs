using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Game.World.Ambient;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;

namespace Skyward.Game.World.Crowd;

public enum PedestrianState { Walking, Chatting, Fleeing, Dead }

/// <summary>
/// One person of the crowd: walks from node to node of its area, stops to chat with a passer-by,
/// runs from a plane that comes low and close, and falls dead for good when killed.
/// ESPedestrains.Motion.cs moves and animates the figure.
/// </summary>
public sealed partial class ESPedestrains : Component
{
    public Transform? LegL, LegR, ArmL, ArmR;
    public int Look;
    public PedestrianCrowd? Crowd;
    public PedestrianArea? Area;
    public int TargetNode;

    public PedestrianState State { get; private set; } = PedestrianState.Walking;
    public bool IsDead => State == PedestrianState.Dead;
    public ESPedestrains? Partner { get; private set; }

    float chatUntil, fleeUntil, nextChatAllowed, phase, fallen;
    Vector3 fleeDirection;

    public bool CanChat => State == PedestrianState.Walking && Time.GameTime >= nextChatAllowed;

    /// <summary>The blast's kill: the person falls where they stand and never moves again.</summary>
    public void KillPedExternally()
    {
        if (IsDead) return;
        EndChat();
        State = PedestrianState.Dead;
        // Lying bodies are solid, so a blast's push throws them against the ground and walls.
        if (GetComponent<CapsuleCollider>() is { } c) c.IsTrigger = false;
        Crowd?.NoteDeath(this);
    }

    /// <summary>Stops this person and <paramref name="other"/> face to face for <paramref name="seconds"/>.</summary>
    public void StartChat(ESPedestrains other, float seconds)
    {
        if (!CanChat || !other.CanChat || other == this) return;
        float until = Time.GameTime + seconds;
        Begin(other, until);
        other.Begin(this, until);
    }

    void Begin(ESPedestrains partner, float until)
    {
        State = PedestrianState.Chatting;
        Partner = partner;
        chatUntil = until;
    }

    void EndChat()
    {
        var p = Partner;
        Partner = null;
        nextChatAllowed = Time.GameTime + CrowdRules.ChatCoolDown;
        if (State == PedestrianState.Chatting) State = PedestrianState.Walking;
        if (p is { Partner: { } back } && back == this) p.EndChat();
    }

    /// <summary>Sends the person running straight away from a plane at <paramref name="plane"/>.</summary>
    public void Flee(Vector3 plane)
    {
        if (IsDead) return;
        if (State == PedestrianState.Chatting) EndChat();
        State = PedestrianState.Fleeing;
        fleeDirection = CrowdRules.FleeDirection(Transform.Position, plane, Transform.Forward);
        fleeUntil = Time.GameTime + CrowdRules.FleeSeconds;
    }

    protected override void OnFirstFrame() => phase = AmbientRandom.Current.Value * MathF.Tau;

    protected override void OnFrameUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        switch (State)
        {
            case PedestrianState.Dead: Fall(dt); return;
            case PedestrianState.Chatting:
                if (Time.GameTime >= chatUntil || Partner is null || Partner.IsDead) EndChat();
                else { Chat(dt); return; }
                break;
            case PedestrianState.Fleeing:
                if (Time.GameTime >= fleeUntil)
                {
                    State = PedestrianState.Walking;
                    if (Area is not null) TargetNode = Area.NearestNode(Transform.Position);
                }
                else { Run(dt); return; }
                break;
        }
        Walk(dt);
    }
}
