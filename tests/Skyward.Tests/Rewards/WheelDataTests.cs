/*
 * Checks that the shipped wheel data loads within usable limits and that WheelData.Parse refuses
 * bad data with a message naming the source and the field. The refusal cases each make one text
 * replacement in a small good document, so a single fault causes each error.
 */
using Skyward.Game.Rewards;

namespace Skyward.Tests.Rewards;

public class WheelDataTests
{
    /// <summary>
    /// The replacements match this text exactly, spaces included. After a change here that breaks a
    /// match, the data would stay good and the expected exception would not come.
    /// </summary>
    const string Good = """
        { "prizes": [1,2,3,4,5,6,7,8], "pictures": ["coins","coins","coins","coins","coins","coins","coins","plane"],
          "msToWait": 5000, "randomTime": 2, "speed": 1, "animationSelectNo": 0, "animationCurves": [[[0,0],[1,1]]] }
        """;

    [Fact]
    public void The_designers_wheel_loads_with_eight_items_and_a_waiting_time_of_hours()
    {
        var w = WheelData.Load();
        Assert.True(w.Prizes.Count >= WheelData.MinItems);
        Assert.Equal(w.Prizes.Count, w.Pictures.Count);
        Assert.InRange(w.MsToWait, 3600_000f, 24 * 3600_000f);
        Assert.True(w.Speed > 0f);
        Assert.InRange(w.AnimationSelectNo, 0, w.AnimationCurves.Count - 1);
        // The selected curve has to reach 1 at its end, the full course of the spin.
        Assert.Equal(1f, w.AnimationCurves[w.AnimationSelectNo].Evaluate(1f), 3);
    }

    /// <summary>
    /// One curve allows only index 0, hence "from 0 to 0". The text "[[]]" is a list of one curve
    /// without keys, and removing randomTime takes its comma along so the JSON stays valid.
    /// </summary>
    [Theory]
    [InlineData("\"prizes\": [1,2,3,4,5,6,7,8]", "\"prizes\": [1,2,3,4,5,6,7]", "\"prizes\" has 7 items")]
    [InlineData("\"speed\": 1", "\"speed\": 0", "\"speed\" must be above 0")]
    [InlineData("\"plane\"]", "\"dragon\"]", "\"pictures\" item 7 must be one of")]
    [InlineData("\"msToWait\": 5000", "\"msToWait\": -1", "\"msToWait\" must be a number")]
    [InlineData("\"animationSelectNo\": 0", "\"animationSelectNo\": 1", "\"animationSelectNo\" must be a number from 0 to 0")]
    [InlineData("[[[0,0],[1,1]]]", "[[]]", "curve 0 has no keys")]
    [InlineData("\"randomTime\": 2,", "", "\"randomTime\" is missing")]
    public void Bad_wheel_data_is_refused_with_the_field_named(string from, string to, string message)
    {
        var e = Assert.Throws<WheelDataException>(() => WheelData.Parse(Good.Replace(from, to), "wheel.json"));
        Assert.StartsWith("wheel.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
