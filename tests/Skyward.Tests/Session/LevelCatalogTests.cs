/*
 * Checks how level files are read, validated and ordered, and then whether the shipped levels are
 * playable. The parser tests start from one valid JSON text built by Good, break it by text
 * replacement and pass it through Parse, which gives the texts file names by their place in the
 * list. Faults are expected as a LevelDataException whose Problems hold one line each. The later
 * tests use the catalogue loaded once into Shipped and measure its geometry, its clock and the
 * characters of its briefings.
 */
using System.Numerics;
using Skyward.Engine.Storage;
using Skyward.Game.Session.Levels;
using Skyward.Game.World;

namespace Skyward.Tests.Session;

public class LevelCatalogTests
{
    /// <summary>
    /// The places a file may name. Both lie close to the ground, so a start on Runway at 0.3 is
    /// valid for a ground start and breaks the rule for a start in the air.
    /// </summary>
    static readonly Dictionary<string, Anchor> Anchors = new()
    {
        ["Runway"] = new Anchor("Runway", new Vector3(0, 0.3f, 0), 0f),
        ["Spot"] = new Anchor("Spot", new Vector3(100, 0.25f, 50), 0f),
    };
    /// <summary>
    /// The presets a file may use; 7 and 9 in the tests below are unknown because they are not in
    /// this list.
    /// </summary>
    static readonly int[] WeatherIds = [0, 1, 2];

    /// <summary>
    /// The smallest valid mission for a level that is not a landing level: a ring, then a finish in
    /// last place.
    /// </summary>
    const string Points = """
        [ { "kind": "Ring", "position": [0, 60, 500], "yaw": 0, "size": 30 },
          { "kind": "FinishPoint", "position": [0, 60, 1000], "yaw": 0, "size": 30 } ]
        """;

    /// <summary>
    /// Builds a file without faults, so that a test which changes one thing knows which problem to
    /// expect. The replacements match this text exactly, including its spaces, so a change of
    /// layout here can break their search strings.
    /// </summary>
    static string Good(int index = 0, string points = Points) => $$"""
        { "index": {{index}}, "title": "T", "descriptionZh": "飞", "descriptionEn": "Fly.",
          "start": { "anchor": "Runway" }, "startInAir": false, "givenTime": 60, "weather": 1,
          "points": {{points}} }
        """;

    /// <summary>
    /// The n-th text becomes level-0n.json. A file's index must equal its place, so a test of level
    /// 3 has to pass three valid files before it.
    /// </summary>
    static IReadOnlyList<LevelDesign> Parse(params string[] files) =>
        LevelCatalog.Parse(files.Select((j, i) => ($"level-{i:00}.json", j)).ToList(), Anchors, WeatherIds);

    [Fact]
    public void A_good_file_reads_into_the_level_record_with_its_anchors_resolved()
    {
        // The one replacement swaps the weather number for "random" and adds an opponent after it,
        // since both are fields of the same object.
        var race = Good().Replace("\"weather\": 1", """
            "weather": "random",
            "opponent": { "start": { "anchor": "Runway", "offset": [18, 0, 0] }, "circuit": [[0, 10, 300], [0, 60, 1000]] }
            """);
        var level = Parse(race)[0];
        Assert.Equal(0, level.Index);
        Assert.Equal(new Placement(new Vector3(0, 0.3f, 0), 0f), level.Start);
        Assert.True(level.RandomWeather);
        Assert.Equal(60f, level.GivenTime);
        Assert.Equal([MissionPointKind.Ring, MissionPointKind.FinishPoint], level.Points.Select(p => p.Kind));
        // The offset is added to the anchor: 18 along X, with the anchor's height of 0.3 kept.
        Assert.Equal(new Vector3(18, 0.3f, 0), level.Opponent!.Start.Position);
        Assert.Equal(2, level.Opponent.Circuit.Count);
        Assert.Equal("飞\nFly.", level.LevelDescription);
    }

