using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.World.Ambient;

namespace Skyward.Game.World.Crowd;

/// <summary>
/// The crowd of a scene: on its first frame it places as many people as the graphics level
/// allows over its areas (each area an object of its own, so distance switching can hide it),
/// and then does for all of them what is cheaper done once: finding the planes that frighten them
/// and pairing passers-by for a chat.
/// </summary>
public sealed class PedestrianCrowd : Component
{
    public PedestrianArea[] Areas = [];
    /// <summary>People for a graphics level; read once, at the start.</summary>
    public Func<int, int> CountFor = CrowdRules.CityCount;
    /// <summary>Part of the crowd that starts in pairs already talking.</summary>
    public float ChattingShare = 0.3f;
    public float FigureScale = PedestrianFigure.Scale;
    // The crowd's draws leave the game's own generator alone (see AmbientRandom).
    public float Roll() => AmbientRandom.Current.Value;
    public float Between(float min, float max) => AmbientRandom.Current.Range(min, max);
    public int Between(int min, int maxExclusive) => AmbientRandom.Current.Range(min, maxExclusive);
    public const float ScanPeriod = 0.25f;

    readonly List<ESPedestrains> people = new();
    readonly List<SceneObject> areaObjects = new();
    readonly List<SceneObject> threatList = new(), found = new();
    float nextScan, nextThreatSearch;

    public IReadOnlyList<ESPedestrains> People => people;
    public IReadOnlyList<SceneObject> AreaObjects => areaObjects;
    public int Dead { get; private set; }

    protected override void OnFirstFrame() => Populate(CountFor(UIManager.CurrentQualityNo));

    /// <summary>Places <paramref name="count"/> people over the areas by their shares.</summary>
    public void Populate(int count)
    {
        if (Areas.Length == 0 || count <= 0) return;
        float total = Areas.Sum(a => MathF.Max(0f, a.Share));
        int placed = 0;
        for (int i = 0; i < Areas.Length; i++)
        {
            var area = Areas[i];
            var holder = AreaObject(i);
            int n = i == Areas.Length - 1 ? count - placed : (int)MathF.Round(count * MathF.Max(0f, area.Share) / MathF.Max(total, 1e-6f));
            n = Math.Clamp(n, 0, count - placed);
            for (int k = 0; k < n; k++) Spawn(holder, area, k, n);
            placed += n;
        }
    }

    SceneObject AreaObject(int i)
    {
        while (areaObjects.Count <= i)
        {
            var o = Object.Find(Areas[areaObjects.Count].Name) ?? new SceneObject(Areas[areaObjects.Count].Name, Object);
            areaObjects.Add(o);
        }
        return areaObjects[i];
    }

    void Spawn(SceneObject holder, PedestrianArea area, int k, int n)
    {
        if (area.Nodes.Length == 0) return;
        bool pair = k % 2 == 1 && Roll() < ChattingShare * 2f && people.Count > 0 && people[^1].Area == area;
        Vector3 at;
        int node;
        if (pair)
        {
            // Beside the last one, facing them: a pair that stopped to talk.
            var other = people[^1];
            at = other.Transform.Position + other.Transform.Forward * (0.6f * FigureScale);
            node = other.TargetNode;
        }
        else
        {
            int from = Between(0, area.Nodes.Length);
            node = area.NextNode(from, Roll());
            at = Vector3.Lerp(area.Nodes[from], area.Nodes[node], Roll());
        }
        var p = PedestrianFigure.Build(holder, Between(0, PedestrianFigure.Looks.Length), at, Between(0f, 360f), FigureScale);
        p.Crowd = this;
        p.Area = area;
        p.TargetNode = node;
        if (pair)
        {
            var other = people[^1];
            var face = other.Transform.Position - at;
            face.Y = 0f;
            if (face.LengthSquared() > 1e-4f) p.Transform.Rotation = Mathx.LookRotation(face);
            p.StartChat(other, Between(4f, 12f));
        }
        people.Add(p);
    }

    internal void NoteDeath(ESPedestrains p) => Dead++;

    protected override void OnFrameUpdate()
    {
        if (Time.GameTime < nextScan) return;
        nextScan = Time.GameTime + ScanPeriod;
        if (Time.GameTime >= nextThreatSearch)
        {
            nextThreatSearch = Time.GameTime + 1f;
            // Into kept lists: a search every second must not leave garbage every second.
            found.Clear();
            SceneObject.FindAllWithTag(FlightPlanes.PlayerTag, found);
            threatList.Clear();
            foreach (var o in found)
                if (o.Parent is null || !o.Parent.CompareTag(FlightPlanes.PlayerTag)) threatList.Add(o);
        }
        Scare();
        PairUp();
    }

    void Scare()
    {
        foreach (var t in threatList)
        {
            if (t.IsDestroyed || !t.ActiveInHierarchy) continue;
            var plane = t.Transform.Position;
            foreach (var p in people)
                if (!p.IsDead && p.Object.ActiveInHierarchy && CrowdRules.IsThreat(p.Transform.Position, plane)) p.Flee(plane);
        }
    }

    void PairUp()
    {
        const float near = CrowdRules.ChatDistance * CrowdRules.ChatDistance;
        for (int i = 0; i < people.Count; i++)
        {
            var a = people[i];
            if (!a.CanChat || !a.Object.ActiveInHierarchy) continue;
            for (int j = i + 1; j < people.Count; j++)
            {
                var b = people[j];
                if (b.Area != a.Area || !b.CanChat) continue;
                if (Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) > near) continue;
                if (Roll() < 0.6f) a.StartChat(b, Between(4f, 9f));
                break;
            }
        }
    }
}
