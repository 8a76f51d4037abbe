/*
 * Calls the menu's analytics operations one after another and reads back what the analytics
 * service kept in its recent list. Names and parameters are compared as ordered sequences, so a
 * swapped pair fails as surely as a wrong value.
 */
using Skyward.Game.Services.Analytics;
using Skyward.Tests.Frontend;

namespace Skyward.Tests.Services;

public class AnalyticsOperationTests
{
    static (string, string)[] Pairs(AnalyticsEvent e) => e.Parameters.Select(p => (p.Key, p.Value)).ToArray();

    [Fact]
    public void The_six_operations_log_their_fixed_forms_with_the_pairs_in_order()
    {
        using var f = new MenuFixture(MenuFixture.Returning(0, 0));
        var ui = f.Ui;
        // Remembers how many events exist before the calls. Skipping that many leaves logged[0] as
        // the Garage Button event, whatever the menu logged while starting.
        int before = AnalyticsService.Of(f.Host.Engine).Recent.Count;
        ui.ButtonClicked("Garage Button");
        ui.ThreeParamAnalyticsFunc("Trip", "a", "1", "b", "2", "c", "3");
        ui.TwoParamAnalyticsFunc("Two", "x", "y", "z", "w");
        ui.AnalyticsEvenetClick("Boost");
        ui.EventOccur("Occur", "what", "it");
        ui.OneParamAnalyticsFunc("One", "k", "v");
        var logged = AnalyticsService.Of(f.Host.Engine).Recent.Skip(before).ToList();

        Assert.Equal(["Garage Button", "Trip", "Two", "ButtonPressed", "Occur", "One"], logged.Select(e => e.Name));
        Assert.Equal([("button_Name", "Garage Button Pressed")], Pairs(logged[0]));
        Assert.Equal([("a", "1"), ("b", "2"), ("c", "3")], Pairs(logged[1]));
        Assert.Equal([("x", "y"), ("z", "w")], Pairs(logged[2]));
        Assert.Equal([("ScreenName", "GamePlay"), ("ButtonClicked", "Boost")], Pairs(logged[3]));
        Assert.Equal([("what", "it")], Pairs(logged[4]));
        Assert.Equal([("k", "v")], Pairs(logged[5]));
    }
}
