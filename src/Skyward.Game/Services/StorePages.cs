using System.Text.RegularExpressions;

namespace Skyward.Game.Services;

/// <summary>
/// Where the main menu's rate and more-games buttons lead: the store's host, the game's own
/// listing identifier and the publisher's developer-account number. Settings of the game, given
/// on the command line; the defaults are the shipped game's.
/// </summary>
public sealed partial record StorePages(string Host, string GameId, string PublisherId)
{
    public static readonly StorePages Default = new("https://play.google.com", "com.skyward.arcadeflight", "5700313618786177705");

    public string ListingUrl => $"{Host.TrimEnd('/')}/store/apps/details?id={Uri.EscapeDataString(GameId)}";
    public string DeveloperUrl => $"{Host.TrimEnd('/')}/store/apps/dev?id={Uri.EscapeDataString(PublisherId)}";

    /// <summary>Why a setting cannot be used, or null: a web host, a package-style id, a number.</summary>
    public string? Problem()
    {
        if (!Uri.TryCreate(Host, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp)
            || u.PathAndQuery.Trim('/').Length > 0 || u.Fragment.Length > 0)
            return $"store host {Host} is not a web address such as https://play.google.com";
        if (!GameIdPattern().IsMatch(GameId)) return $"game id {GameId} is not a store identifier such as com.example.game";
        if (!PublisherPattern().IsMatch(PublisherId)) return $"publisher number {PublisherId} is not a number";
        return null;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$")]
    private static partial Regex GameIdPattern();

    [GeneratedRegex(@"^[0-9]{1,30}$")]
    private static partial Regex PublisherPattern();
}
