using System.Globalization;

namespace Skyward.Game.Autopilot;

/// <summary>The levels an autoplay run is asked for: "all", one number or a range such as "3-8", 1-based as the level buttons are.</summary>
public static class LevelRange
{
    /// <summary>The zero-based levels, or null with <paramref name="error"/> saying why the text is not a set of levels.</summary>
    public static IReadOnlyList<int>? Parse(string? text, int levelCount, out string error)
    {
        error = "";
        text = text?.Trim() ?? "";
        if (text.Equals("all", StringComparison.OrdinalIgnoreCase)) return Enumerable.Range(0, levelCount).ToList();
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
        {
            error = $"--autoplay needs all, a level number or a range such as 3-8, not '{text}'";
            return null;
        }
        int from = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int to = parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : from;
        if (from < 1 || to > levelCount || from > to)
        {
            error = $"--autoplay {text} is not a range of levels; the levels are 1 to {levelCount}";
            return null;
        }
        return Enumerable.Range(from - 1, to - from + 1).ToList();
    }
}
