/*
 * Paints each prize picture from simple shapes, later shapes covering earlier ones, so the order
 * of the calls is part of the drawing. The sprites take the largest centred square of side s that
 * fits the given width and height, and place nearly everything as fractions of s, so pictures keep
 * their proportions at any size. Coin and Layer are shared by several of them, and For picks a
 * sprite by the name in the wheel file.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Ui;

namespace Skyward.Game.Rewards;

/// <summary>The prize pictures of the wheel, drawn in code, by the names the wheel file uses.</summary>
public static class WheelPictures
{
    static readonly Color Gold = Color.FromHex("#FFC93C"), GoldDark = Color.FromHex("#C98A12"), GoldLight = Color.FromHex("#FFE9A0");
    static readonly Color Wood = Color.FromHex("#8B5A2B"), WoodDark = Color.FromHex("#5E3B1A");
    static readonly Color Sack = Color.FromHex("#C9A26B"), SackDark = Color.FromHex("#8E6B3E");
    static readonly Color Hull = Color.FromHex("#E8EEF6"), Accent = Color.FromHex("#E84A5F");

    /// <summary>
    /// Three discs: for r = 50 a dark one of 50, a gold face of 42 that leaves an 8-wide rim, and a
    /// highlight of 15 set up and to the left, inside the face.
    /// </summary>
    static void Coin(ShapePainter p, Vector2 c, float r)
    {
        p.Circle(c, r, GoldDark);
        p.Circle(c, r * 0.84f, Gold);
        p.Circle(c + new Vector2(-r * 0.25f, -r * 0.25f), r * 0.3f, GoldLight);
    }

    // A flat coin seen from the side, for stacks.
    static void Layer(ShapePainter p, float x, float y, float w, float h)
    {
        p.RoundedRect(x, y, w, h, h * 0.5f, GoldDark);
        // The gold covers the top 62% of the height, leaving a dark lower edge that separates
        // stacked coins. The inset of 1 is fixed and does not scale.
        p.RoundedRect(x + 1, y, w - 2, h * 0.62f, h * 0.3f, Gold);
    }

    public static readonly Sprite Coins = new("Prize coins", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        // Centres the square: at 200 by 100, s is 100 and o is (50, 0).
        var o = new Vector2((w - s) / 2, (h - s) / 2);
        Coin(p, o + new Vector2(s * 0.34f, s * 0.6f), s * 0.26f);
        Coin(p, o + new Vector2(s * 0.66f, s * 0.6f), s * 0.26f);
        Coin(p, o + new Vector2(s * 0.5f, s * 0.36f), s * 0.28f);
    });

    public static readonly Sprite CoinStack = new("Prize coin stack", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        float x = (w - s) / 2, y = (h - s) / 2;
        // Drawn from the bottom up. Layers are 0.14 s high but rise by 0.11 s, so each overlaps
        // the one below and no gap shows.
        for (int i = 0; i < 6; i++) Layer(p, x + s * 0.08f, y + s * (0.8f - i * 0.11f), s * 0.5f, s * 0.14f);
        for (int i = 0; i < 4; i++) Layer(p, x + s * 0.44f, y + s * (0.8f - i * 0.11f), s * 0.5f, s * 0.14f);
    });

    public static readonly Sprite CoinBag = new("Prize coin bag", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        // Moved down by 0.1 s to make room for the neck; the sack then ends at 0.6 + 0.38 = 0.98
        // s, still inside the square.
        var c = new Vector2(w / 2, h / 2 + s * 0.1f);
        p.Circle(c, s * 0.38f, SackDark);
        p.Circle(c - new Vector2(0, s * 0.02f), s * 0.35f, Sack);
        p.Triangle(c + new Vector2(-s * 0.16f, -s * 0.3f), c + new Vector2(s * 0.16f, -s * 0.3f), c + new Vector2(0, -s * 0.1f), SackDark);
        p.RoundedRect(c.X - s * 0.14f, c.Y - s * 0.42f, s * 0.28f, s * 0.1f, s * 0.04f, SackDark);
        Coin(p, c + new Vector2(0, s * 0.06f), s * 0.16f);
    });

    public static readonly Sprite Chest = new("Prize chest", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        float x = (w - s) / 2 + s * 0.08f, y = (h - s) / 2 + s * 0.18f, cw = s * 0.84f;
        p.RoundedRect(x, y, cw, s * 0.3f, s * 0.12f, WoodDark);
        p.RoundedRect(x + 3, y + 3, cw - 6, s * 0.26f, s * 0.1f, Wood);
        // The coins come after the lid so they show over it, and their tops rise above its edge by
        // 0.04 s and 0.08 s.
        Coin(p, new Vector2(x + cw * 0.3f, y + s * 0.06f), s * 0.1f);
        Coin(p, new Vector2(x + cw * 0.6f, y + s * 0.03f), s * 0.11f);
        p.Rect(x, y + s * 0.3f, cw, s * 0.36f, WoodDark);
        p.Rect(x + 3, y + s * 0.32f, cw - 6, s * 0.32f, Wood);
        // Covers the joint between lid and body at y + 0.3 s, so it must follow both.
        p.Rect(x, y + s * 0.27f, cw, s * 0.06f, Gold);
        p.RoundedRect(x + cw / 2 - s * 0.07f, y + s * 0.3f, s * 0.14f, s * 0.16f, s * 0.03f, Gold);
    });

    /// <summary>A plane seen from above, nose up.</summary>
    public static readonly Sprite Plane = new("Prize plane", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        var o = new Vector2((w - s) / 2, (h - s) / 2);
        // Maps 0..1 coordinates to the centred square, with y growing downward, so the nose is at
        // small y.
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        p.Polygon([P(0.04f, 0.5f), P(0.46f, 0.36f), P(0.54f, 0.36f), P(0.96f, 0.5f), P(0.96f, 0.56f), P(0.04f, 0.56f)], Hull);
        p.Polygon([P(0.3f, 0.88f), P(0.46f, 0.8f), P(0.54f, 0.8f), P(0.7f, 0.88f), P(0.7f, 0.92f), P(0.3f, 0.92f)], Hull);
        // The fuselage is painted after the wings and tail to hide where their halves meet.
        p.RoundedRect(o.X + s * 0.43f, o.Y + s * 0.06f, s * 0.14f, s * 0.86f, s * 0.07f, Hull);
        p.RoundedRect(o.X + s * 0.46f, o.Y + s * 0.16f, s * 0.08f, s * 0.14f, s * 0.04f, Color.FromHex("#3A86FF"));
        p.Rect(o.X + s * 0.04f, o.Y + s * 0.5f, s * 0.1f, s * 0.06f, Accent);
        p.Rect(o.X + s * 0.86f, o.Y + s * 0.5f, s * 0.1f, s * 0.06f, Accent);
    });

    /// <summary>
    /// "coins" has no case of its own and reaches the default, as does any unknown name, so a
    /// sprite is returned either way.
    /// </summary>
    public static Sprite For(string name) => name switch
    {
        "coin-stack" => CoinStack,
        "coin-bag" => CoinBag,
        "chest" => Chest,
        "plane" => Plane,
        _ => Coins,
    };
}
