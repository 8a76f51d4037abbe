using System.Globalization;
using System.Text;

namespace Skyward.Game.Services.CrossPromotion;

/// <summary>
/// Names and places of the banner cache. The names come from addresses in a downloaded feed, so
/// every name is rebuilt from a plain set of characters and checked to land inside the cache
/// folder; the folder is the cache's own, so the sweep can never reach the saved progress.
/// </summary>
public static class BannerCache
{
    public const string FolderName = "banner-cache";
    public const int MaxStemLength = 64;
    const int MaxExtensionLength = 6;
    /// <summary>Thirty days, the age at which a banner file that was not loaded is swept.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromTicks(25920000000000);

    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The image address's base (before the first "?") and its timestamp (0 when absent or unreadable).</summary>
    public static (string Base, int TimeStamp) Split(string imageUrl)
    {
        var parts = imageUrl.Split('?');
        int t = 0;
        if (parts.Length > 1 && !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out t)) t = 0;
        return (parts[0], t);
    }

    /// <summary>True for absolute http and https addresses, the only ones a feed may send us to.</summary>
    public static bool IsWebAddress(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>
    /// The cache file for an image: the last segment of the address's path with anything but
    /// letters, digits, "-", "_" and "." replaced, as "name_timestamp.ext". Null with a reason
    /// when no safe name can be made.
    /// </summary>
    public static string? FileFor(string folder, string baseUrl, int timeStamp, out string? why)
    {
        why = null;
        if (!IsWebAddress(baseUrl, out var uri)) { why = "not an http or https address"; return null; }
        var path = uri!.AbsolutePath;
        var segment = path[(path.LastIndexOf('/') + 1)..];
        var clean = new StringBuilder(segment.Length);
        foreach (char ch in segment) clean.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.' ? ch : '_');
        var name = clean.ToString();
        int dot = name.LastIndexOf('.');
        string stem = name, ext = "";
        if (dot > 0 && name.Length - dot <= MaxExtensionLength) { stem = name[..dot]; ext = name[dot..]; }
        stem = stem.TrimStart('.');
        if (stem.Length == 0 || ext == ".") { why = "the address names no file"; return null; }
        if (stem.Length > MaxStemLength) stem = stem[..MaxStemLength];
        var file = stem + "_" + timeStamp.ToString(CultureInfo.InvariantCulture) + ext;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Combine(root, file));
        if (!string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal)) { why = "the name leaves the cache folder"; return null; }
        return full;
    }
}
