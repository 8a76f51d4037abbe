using Skyward.Engine;
using Skyward.Engine.Ui;
using Skyward.Game.Session;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Shared;

using Skyward.Game.Shared.Art;

namespace Skyward.Game.Services.Ads;

/// <summary>One of the game's own promotions, as the house banner and interstitial show it.</summary>
public sealed record HousePromotion(Sprite Icon, Color Tint, string Title, string Line);

/// <summary>The game's own promotions: the planes still to buy, the wheel and the next level.</summary>
public static class HousePromotions
{
    static IReadOnlyList<PlaneDesign>? planes;

    static IReadOnlyList<PlaneDesign> Planes
    {
        get
        {
            if (planes is not null) return planes;
            try { planes = PlaneCatalog.LoadDefault().Players; }
            catch (ContentDataException) { planes = []; }
            catch (IOException) { planes = []; }
            return planes;
        }
    }

    /// <summary>The list last made and what it was made from: the planes still locked, one bit each, and the next level.</summary>
    sealed record Made(ulong Locked, int Next, IReadOnlyList<HousePromotion> List);

    // One per thread: engines on other threads (the tests run several) have progress of their own,
    // and sharing the record they would make the list anew for each other, turn after turn.
    [ThreadStatic] static Made? made;

    /// <summary>
    /// Today's list: locked planes first (cheapest first), then the wheel, then the next level.
    /// The banner asks every turn; the list is made again only when a plane or a level has changed.
    /// </summary>
    public static IReadOnlyList<HousePromotion> Current()
    {
        ulong locked = 0;
        for (int i = 0; i < Planes.Count && i < 64; i++)
            if (!UIManager.GetIsPlaneUnlocked(i)) locked |= 1UL << i;
        int next = Math.Max(1, UIManager.TotalLevelCleared);
        if (made is { } last && last.Locked == locked && last.Next == next) return last.List;
        var list = Make();
        made = new Made(locked, next, list);
        return list;
    }

    static List<HousePromotion> Make()
    {
        var list = new List<HousePromotion>();
        var locked = Planes.Select((d, i) => (d, i)).Where(p => p.d.Garage.Price > 0 && !UIManager.GetIsPlaneUnlocked(p.i))
                           .OrderBy(p => p.d.Garage.Price).Take(2);
        foreach (var (d, _) in locked)
            list.Add(new HousePromotion(GameSprites.Coin, Color.White, "NEW PLANE: " + d.Garage.Name.ToUpperInvariant(),
                $"In the garage now for {MissionRules.FormatCoins(d.Garage.Price)} coins"));
        list.Add(new HousePromotion(GameSprites.Wheel, Color.White, "SPIN THE WHEEL", "Free coins and rare planes every few hours"));
        int next = Math.Max(1, UIManager.TotalLevelCleared);
        list.Add(new HousePromotion(Sprites.Star, Color.FromHex("#FFC93C"), $"LEVEL {next} IS WAITING", "Rings, races, drops and landings over the bay"));
        return list;
    }

    /// <summary>The plane a fly-by shows: the cheapest still locked, else the last of the list.</summary>
    public static PlaneDesign? FlyByPlane(int turn)
    {
        if (Planes.Count == 0) return null;
        var locked = Planes.Select((d, i) => (d, i)).Where(p => !UIManager.GetIsPlaneUnlocked(p.i)).Select(p => p.d).ToList();
        var pool = locked.Count > 0 ? locked : Planes.ToList();
        return pool[((turn % pool.Count) + pool.Count) % pool.Count];
    }
}
