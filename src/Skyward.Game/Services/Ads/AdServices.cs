using Skyward.Engine.Hosting;

namespace Skyward.Game.Services.Ads;

/// <summary>
/// The two ad services of this run, set once by the composition (the command line chooses their
/// fill). Without one, the game uses the house ads with every request filled.
/// </summary>
public sealed class AdServices(IPrimaryAdNetwork primary, ISecondaryAdNetwork secondary)
{
    public IPrimaryAdNetwork Primary { get; } = primary;
    public ISecondaryAdNetwork Secondary { get; } = secondary;

    public static AdServices House(AdFill? primaryFill = null, AdFill? secondaryFill = null) =>
        new(new HouseAdNetwork(primaryFill ?? new AdFill()), new HousePlacementNetwork(secondaryFill ?? new AdFill()));

    public static AdServices Of(SkyEngine engine)
    {
        var s = engine.GetService<AdServices>();
        if (s is null) engine.SetService(s = House());
        return s;
    }
}
