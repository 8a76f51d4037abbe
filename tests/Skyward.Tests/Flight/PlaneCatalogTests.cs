/*
 * Checks that the plane catalog loads the shipped designs and refuses bad data with a message that
 * helps to find it. Parse turns one JSON text into a design and FromDesigns checks rules that span
 * several designs, so the tests exercise single-file faults and cross-plane faults separately. The
 * broken-file cases all start from one small valid text and change a single fragment of it.
 */
using Skyward.Game.Flight.Design;

namespace Skyward.Tests.Flight;

public class PlaneCatalogTests
{
    [Fact]
    public void The_game_ships_six_player_planes_and_two_opponents_numbered_from_zero()
    {
        var catalog = PlaneCatalog.LoadDefault();
        Assert.True(catalog.Players.Count >= 6);
        Assert.True(catalog.Opponents.Count >= 2);
        // A plane's position in the list must equal its Index, so code may use either one to pick
        // a player plane.
        for (int i = 0; i < catalog.Players.Count; i++) Assert.Equal(i, catalog.Players[i].Index);
        Assert.Contains(catalog.Players, p => p.Gear.Kind == GearKind.Fixed);
        Assert.Contains(catalog.Players, p => p.Gear.Kind == GearKind.Retractable);
        Assert.Equal(0, catalog.Players[0].Garage.Price);
        // The wheel's prizes are worth more than anything bought before them.
        int dearestBefore = catalog.Players.Take(4).Max(p => p.Garage.Price);
        // Planes 4 and 5 are the prizes, and each must cost more than the dearest of planes 0 to
        // 3.
        Assert.All(catalog.Players.Skip(4).Take(2), p => Assert.True(p.Garage.Price > dearestBefore));
        Assert.All(catalog.Players.Concat(catalog.Opponents), p => Assert.False(string.IsNullOrWhiteSpace(p.Garage.Name)));
    }

    /// <summary>
    /// A small valid plane with three wheels and only a few fields. The broken-file cases search it
    /// for exact fragments, so changing its spacing or wording can stop them from matching.
    /// </summary>
    const string Good = """
        { "Id": "t", "Role": "Player", "Index": 0,
          "Body": { "Mass": 1 },
          "Gear": { "Kind": "Fixed", "Wheels": [
            { "Name": "N", "Position": [0, -1, 2] }, { "Name": "L", "Position": [-1, -1, 0] }, { "Name": "R", "Position": [1, -1, 0] } ] } }
        """;

    [Fact]
    public void A_field_left_out_keeps_the_flight_model_default()
    {
        var d = PlaneCatalog.Parse(Good, "t.json");
        // Good has no Tuning section at all, so these values can come only from the defaults.
        Assert.Equal(40f, d.Tuning.MaxEnginePower);
        Assert.Equal(0.002f, d.Tuning.Lift);
        Assert.Equal(GearKind.Fixed, d.Gear.Kind);
        Assert.Equal(3, d.Gear.Wheels.Count);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement and a piece of the expected message.
    /// Removing wheel N leaves two wheels, and a position of two numbers is rejected. Rows that
    /// expect only the file name cover an unknown gear kind and malformed JSON.
    /// </summary>
    [Theory]
    [InlineData("\"Mass\": 1", "\"Mass\": 0", "mass")]
    [InlineData("{ \"Name\": \"N\", \"Position\": [0, -1, 2] }, ", "", "three wheels")]
    [InlineData("[0, -1, 2]", "[0, -1]", "three numbers")]
    [InlineData("\"Body\"", "\"Livery\": { \"Primary\": \"red\" }, \"Body\"", "colour")]
    [InlineData("\"Fixed\"", "\"Floating\"", "bad.json")]
    [InlineData("{ \"Id\"", "{ , \"Id\"", "bad.json")]
    [InlineData("\"Body\": { \"Mass\": 1 }", "\"Body\": null", "the Body section is empty")]
    [InlineData("\"Wheels\": [", "\"Wheels\": [ null, ", "Gear.Wheels[0] is empty")]
    [InlineData("\"Mass\": 1", "\"Mass\": 1, \"Drag\": 1e30", "Body.Drag is 1E+30")]
    [InlineData("\"Body\"", "\"Shape\": { \"Blades\": 100000000 }, \"Body\"", "Shape.Blades")]
    [InlineData("\"Body\"", "\"Tuning\": { \"Lift\": -1 }, \"Body\"", "Tuning.Lift")]
    public void A_broken_plane_file_names_the_file_and_the_fault(string find, string replace, string expected)
    {
        var json = Good.Replace(find, replace);
        // Replace returns the text unchanged when nothing matches. This check catches such a row
        // before it goes on to test a valid plane.
        Assert.NotEqual(Good, json);
        var e = Assert.Throws<PlaneDataException>(() => PlaneCatalog.Parse(json, "bad.json"));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Numbering must start at 0 and have no holes: 0 and 2 lack 1, while a lone 1 lacks 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, "without gaps")]
    [InlineData(new[] { 1 }, "without gaps")]
    public void Player_numbers_must_run_without_gaps(int[] indices, string expected)
    {
        var designs = indices.Select(i => new PlaneDesign { Id = "p" + i, Index = i });
        var e = Assert.Throws<PlaneDataException>(() => PlaneCatalog.FromDesigns(designs));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Two_planes_cannot_share_an_id()
    {
        // The second plane is an opponent, so ids must be unique across roles and not just within
        // one.
        var e = Assert.Throws<PlaneDataException>(() => PlaneCatalog.FromDesigns([new PlaneDesign { Id = "a" }, new PlaneDesign { Id = "a", Role = PlaneRole.Opponent }]));
        Assert.Contains("'a'", e.Message);
    }
}
