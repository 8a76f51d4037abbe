/*
 * Tests the animated coin total, its number formats and the flying coin effect. The Count helper
 * sets a starting total, lets that animation finish, then assigns Value and collects each
 * different text as frames pass. The tests compare that sequence, the value read back and the
 * label's scale, which pulses during a count and must return to 1.
 */
using Skyward.Game.Frontend;

namespace Skyward.Tests.Frontend;

public class CoinCounterTests
{
    /// <summary>Sets the counter to <paramref name="from"/> at once, then counts to <paramref name="to"/> recording every text shown.</summary>
    static List<string> Count(FrontendFixture f, int from, int to)
    {
        var ui = f.UI;
        f.Host.Engine.Preferences.SetInt("TotalCoins", from);
        ui.UpdateTotalCoins();
        // Lets the count towards the starting total finish, so its texts do not mix with the
        // recorded ones.
        f.Seconds(1f);
        var shown = new List<string>();
        ui.Value = to;
        // Read before any frame passes. The expected lists start with 7 and not 00, so the setter
        // itself must show the first step.
        shown.Add(ui.TotalCoinsText!.Value);
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            if (ui.TotalCoinsText.Value != shown[^1]) shown.Add(ui.TotalCoinsText.Value);
        }
        return shown;
    }

    /// <summary>
    /// The difference is split into 15 steps: 100 / 15 is about 6.7 and gives steps of 7, so 14
    /// steps reach 98 and the last is cut to land on 100. The commas inside 1,001 are thousands
    /// separators, mixed with those that join the list. An unchanged total shows a single text.
    /// </summary>
    public static TheoryData<int, int, string> Counts => new()
    {
        { 0, 100, "7,14,21,28,35,42,49,56,63,70,77,84,91,98,100" },
        { 100, 0, "93,86,79,72,65,58,51,44,37,30,23,16,9,2,00" },
        { 1000, 1015, "1,001,1,002,1,003,1,004,1,005,1,006,1,007,1,008,1,009,1,010,1,011,1,012,1,013,1,014,1,015" },
        { 2500, 2500, "2,500" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_counter_counts_in_fifteen_steps_and_ends_on_the_value(int from, int to, string expected)
    {
        using var f = new FrontendFixture();
        Assert.Equal(expected, string.Join(",", Count(f, from, to)));
        Assert.Equal(to, f.UI.Value);
        Assert.Equal(1f, f.UI.TotalCoinsText!.Transform.LocalScale.X);
    }

    [Fact]
    public void A_negative_value_leaves_the_text_and_is_stored_as_shown()
    {
        using var f = new FrontendFixture();
        var before = f.UI.TotalCoinsText!.Value;
        f.UI.Value = -5;
        f.Seconds(1f);
        Assert.Equal(before, f.UI.TotalCoinsText.Value);
        // The value and the label part ways here: -5 reads back although the text never moved.
        Assert.Equal(-5, f.UI.Value);
    }

    [Fact]
    public void The_counter_pulses_while_counting_also_with_the_world_frozen()
    {
        using var f = new FrontendFixture();
        Skyward.Engine.Timing.Time.TimeScale = 0f;
        f.Host.Engine.Preferences.SetInt("TotalCoins", 15000);
        f.UI.UpdateTotalCoins();
        f.Seconds(0.25f);
        Assert.True(f.UI.TotalCoinsText!.Transform.LocalScale.X > 1.01f);
        // At 0.25 s the pulse is visible, and by 0.75 s the count is over, all with the time scale
        // at 0.
        f.Seconds(0.5f);
        Assert.Equal("15,000", f.UI.TotalCoinsText.Value);
        Assert.Equal(1f, f.UI.TotalCoinsText.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(0, "", "00")]
    [InlineData(999, "999", "999")]
    [InlineData(1234567, "1,234,567", "1,234,567")]
    public void Amounts_group_thousands_and_only_the_counter_shows_nothing_as_00(int amount, string text, string counter)
    {
        Assert.Equal(text, UIManager.FormatCoins(amount));
        Assert.Equal(counter, UIManager.FormatCounter(amount));
    }

    [Fact]
    public void Coins_burst_out_and_land_on_the_counter_from_a_pool()
    {
        using var f = new FrontendFixture();
        var effect = f.UI.CoinEffect!;
        int pool = effect.Object.ChildCount;
        f.UI.PlayCoinsEffect(f.UI.FreeCoinsButton!.GetComponent<Skyward.Engine.Ui.RectTransform>()!);
        f.UI.PlayCoinsEffect(f.UI.FreeCoinsButton!.GetComponent<Skyward.Engine.Ui.RectTransform>()!, 5);
        // The second call asks for 5 coins, so the first contributes its default of 15.
        // Overlapping bursts add up and do not replace each other.
        Assert.Equal(20, effect.Flying);
        f.Seconds(2f);
        Assert.Equal(0, effect.Flying);
        Assert.Equal(20, effect.Arrivals);
        // The same child count as before the bursts shows that coins are reused, not added for
        // each burst.
        Assert.Equal(pool, effect.Object.ChildCount);
    }
}
