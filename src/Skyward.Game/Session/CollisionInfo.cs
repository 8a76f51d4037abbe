using System.Collections;
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;
using Skyward.Game.Flight.Ai;
using Skyward.Game.Session.Levels;
using Skyward.Game.Frontend;

namespace Skyward.Game.Session;

/// <summary>
/// What a contact object is (<see cref="currentColliderInfo"/>) and what happens when a plane
/// touches it: points counted, effects attached to the player's plane, the drop button shown,
/// failures started. Only colliders tagged "Player" count; the opponent's carry the tag too and
/// are told apart by the AI pilot on the plane.
/// </summary>
public sealed class CollisionInfo : Component, ITriggerHandler, ICollisionHandler
{
    public const string PlayerTag = "Player";
    /// <summary>The layer of parking spots: a <see cref="CurrentColliderInfo.Road"/> trigger there is a spot to park on.</summary>
    public const int ParkingLayer = 13;
    /// <summary>Parked means slower than this.</summary>
    public const float ParkingSpeed = 5f;
    /// <summary>Touching ground or road with more engine power than this is a crash; up to it, a landing.</summary>
    public const float LandingEnginePower = 15f;

    public bool IsOnce;
    public bool useDistancescaling;
    public float minscale = 4f;
    public float ScaleMultiplier = 4f;
    public SceneObject? RewardObject;
    public CurrentColliderInfo currentColliderInfo = CurrentColliderInfo.Checkpoint;
    public SceneObject? temp;
    public AudioSource? tempSource;
    public float distance;

    static GameManager? Gm => GameManager.Instance;

    protected override void OnEnabled()
    {
        IsOnce = false;
        float r = Rand.Value;
        RewardObject?.SetActive(r > 0.85f);
    }

