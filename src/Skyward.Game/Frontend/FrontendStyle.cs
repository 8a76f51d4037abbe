using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

/// <summary>
/// The one look of every screen: navy cards with a gold edge, big rounded buttons, white
/// outlined captions, the gold coin box. Screens are built from these so they match.
/// </summary>
public static class FrontendStyle
{
    public static readonly Color Ink = Color.FromHex("#0E1A33");
    public static readonly Color Card = new(0.07f, 0.12f, 0.24f, 0.97f);
    public static readonly Color CardEdge = Color.FromHex("#FFC93C");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Primary = Color.FromHex("#2E9E4F");
    public static readonly Color Secondary = Color.FromHex("#2F6DB5");
    public static readonly Color Danger = Color.FromHex("#C2413B");
    public static readonly Color Muted = Color.FromHex("#4A5A78");
    public static readonly Color TextSoft = new(0.82f, 0.87f, 0.96f);

    /// <summary>The card face: a rounded navy panel with a thin gold rim.</summary>
    public static readonly Sprite CardSprite = new("FrontendCard", (p, w, h) =>
    {
        float r = Math.Min(22f, Math.Min(w, h) * 0.5f);
        p.RoundedRect(0, 0, w, h, r, CardEdge);
        p.RoundedRect(3, 3, w - 6, h - 6, Math.Max(0, r - 3), Card);
    });

    public static readonly Sprite LevelLocked = LevelFace("LevelLocked", Color.FromHex("#3A4459"), Color.FromHex("#2A3242"));
    public static readonly Sprite LevelUnlocked = LevelFace("LevelUnlocked", Color.FromHex("#3C8DDE"), Color.FromHex("#245E9E"));
    public static readonly Sprite LevelSelected = LevelFace("LevelSelected", Color.FromHex("#FFC93C"), Color.FromHex("#C98A12"));

    static Sprite LevelFace(string name, Color top, Color bottom) => new(name, (p, w, h) =>
    {
        float r = Math.Min(w, h) * 0.18f;
        p.RoundedRect(0, 0, w, h, r, bottom);
        p.RoundedRect(0, 0, w, h * 0.86f, r, top);
    });

    /// <summary>A card (with its rim) of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static Image CardPanel(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        // The sprite carries its own colours; a tint would darken the rim with the face.
        return UiKit.Image(parent, name, CardSprite, Color.White, anchor, position, size);
    }

    public static Button BigButton(Component parent, string name, string caption, Color face, Anchor anchor, Vector2 position, Vector2 size, Action onClick, float fontSize = 30f) =>
        UiKit.Button(parent, name, caption, face, anchor, position, size, onClick, fontSize);

    public static Text Heading(Component parent, string name, string value, float size, Anchor anchor, Vector2 position, Vector2 box)
    {
        var t = UiKit.Text(parent, name, value, size, Color.White, anchor, position, box);
        t.Outline = true;
        return t;
    }

    public static Text Body(Component parent, string name, string value, float size, Anchor anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = UiKit.Text(parent, name, value, size, TextSoft, anchor, position, box, align);
        t.Wrap = true;
        return t;
    }
}
