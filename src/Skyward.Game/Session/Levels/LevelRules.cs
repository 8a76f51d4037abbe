using System.Globalization;

namespace Skyward.Game.Session.Levels;

/// <summary>
/// What makes a level winnable beyond its single fields: the mission's last point, the race, the
/// start. Each broken rule is reported with the field to look at.
/// </summary>
public static class LevelRules
{
    /// <summary>A start in the air must be clear of the ground; a ground start stands on it.</summary>
    public const float MinAirStartHeight = 30f, MaxGroundStartHeight = 5f;

    public static void Check(LevelDesign level, Action<string, string> problem)
    {
        var points = level.Points;
        if (points.Count == 0) problem("points", "is empty; a level needs at least one mission point");
        string last = $"points[{points.Count - 1}].kind";
        bool landing = LevelCatalog.LandingLevels.Contains(level.Index);

        for (int i = 0; i < points.Count; i++)
        {
            bool isLast = i == points.Count - 1;
            string field = $"points[{i}].kind";
            switch (points[i].Kind)
            {
                // A finish does not light the next point, and leaving a drop zone with points left fails the flight.
                case MissionPointKind.FinishPoint when !isLast:
                    problem(field, "is FinishPoint; a finish can only be the last point (the points after it would never light up)");
                    break;
                case MissionPointKind.DropZone when !isLast:
                    problem(field, "is DropZone; a drop zone can only be the last point (leaving it with points left fails the flight)");
                    break;
                case MissionPointKind.Parking when !landing:
                    problem(field, $"is Parking; a parking spot only counts on the landing levels {Landing()}");
                    break;
                case MissionPointKind.Parking when !isLast:
                    problem(field, "is Parking; the parking spot can only be the last point");
                    break;
            }
        }
        if (landing && points.Count > 0 && points[^1].Kind != MissionPointKind.Parking)
            problem(last, $"is {points[^1].Kind}; level {level.Index} is a landing level and must end on a Parking spot");

        if (level.Opponent is { } o)
        {
            if (o.Circuit.Count < 2)
                problem("opponent.circuit", $"has {o.Circuit.Count} waypoint(s); a race circuit needs at least 2");
            for (int i = 0; i < points.Count; i++)
                if (points[i].Kind is MissionPointKind.Parking or MissionPointKind.DropZone)
                    problem($"points[{i}].kind", $"is {points[i].Kind}; a race is flown through checkpoints, rings and a finish only");
        }

        float h = level.Start.Position.Y;
        if (level.StartInAir && h < MinAirStartHeight)
            problem("start.position.y", Fmt($"is {h}; a start in the air must be at least {MinAirStartHeight} up"));
        if (!level.StartInAir && h > MaxGroundStartHeight)
            problem("startInAir", Fmt($"is false but the start is {h} up; set it true or put the start on the ground"));
    }

    static string Landing() => string.Join(", ", LevelCatalog.LandingLevels.Order());

    static string Fmt(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