    protected override void OnFrameUpdate()
    {
        if (!useDistancescaling || Gm?.CurrentPlane is not { } plane) return;
        distance = Vector3.Distance(plane.Transform.Position, Transform.Position);
        float s = minscale + ScaleMultiplier * distance;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    static bool IsPlayerTagged(Collider other) => other.Object.CompareTag(PlayerTag);

    /// <summary>The contact is the race opponent's when an AI pilot sits on the collider's object or a parent.</summary>
    static bool IsOpponent(Collider other) => other.Object.GetComponentInParent<AeroplaneAiControl>() is not null;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerTagged(other)) return;
        Log.Error("Player Trigger Enter Detected With ::" + currentColliderInfo);
        if (Gm is not { } gm) return;
        bool opponent = IsOpponent(other);
        switch (currentColliderInfo)
        {
            case CurrentColliderInfo.Checkpoint:
                TakePoint(gm, other, opponent, gm.YellowCheckPointParticle, nextInOrder: true);
                break;
            case CurrentColliderInfo.Ring:
                TakePoint(gm, other, opponent, gm.YellowPurpleCheckPointParticle, nextInOrder: true);
                break;
            case CurrentColliderInfo.FinishPoint:
                TakePoint(gm, other, opponent, gm.GreenCheckPointParticle, nextInOrder: false);
                break;
            case CurrentColliderInfo.Reward:
                if (IsOnce) return;
                if (!opponent) Attach(gm.YellowCheckPointParticle, other);
                DeactivateObject(0.1f);
                IsOnce = true;
                break;
            case CurrentColliderInfo.Water:
                if (opponent) return;
                if (gm.WaterSplashParticle is { } splash)
                {
                    temp = SceneObject.Instantiate(splash, other.Object.Transform.Position, other.Object.Transform.Rotation);
                    temp.SetActive(true);
                }
                gm.DestroyPlane(true);
                break;
            case CurrentColliderInfo.DropMission:
                if (IsOnce) return;
                Attach(gm.GreenCheckPointParticle, other);
                gm.DropButton?.SetActive(true);
                gm.aeroplaneController?.Speed_VerySlow();
                IsOnce = true;
                break;
        }
    }

    // A gate, ring or finish taken by either plane: counted once, the next point shown, gone 1.5 s later.
    void TakePoint(GameManager gm, Collider other, bool opponent, SceneObject? effect, bool nextInOrder)
    {
        if (IsOnce) return;
        if (!opponent) Attach(effect, other);
        CountForRace(gm, opponent);
        gm.remainingObjectCollect--;
        var points = gm.CurrentLevel?.Collect_Or_Reach_Points;
        if (nextInOrder && points is { Length: >= 2 } && gm.remainingObjectCollect > 0)
        {
            int next = gm.activeTotalObjectCollect - gm.remainingObjectCollect;
            if (next >= 0 && next < points.Length) points[next].SetActive(true);
        }
        if (gm.isRaceMission) gm.RacePositionCalculator();
        DeactivateObject(1.5f);
        IsOnce = true;
    }

    static void CountForRace(GameManager gm, bool opponent)
    {
        if (!gm.isRaceMission) return;
        gm.isCheckPointCollectedByPlayer = !opponent;
        if (opponent) gm.OpponentcheckPointsCollected++;
        else gm.PlayerCheckpointsCollected++;
    }

    /// <summary>The landing and parking check: the player's plane held on a spot slower than <see cref="ParkingSpeed"/>.</summary>
    public void OnTriggerStay(Collider other)
    {
        if (!IsPlayerTagged(other) || IsOpponent(other) || IsOnce) return;
        if (currentColliderInfo != CurrentColliderInfo.Road || Object.Layer != ParkingLayer) return;
        if (Gm is not { } gm || !LevelCatalog.LandingLevels.Contains(UIManager.CurrentLevelNumber)) return;
        if (gm.CurrentPlane?.GetComponent<Rigidbody>() is not { } body || body.Velocity.Length() >= ParkingSpeed) return;
        Attach(gm.GreenCheckPointParticle, other);
        gm.remainingObjectCollect--;
        IsOnce = true;
    }

    public void OnTriggerLeave(Collider other)
    {
        if (!IsPlayerTagged(other)) return;
        Log.Error("Player Trigger Exit Detected With ::" + currentColliderInfo);
        if (currentColliderInfo != CurrentColliderInfo.DropMission || Gm is not { } gm || gm.remainingObjectCollect < 1) return;
        gm.DropButton?.SetActive(false);
        if (temp?.GetComponent<AudioSource>() is { } source) source.Play();
        gm.SuppliesNotDroped();
    }

    public void OnSolidContactEnter(Contact contact)
    {
        var other = contact.Other;
        if (!IsPlayerTagged(other)) return;
        Log.Error("Player Collision Enter Detected With ::" + currentColliderInfo);
        if (currentColliderInfo is not (CurrentColliderInfo.Ground or CurrentColliderInfo.Road) || IsOpponent(other)) return;
        if (Gm is not { } gm || gm.aeroplaneController is not { } plane || plane.EnginePower <= LandingEnginePower) return;
        var body = other.AttachedRigidbody?.Object ?? other.Object;
        if (gm.BlastExplosionParticle is { } blast)
        {
            temp = SceneObject.Instantiate(blast, body.Transform.Position, body.Transform.Rotation);
            if (gm.CurrentPlane is { } p) temp.SetParent(p);
            temp.SetActive(true);
        }
        gm.DestroyPlane(false);
    }

    /// <summary>Spawns effect <paramref name="template"/> where the plane entered and carries it along with the player's plane.</summary>
    void Attach(SceneObject? template, Collider entering)
    {
        if (template is null) return;
        var at = entering.Object.Transform;
        temp = SceneObject.Instantiate(template, at.Position, at.Rotation);
        if (Gm?.CurrentPlane is { } plane) temp.SetParent(plane);
        temp.SetActive(true);
        tempSource = temp.GetComponent<AudioSource>();
        tempSource?.Play();
    }

    /// <summary>Switches this object off after <paramref name="delay"/> seconds of real time.</summary>
    public void DeactivateObject(float delay) => StartSequence(DeactivateAfter(delay));

    IEnumerator DeactivateAfter(float delay)
    {
        yield return Wait.RealSeconds(delay);
        Object.SetActive(false);
    }
}
