/*
 * Checks that HousePromotions.Current builds its list from the saved progress: two planes for
 * sale, the wheel, then the level. It returns the same list object until a purchase or a cleared
 * level changes what the list shows.
 */
using Skyward.Engine.Hosting;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Ads;

namespace Skyward.Tests.Services;

public class HousePromotionsTests
{
    /// <summary>The banner asks for the list at every turn; it is kept while nothing it shows has changed.</summary>
    [Fact]
    public void The_list_follows_the_planes_bought_and_the_levels_cleared_and_is_kept_while_neither_changes()
    {
        using var host = new HeadlessHost();
        UIManager.TotalLevelCleared = 3;
        var planes = PlaneCatalog.LoadDefault().Players;
        // Indexes of locked planes with a price, cheapest first, which is the order the promotions
        // must follow.
        var forSale = Enumerable.Range(0, planes.Count).Where(i => planes[i].Garage.Price > 0 && !UIManager.GetIsPlaneUnlocked(i))
            .OrderBy(i => planes[i].Garage.Price).ToList();
        // Two planes are shown at once, and the third is needed to move up when the cheapest is
        // bought.
        Assert.True(forSale.Count >= 3, "the catalogue needs three planes for sale");
        string Title(int plane) => "NEW PLANE: " + planes[plane].Garage.Name.ToUpperInvariant();

        var first = HousePromotions.Current();
        Assert.Same(first, HousePromotions.Current());
        Assert.Equal([Title(forSale[0]), Title(forSale[1]), "SPIN THE WHEEL", "LEVEL 3 IS WAITING"], first.Select(p => p.Title));

        UIManager.SetIsPlaneUnlocked(forSale[0], true);
        var bought = HousePromotions.Current();
        Assert.Equal([Title(forSale[1]), Title(forSale[2])], bought.Take(2).Select(p => p.Title));

        UIManager.TotalLevelCleared = 4;
        var cleared = HousePromotions.Current();
        Assert.NotSame(bought, cleared);
        Assert.Equal("LEVEL 4 IS WAITING", cleared[^1].Title);
        Assert.Same(cleared, HousePromotions.Current());
    }
}
