using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Game.Frontend;
using Skyward.Game.Session;

namespace Skyward.Game.World.Ambient;

/// <summary>
/// Detail switching of an area by the camera rig's distance to its locators, and the free-ride
/// indicators over it that show while the player is far away.
/// </summary>
public sealed class LODScript : Component
{
    public SceneObject? ObjectHQ, ObjectLQ;
    public SceneObject[] IndicatorPivot = [];
    public SceneObject[] Locators = [];
    public float DistTransition = 1000f;
    public float IndicatorDistance;
    public bool EditorDisplaySpheres = true;
    public float distTransitionSq, indicatorDisSq;
    public Vector3 camPos;

    /// <summary>The colour of the locator spheres in a scene editor.</summary>
    public static readonly Color EditorSphereColor = new(1f, 0.8f, 0.8f, 0.3f);

    protected override void OnFirstFrame()
    {
        ObjectLQ?.SetActive(false);
        distTransitionSq = DistTransition * DistTransition;
        indicatorDisSq = IndicatorDistance * IndicatorDistance;
        foreach (var i in IndicatorPivot) i.SetActive(false);
    }

    protected override void OnFrameUpdate()
    {
        if (GameManager.Instance is not { } gm || gm.MainCameraParent is not { } rig) return;
        camPos = rig.Transform.Position;
        float d = NearestLocatorSq(camPos, Locators);
        if (gm.isGameStart && UIManager.IsFreeRide) ShowIndicators();
        if (ObjectHQ is not { } hq) return;
        // Only a change touches the objects: switching them costs a walk of their trees.
        if (d < distTransitionSq && !hq.ActiveSelf)
        {
            hq.SetActive(true);
            ObjectLQ?.SetActive(false);
        }
        else if (d >= distTransitionSq && hq.ActiveSelf)
        {
            hq.SetActive(false);
            ObjectLQ?.SetActive(true);
        }
    }

    /// <summary>The smallest squared distance to any locator; −1 without locators, so an area without them stays detailed.</summary>
    public static float NearestLocatorSq(Vector3 from, SceneObject[] locators)
    {
        float d = -1f;
        foreach (var l in locators)
        {
            float s = Vector3.DistanceSquared(from, l.Transform.Position);
            if (d < 0f || s < d) d = s;
        }
        return d;
    }

    void ShowIndicators()
    {
        if (IndicatorPivot.Length == 0) return;
        float m = Vector3.DistanceSquared(camPos, IndicatorPivot[0].Transform.Position);
        foreach (var i in IndicatorPivot)
        {
            m = MathF.Min(m, Vector3.DistanceSquared(camPos, i.Transform.Position));
            bool show = m >= indicatorDisSq;
            if (i.ActiveSelf != show) i.SetActive(show);
        }
    }
}