    /// <summary>
    /// Each row makes one change and names the one problem it must cause. The search texts are
    /// chosen to hit a single place: "size": 30 }, with its comma matches only the first point, as
    /// the second is followed by a bracket.
    /// </summary>
    [Theory]
    [InlineData("\"givenTime\": 60", "\"givenTime\": 0", "givenTime is 0; it must be above 0")]
    [InlineData("\"size\": 30 },", "\"size\": -5 },", "points[0].size is -5; it must be above 0")]
    [InlineData("[0, 60, 500]", "[0, 60, 99999]", "points[0].position.z is 99999")]
    [InlineData("[0, 60, 500]", "[0, 60]", "points[0].position must be three numbers")]
    [InlineData("\"weather\": 1", "\"weather\": 9", "weather is 9; no weather preset has that id")]
    [InlineData("\"weather\": 1", "\"weather\": \"sunny\"", "weather must be a preset id or \"random\"")]
    [InlineData("\"Ring\"", "\"Hoop\"", "points[0].kind must be one of")]
    [InlineData("\"Ring\"", "\"FinishPoint\"", "points[0].kind is FinishPoint; a finish can only be the last point")]
    [InlineData("\"Ring\"", "\"DropZone\"", "points[0].kind is DropZone; a drop zone can only be the last point")]
    [InlineData("\"FinishPoint\"", "\"Parking\"", "points[1].kind is Parking; a parking spot only counts on the landing levels 3, 8, 11, 13")]
    [InlineData("\"anchor\": \"Runway\"", "\"anchor\": \"Nowhere\"", "start.anchor \"Nowhere\" is not a named place")]
    [InlineData("\"anchor\": \"Runway\"", "\"anchor\": \"Runway\", \"position\": [0, 0, 0]", "start.position or an anchor must be given, and not both")]
    [InlineData("\"index\": 0", "\"index\": 3", "index is 3; it must be 0, the file's place in the catalogue")]
    [InlineData("\"startInAir\": false", "\"startInAir\": true", "start.position.y is 0.3; a start in the air must be at least 30 up")]
    [InlineData("{ \"anchor\": \"Runway\" }", "{ \"position\": [0, 200, 0], \"yaw\": 0 }", "startInAir is false but the start is 200 up")]
    [InlineData("\"givenTime\"", "\"colour\": 3, \"givenTime\"", "colour is not a field of a level file")]
    [InlineData("\"descriptionZh\": \"飞\",", "", "descriptionZh is missing")]
    [InlineData("\"title\": \"T\"", "\"title\": \" \"", "title must be a text that is not empty")]
    [InlineData("\"weather\": 1", "\"weather\": 1, \"opponent\": { \"start\": { \"anchor\": \"Runway\" }, \"circuit\": [[0, 60, 1000]] }",
        "opponent.circuit has 1 waypoint(s); a race circuit needs at least 2")]
    [InlineData("\"FinishPoint\"", "\"DropZone\"\", \"x\": \"", "not valid JSON")]
    public void A_broken_file_gives_one_plain_line_naming_the_file_the_level_and_the_field(string find, string replace, string expected)
    {
        var json = Good().Replace(find, replace);
        // Guards the rows themselves: a search text that matches nothing would leave the file
        // valid, and the test would fail later for a misleading reason.
        Assert.NotEqual(Good(), json);
        var e = Assert.Throws<LevelDataException>(() => Parse(json));
        // Exactly one line, so a fault must not set off follow-on problems. The prefix says level
        // 0 even in the row whose index is 3, because it gives the file's place and not the index
        // it claims.
        var line = Assert.Single(e.Problems);
        Assert.StartsWith("level-00.json, level 0: ", line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// Level 3 is a landing level, so its points must end on a Parking spot and may hold no other
    /// one before it. An empty list is reported as just that, without a second complaint about its
    /// end.
    /// </summary>
    [Theory]
    [InlineData("[]", "points is empty")]
    [InlineData("""[ { "kind": "Ring", "position": [0, 60, 500], "yaw": 0, "size": 30 } ]""", "points[0].kind is Ring; level 3 is a landing level and must end on a Parking spot")]
    [InlineData("""[ { "kind": "Parking", "anchor": "Spot", "size": 44 }, { "kind": "Parking", "anchor": "Spot", "size": 44 } ]""", "points[0].kind is Parking; the parking spot can only be the last point")]
    public void The_mission_rules_of_a_level_are_checked_where_its_index_matters(string points, string expected)
    {
        var files = Enumerable.Range(0, 3).Select(i => Good(i)).Append(Good(3, points)).ToArray();
        var e = Assert.Throws<LevelDataException>(() => Parse(files));
        Assert.Contains(expected, Assert.Single(e.Problems));
        Assert.StartsWith("level-03.json, level 3: ", e.Problems[0]);

        // A landing level that ends on its spot is fine.
        var landing = Good(3, """[ { "kind": "Checkpoint", "position": [0, 60, 500], "yaw": 0, "size": 30 }, { "kind": "Parking", "anchor": "Spot", "size": 44 } ]""");
        // Keeps the three valid files and replaces only the fourth. The last point has no position
        // of its own, so the expected one is that of the Spot anchor.
        var level = Parse([.. files[..3], landing])[3];
        Assert.Equal(new Vector3(100, 0.25f, 50), level.Points[^1].Position);
    }

    /// <summary>
    /// The first file has two faults and the second has one, which gives three problems. Reading
    /// must therefore go on after a fault, both within a file and on to the next.
    /// </summary>
    [Fact]
    public void Every_fault_of_every_file_is_reported_at_once()
    {
        var e = Assert.Throws<LevelDataException>(() => Parse(
            Good().Replace("\"givenTime\": 60", "\"givenTime\": -1").Replace("\"weather\": 1", "\"weather\": 7"),
            Good(1).Replace("\"Ring\"", "\"DropZone\"")));
        Assert.Equal(3, e.Problems.Count);
        Assert.Equal(string.Join(Environment.NewLine, e.Problems), e.Message);
        Assert.Contains(e.Problems, p => p.StartsWith("level-01.json, level 1: points[0].kind", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_is_read_in_file_name_order_and_a_missing_one_is_named()
    {
        var dir = Directory.CreateTempSubdirectory("levels");
        try
        {
            // Level 1 is written before level 0, so the right order cannot come from the order of
            // creation. The README must be passed over, or it would be reported as a broken level.
            File.WriteAllText(Path.Combine(dir.FullName, "level-01.json"), Good(1));
            File.WriteAllText(Path.Combine(dir.FullName, "level-00.json"), Good(0));
            File.WriteAllText(Path.Combine(dir.FullName, "README.md"), "not a level");
            Assert.Equal([0, 1], LevelCatalog.Load(dir.FullName, Anchors, WeatherIds).Select(l => l.Index));
            var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Load(Path.Combine(dir.FullName, "gone"), Anchors, WeatherIds));
            Assert.Contains("gone", e.Message);
            // With level 0 gone, level-01.json moves up to the first place. Its index of 1 no
            // longer fits there, so a gap in the numbering is caught.
            File.Delete(Path.Combine(dir.FullName, "level-00.json"));
            e = Assert.Throws<LevelDataException>(() => LevelCatalog.Load(dir.FullName, Anchors, WeatherIds));
            Assert.StartsWith("level-01.json, level 0: index is 1", Assert.Single(e.Problems));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Loaded once for the class. If the shipped files do not parse, the static initialiser throws,
    /// and tests that need only Anchors or WeatherIds fail along with those that use Shipped.
    /// </summary>
    static readonly IReadOnlyList<LevelDesign> Shipped = LevelCatalog.LoadDefault();

    /// <summary>
    /// Adds up the straight legs from the start through the points in order, height included. A
    /// real flight with turns is longer, so dividing this by the given time gives the least average
    /// speed that meets the clock.
    /// </summary>
    static float PathLength(LevelDesign l)
    {
        float d = 0;
        var prev = l.Start.Position;
        foreach (var p in l.Points) { d += Vector3.Distance(prev, p.Position); prev = p.Position; }
        return d;
    }

    /// <summary>
    /// The kind of a level is read from its last point: Parking for a landing, DropZone for a drop,
    /// FinishPoint for a flight or, with an opponent, a race.
    /// </summary>
    [Fact]
    public void The_shipped_ladder_has_twenty_levels_of_every_kind_and_gets_tighter()
    {
        Assert.Equal(20, Shipped.Count);
        Assert.Equal(Enumerable.Range(0, 20), Shipped.Select(l => l.Index));
        Assert.Equal([3, 8, 11, 13], Shipped.Where(l => l.Points[^1].Kind == MissionPointKind.Parking).Select(l => l.Index));
        Assert.InRange(Shipped.Count(l => l.Points[^1].Kind == MissionPointKind.DropZone), 3, 6);
        Assert.InRange(Shipped.Count(l => l.Opponent is not null), 3, 6);
        Assert.True(Shipped.Count(l => l.Opponent is null && l.Points[^1].Kind == MissionPointKind.FinishPoint) >= 6);

        // The first level: rings or gates off the airport's runway, a plain flight.
        var first = Shipped[0];
        Assert.False(first.StartInAir);
        Assert.Null(first.Opponent);
        Assert.All(first.Points, p => Assert.Contains(p.Kind, new[] { MissionPointKind.Ring, MissionPointKind.Checkpoint, MissionPointKind.FinishPoint }));

        // Turns stay gentle on the first levels: no leg bends more than 90 degrees from the last.
        foreach (var l in Shipped.Take(3))
        {
            var at = new[] { l.Start.Position }.Concat(l.Points.Select(p => p.Position)).Select(p => new Vector2(p.X, p.Z)).ToArray();
            // Starts at 2 because a bend needs two legs. Only X and Z count, so a climb is not
            // taken for a turn.
            for (int i = 2; i < at.Length; i++)
            {
                var a = Vector2.Normalize(at[i - 1] - at[i - 2]); var b = Vector2.Normalize(at[i] - at[i - 1]);
                // The dot product of two unit vectors is 0 at 90 degrees and negative beyond;
                // -0.01 allows about half a degree more. The corner is at[i - 1] with the start as
                // entry 0, so the message counts the points from 1.
                Assert.True(Vector2.Dot(a, b) >= -0.01f, $"level {l.Index} turns sharply at point {i - 1}");
            }
        }

        // A gate turned edge-on to the leg into it cannot be flown through.
        foreach (var l in Shipped)
        {
            var prev = l.Start.Position;
            for (int i = 0; i < l.Points.Count; i++)
            {
                var p = l.Points[i];
                var d = p.Position - prev;
                // Moved on before the check of the kind, so that a skipped point would still be
                // the beginning of the next leg.
                prev = p.Position;
                if (p.Kind is MissionPointKind.Parking or MissionPointKind.DropZone) continue;
                // The heading of the leg in the same terms as Yaw: 0 along +Z and 90 along +X,
                // which is why X comes first.
                float leg = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                // Folds the difference into 0 to 90, as a gate can be flown from either side. Yaw
                // 0 against a leg of 170 gives -170, then 100, then 10 degrees off; yaw 90 against
                // a leg of 0 gives 90, edge-on. Adding 270 keeps the value positive, because %
                // keeps the sign in C#.
                float off = MathF.Abs(((p.Yaw - leg) % 180f + 270f) % 180f - 90f);
                Assert.True(off <= 30f, $"level {l.Index} point {i} faces {off:0} degrees off the leg into it");
            }
        }

        // The average speed the clock asks for grows along the ladder (landings left out: they taxi);
        // the planes cruise at 150 to 250, so even the last levels leave some room.
        var flown = Shipped.Where(l => l.Points[^1].Kind != MissionPointKind.Parking).Select(l => PathLength(l) / l.GivenTime).ToList();
        // Compares the mean of the first five with that of the last five, so a single easier level
        // along the way is allowed. The range after it applies to each level on its own.
        Assert.True(flown.Take(5).Average() < flown.Skip(flown.Count - 5).Average());
        Assert.All(flown, v => Assert.InRange(v, 10f, 160f));
    }

    [Fact]
    public void Every_briefing_has_both_lines_and_the_font_carries_its_characters()
    {
        // Lines that begin with # are comments; each character of the other lines counts as one
        // the font carries.
        var listed = File.ReadAllLines(ContentFolder.Find(Path.Combine("fonts", "characters.txt"))!)
            .Where(l => !l.StartsWith('#')).SelectMany(l => l).ToHashSet();
        foreach (var l in Shipped)
        {
            Assert.False(string.IsNullOrWhiteSpace(l.DescriptionZh));
            Assert.False(string.IsNullOrWhiteSpace(l.DescriptionEn));
            // Only characters beyond ~ are looked up, so plain ASCII need not be in the list. A
            // new Chinese character in a briefing has to be added there, or this test names it.
            var missing = l.LevelDescription.Where(c => c > '~' && c != '\n' && !listed.Contains(c)).Distinct().ToArray();
            Assert.True(missing.Length == 0, $"level {l.Index}: the font lacks {new string(missing)}");
        }
    }
}
