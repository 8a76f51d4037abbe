using System.Text.Json;
using Skyward.Engine.Storage;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>
/// The cross-promotion settings from content/promo/settings.json: the feed address, the game's
/// own identifier, the publisher's identifier prefixes and which screens keep their rotation.
/// </summary>
public sealed record PromoSettings
{
    public const string DefaultFeed = "http://127.0.0.1:8765/ad/1.json";
    public const string DefaultBundleId = "io.skyward.flight";
    public static readonly string[] DefaultPrefixes = ["io.skyward.", "com.skywardgames."];

    public string Feed { get; init; } = DefaultFeed;
    public string BundleId { get; init; } = DefaultBundleId;
    public IReadOnlyList<string> PublisherPrefixes { get; init; } = DefaultPrefixes;
    public IReadOnlyList<int> PersistRotation { get; init; } = [];
    public IReadOnlyList<int> IncludedScreenIds { get; init; } = [];

    public static string DefaultPath => Path.Combine(ContentFolder.Require(), "promo", "settings.json");

    /// <summary>Only web addresses and local files can serve a feed.</summary>
    public static bool IsFeedAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme is "http" or "https" ? u.Host.Length > 0 : u.Scheme == Uri.UriSchemeFile);

    /// <summary>The settings file, with <paramref name="feed"/> (from the command line) over its address; the defaults when there is no file.</summary>
    public static PromoSettings Load(string? feed = null, string? path = null)
    {
        path ??= ContentFolder.Find(Path.Combine("promo", "settings.json"));
        var s = path is null ? new PromoSettings() : Read(path);
        return feed is { Length: > 0 } ? s with { Feed = feed } : s;
    }

    static PromoSettings Read(string path)
    {
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        PromoSettings? s;
        try { s = JsonSerializer.Deserialize<PromoSettings>(File.ReadAllText(path), options); }
        catch (JsonException e) { throw new PromoDataException($"{path}: {e.Message}"); }
        if (s is null) throw new PromoDataException($"{path}: empty");
        if (!IsFeedAddress(s.Feed)) throw new PromoDataException($"{path}: \"feed\" must be an http, https or file address");
        if (s.PublisherPrefixes.Count != 2 || s.PublisherPrefixes.Any(p => !p.EndsWith('.') || p.Length < 2))
            throw new PromoDataException($"{path}: \"publisherPrefixes\" must be two prefixes, each ending in \".\"");
        return s;
    }
}
