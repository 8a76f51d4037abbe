using System.Globalization;

namespace Skyward.Game.Shared;

/// <summary>
/// The sane range of one number in designer data. A value out of range would build a broken world
/// or exhaust memory (a sky dome of a billion segments), so it is refused with the field named.
/// </summary>
public readonly record struct ContentRange(double Min, double Max, bool AboveMin = false)
{
    public static ContentRange AtLeastZero(double max) => new(0, max);
    public static ContentRange AboveZero(double max) => new(0, max, AboveMin: true);

    public bool Contains(double v) => double.IsFinite(v) && (AboveMin ? v > Min : v >= Min) && v <= Max;

    /// <summary>The complaint about <paramref name="value"/> of <paramref name="field"/>, or null when it is in range.</summary>
    public string? Problem(string field, double value) => Contains(value)
        ? null
        : string.Create(CultureInfo.InvariantCulture,
            $"{field} is {Shown(value)}; it must be {(AboveMin ? "above" : "at least")} {Min} and at most {Max}");

    // Whole numbers as written; floats without the noise of their conversion to double.
    static string Shown(double v) =>
        Math.Abs(v) < 1e15 && v == Math.Floor(v) ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("G7", CultureInfo.InvariantCulture);
}
