namespace Skyward.Engine.Ui;

/// <summary>
/// Texts of a whole-number figure (a speed, a clock), each made once and then reused: a figure
/// shown every frame would otherwise make a new string every frame. Figures from 0 below the
/// capacity are kept, so the memory stays bounded; others are made each time they are asked for.
/// The first <c>prefill</c> figures are made at once, so that climbing through them makes nothing.
/// </summary>
public sealed class CachedTexts
{
    readonly Func<int, string> make;
    readonly string?[] cache;

    public CachedTexts(Func<int, string> make, int capacity, int prefill = 0)
    {
        this.make = make;
        cache = new string?[Math.Max(0, capacity)];
        for (int i = 0; i < Math.Min(prefill, cache.Length); i++) cache[i] = make(i);
    }

    public string Of(int value) => (uint)value < (uint)cache.Length ? cache[value] ??= make(value) : make(value);
}
