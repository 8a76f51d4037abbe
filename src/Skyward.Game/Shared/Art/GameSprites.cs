using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Ui;

namespace Skyward.Game.Shared.Art;

/// <summary>
/// The game's own pictures, drawn in code like the toolkit's shapes: the coin, the padlock of a
/// locked plane or level, the reward wheel with its pointer, and the gift of a plane prize.
/// </summary>
public static class GameSprites
{
    static readonly Color Gold = Color.FromHex("#FFC93C"), GoldDark = Color.FromHex("#C98A12"), GoldLight = Color.FromHex("#FFE9A0");
    static readonly Color Steel = Color.FromHex("#9AA7B8");
    static readonly Color Ink = Color.FromHex("#22303F");

    /// <summary>The colours of the wheel's sectors, clockwise from the top.</summary>
    public static readonly Color[] WheelColors =
    [
        Color.FromHex("#E84A5F"), Color.FromHex("#FF8C42"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"),
        Color.FromHex("#0EAD69"), Color.FromHex("#3A86FF"), Color.FromHex("#8338EC"), Color.FromHex("#FF006E"),
    ];

    public static readonly Sprite Coin = new("Coin", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        var c = new Vector2(w / 2, h / 2);
        p.Circle(c, r, GoldDark);
        p.Circle(c, r * 0.86f, Gold);
        p.Ring(c, r * 0.62f, r * 0.72f, 0, 360, GoldDark);
        // A star stamped in the middle.
        p.Star(c, r * 0.45f, r * 0.2f, GoldLight);
    });

    public static readonly Sprite Padlock = new("Padlock", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        float ox = (w - s) / 2, oy = (h - s) / 2;
        var top = new Vector2(ox + s / 2, oy + s * 0.42f);
        p.Ring(top, s * 0.2f, s * 0.3f, -90, 90, Steel);
        p.Rect(ox + s * 0.2f, oy + s * 0.4f, s * 0.1f, s * 0.1f, Steel);
        p.Rect(ox + s * 0.7f, oy + s * 0.4f, s * 0.1f, s * 0.1f, Steel);
        p.RoundedRect(ox + s * 0.12f, oy + s * 0.46f, s * 0.76f, s * 0.52f, s * 0.08f, Gold);
        p.Circle(new(ox + s / 2, oy + s * 0.66f), s * 0.07f, Ink);
        p.Rect(ox + s * 0.47f, oy + s * 0.68f, s * 0.06f, s * 0.16f, Ink);
    });

    /// <summary>A prize wheel of eight coloured sectors with a hub.</summary>
    public static readonly Sprite Wheel = new("Wheel", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        var c = new Vector2(w / 2, h / 2);
        p.Circle(c, r, GoldDark);
        for (int i = 0; i < WheelColors.Length; i++)
            p.Ring(c, 0, r * 0.92f, i * 45f, (i + 1) * 45f, WheelColors[i]);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            p.Circle(c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r * 0.96f, r * 0.025f, GoldLight);
        }
        p.Circle(c, r * 0.14f, Gold);
        p.Circle(c, r * 0.08f, GoldDark);
    });

    /// <summary>The wheel's pointer: a downward triangle.</summary>
    public static readonly Sprite WheelPointer = new("WheelPointer", (p, w, h) =>
    {
        p.Triangle(new(0, 0), new(w, 0), new(w / 2, h), GoldDark);
        p.Triangle(new(w * 0.14f, h * 0.06f), new(w * 0.86f, h * 0.06f), new(w / 2, h * 0.85f), Gold);
    });

    /// <summary>A gift box for the wheel's plane prizes.</summary>
    public static readonly Sprite Gift = new("Gift", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        float ox = (w - s) / 2, oy = (h - s) / 2;
        p.Rect(ox + s * 0.1f, oy + s * 0.42f, s * 0.8f, s * 0.54f, Color.FromHex("#E84A5F"));
        p.Rect(ox + s * 0.04f, oy + s * 0.3f, s * 0.92f, s * 0.16f, Color.FromHex("#FF6B7F"));
        p.Rect(ox + s * 0.44f, oy + s * 0.3f, s * 0.12f, s * 0.66f, Gold);
        p.Ring(new(ox + s * 0.38f, oy + s * 0.22f), s * 0.05f, s * 0.12f, 0, 360, Gold);
        p.Ring(new(ox + s * 0.62f, oy + s * 0.22f), s * 0.05f, s * 0.12f, 0, 360, Gold);
    });

    public static IReadOnlyList<Sprite> All { get; } = [Coin, Padlock, Wheel, WheelPointer, Gift];
}
