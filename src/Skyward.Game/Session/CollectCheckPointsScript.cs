using Skyward.Engine.Objects;

namespace Skyward.Game.Session;

/// <summary>
/// A chain of markers shown one after another. It leaves the mission counts alone; scene event
/// bindings step it on with <see cref="IactiveCheckPoint"/>.
/// </summary>
public sealed class CollectCheckPointsScript : Component
{
    public SceneObject[] CheckPoints = [];
    public int NextCheckPoint;

    protected override void OnEnabled()
    {
        NextCheckPoint = 0;
        foreach (var c in CheckPoints) Mark(c, false);
        if (CheckPoints.Length > 0) CheckPoints[0].SetActive(true);
    }

    protected override void OnFirstFrame()
    {
        if (NextCheckPoint < CheckPoints.Length) CheckPoints[NextCheckPoint].SetActive(false);
    }

    public void IactiveCheckPoint()
    {
        NextCheckPoint++;
        if (NextCheckPoint < CheckPoints.Length) CheckPoints[NextCheckPoint].SetActive(true);
        else Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        foreach (var c in CheckPoints)
        {
            c.SetActive(false);
            Mark(c, false);
        }
    }

    static void Mark(SceneObject marker, bool collected)
    {
        if (marker.GetComponent<DetectCheckPoint>() is { } d) d.isCollectCheckPoint = collected;
    }
}
