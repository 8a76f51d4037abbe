/*
 * Checks the arithmetic behind the wheel: which item a draw gives, where a spin ends, how long the
 * wait still lasts and how an easing curve runs. The static SpinWheelRules methods and SpinCurve
 * are called directly with plain numbers, without an engine host or a clock. The angle cases chain
 * three calls, AnglePerItem into FinalAngle into EndAngle, since each later step takes the result
 * before it.
 */
using Skyward.Game.Rewards;

namespace Skyward.Tests.Rewards;

public class SpinWheelRulesTests
{
    /// <summary>
    /// Each row holds the draw, the item and the planes. A threshold belongs to the band below it:
    /// 0.35 still gives item 1, while 0.3500001 gives item 2. Items 3 and 6 appear in no row, and
    /// item 7 splits at 0.98 into one plane or two.
    /// </summary>
    public static TheoryData<double, int, int[]> Draws => new()
    {
        { 0.0, 0, [] },
        { 0.1, 0, [] },
        { 0.15, 0, [] },
        { 0.15000001, 1, [] },
        { 0.2, 1, [] },
        { 0.35, 1, [] },
        { 0.3500001, 2, [] },
        { 0.7, 2, [] },
        { 0.7000001, 4, [] },
        { 0.84, 4, [] },
        { 0.8400001, 5, [] },
        { 0.97, 5, [] },
        { 0.975, 7, [4] },
        { 0.98, 7, [4] },
        { 0.9800001, 7, [5, 4] },
        { 0.99, 7, [5, 4] },
        { 1.0, 7, [5, 4] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_draw_decides_the_item_and_the_planes_on_both_sides_of_each_threshold(double v, int item, int[] planes)
    {
        var d = SpinWheelRules.DrawItem(v);
        Assert.Equal(item, d.Item);
        Assert.Equal(planes, d.Planes);
    }

    [Fact]
    public void The_single_precision_fifteen_hundredths_lies_above_the_threshold()
    {
        // Widened to double, 0.15f is about 0.150000006, just past the 0.15 that still gives item
        // 0.
        float v = 0.15f;
        Assert.Equal(1, SpinWheelRules.DrawItem(v).Item);
    }

    /// <summary>
    /// Clockwise, item 2 of 8 gives (8 - 2) x 45 + 5 x 360 - 90 = 1980, which EndAngle negates.
    /// Item 0 adds no item angle, not 7 x 51, so 1800 - 90 = 1710. The other direction adds the
    /// pointer: 3 x 51 + 1800 + 90 = 2043.
    /// </summary>
    [Theory]
    // Eight prizes, the examples of the wheel's design.
    [InlineData(true, 8, 2, 5, 90f, -1980f)]
    [InlineData(false, 8, 0, 5, 90f, 1890f)]
    // Seven prizes: 51 degrees each, the whole-degree division of 360.
    [InlineData(true, 7, 2, 5, 90f, -1965f)]
    [InlineData(true, 7, 0, 5, 90f, -1710f)]
    [InlineData(false, 7, 3, 5, 90f, 2043f)]
    [InlineData(false, 7, 6, 2, 0f, 1026f)]
    public void A_spin_ends_at_its_angle_in_either_direction(bool clockwise, int prizes, int item, int turns, float pointer, float end)
    {
        float per = SpinWheelRules.AnglePerItem(prizes);
        float m = SpinWheelRules.FinalAngle(clockwise, prizes, item, turns, pointer, per);
        Assert.Equal(end, SpinWheelRules.EndAngle(clockwise, m));
    }

    [Fact]
    public void The_angle_per_item_is_a_whole_number_of_degrees()
    {
        Assert.Equal(45f, SpinWheelRules.AnglePerItem(8));
        Assert.Equal(51f, SpinWheelRules.AnglePerItem(7));
        Assert.Equal(36f, SpinWheelRules.AnglePerItem(10));
    }

    /// <summary>
    /// Rounding does not carry into the minutes, so 59.98 seconds read as 60 under an unchanged
    /// 59m.
    /// </summary>
    [Theory]
    [InlineData(3725.2f, " 1h : 02m : 05s")]
    [InlineData(86399.98f, " 23h : 59m : 60s")] // seconds are rounded
    [InlineData(3600f, " 1h : 00m : 00s")]
    [InlineData(59.4f, " 0h : 00m : 59s")]
    [InlineData(0.6f, " 0h : 00m : 01s")]
    [InlineData(14399.2f, " 3h : 59m : 59s")]
    public void The_countdown_reads_hours_minutes_and_rounded_seconds(float remaining, string text) =>
        Assert.Equal(text, SpinWheelRules.CountdownText(remaining));

    [Fact]
    public void The_remaining_time_counts_on_unsigned_ticks()
    {
        const ulong second = 10_000_000;
        ulong last = 1000 * second;
        Assert.Equal(5f, SpinWheelRules.RemainingSeconds(last, last, 5000f));
        Assert.Equal(1f, SpinWheelRules.RemainingSeconds(last + 4 * second, last, 5000f));
        // Exactly zero seconds left already counts as ready.
        Assert.True(SpinWheelRules.IsReady(SpinWheelRules.RemainingSeconds(last + 5 * second, last, 5000f)));
        // A clock set back before the last spin: the elapsed time wraps and the spin is ready.
        Assert.True(SpinWheelRules.IsReady(SpinWheelRules.RemainingSeconds(last - second, last, 86_400_000f)));
    }

    [Theory]
    [InlineData(0, 90f)]
    [InlineData(1, 270f)]
    [InlineData(2, 180f)]
    [InlineData(3, 0f)]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void The_pointer_choices(int choice, float? angle) => Assert.Equal(angle, SpinWheelRules.AngleForChoice(choice));

    [Fact]
    public void A_curve_starts_and_ends_flat_and_holds_its_ends()
    {
        var c = new SpinCurve([(0f, 0f), (0.5f, 0.8f), (1f, 1f)]);
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(0.8f, c.Evaluate(0.5f), 5);
        Assert.Equal(1f, c.Evaluate(1f));
        Assert.Equal(1f, c.Evaluate(2f));
        // A straight line to the key (0.5, 0.8) would give 0.016 here, so a value below 0.01 shows
        // the flat start.
        Assert.True(c.Evaluate(0.01f) < 0.01f);
        Assert.True(c.Evaluate(0.25f) is > 0f and < 0.8f);
    }
}
