namespace Skyward.Engine.Ui;

/// <summary>
/// Texts of a whole-number figure (a speed, a clock), each made once and then reused: a figure
/// shown every frame would otherwise make a new string every frame. Figures from 0 below the
/// capacity are kept, so the memory stays bounded; others are made each time they are asked for.
/// </summary>
public sealed class CachedTexts(Func<int, string> make, int capacity)
{
    readonly string?[] cache = new string?[Math.Max(0, capacity)];

    public string Of(int value) => (uint)value < (uint)cache.Length ? cache[value] ??= make(value) : make(value);
}
