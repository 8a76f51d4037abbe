using System.Numerics;

namespace Skyward.Game.Session.Levels;

/// <summary>What a mission point is; the scene builder turns each into a trigger with its contact kind.</summary>
public enum MissionPointKind
{
    /// <summary>A gate to fly through.</summary>
    Checkpoint,
    /// <summary>A ring to fly through.</summary>
    Ring,
    /// <summary>The last gate of a points level or the finish of a race.</summary>
    FinishPoint,
    /// <summary>A parking spot painted on the apron: the last point of a landing level.</summary>
    Parking,
    /// <summary>A supply-drop zone: the last point of a drop level.</summary>
    DropZone,
}

/// <summary>Where something stands: a world position and a heading (yaw in degrees, 0 = +z north, 90 = +x east).</summary>
public sealed record Placement(Vector3 Position, float Yaw);

/// <summary>One mission point. <c>Size</c> is the gate's or ring's inner diameter, or the zone's or spot's width.</summary>
public sealed record MissionPointDesign(MissionPointKind Kind, Vector3 Position, float Yaw, float Size, bool HasBonus);

/// <summary>A race opponent: where it starts and the waypoints of its circuit, in order.</summary>
public sealed record OpponentDesign(Placement Start, IReadOnlyList<Vector3> Circuit);

/// <summary>One level of the catalogue as the designers wrote it in content/levels.</summary>
public sealed record LevelDesign(
    int Index,
    string Title,
    string DescriptionZh,
    string DescriptionEn,
    Placement Start,
    bool StartInAir,
    float GivenTime,
    bool RandomWeather,
    int WeatherId,
    IReadOnlyList<MissionPointDesign> Points,
    OpponentDesign? Opponent)
{
    /// <summary>The briefing text: the Chinese sentence over its English line.</summary>
    public string LevelDescription => DescriptionZh + "\n" + DescriptionEn;
}
