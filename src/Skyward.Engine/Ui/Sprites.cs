using System.Numerics;

namespace Skyward.Engine.Ui;

/// <summary>
/// The interface toolkit's own shapes (panels, buttons, the joystick, arrows, icons), drawn in
/// code. White parts take the image's colour; coloured parts keep theirs multiplied by it. The
/// game's pictures live with the game.
/// </summary>
public static class Sprites
{
    /// <summary>A panel with rounded corners (radius 18 px or less on small boxes).</summary>
    public static readonly Sprite RoundedPanel = new("RoundedPanel", (p, w, h) => p.RoundedRect(0, 0, w, h, Math.Min(18f, Math.Min(w, h) * 0.5f), Color.White));

    /// <summary>A rounded panel with a lighter top edge and a shadow line, for buttons.</summary>
    public static readonly Sprite ButtonFace = new("ButtonFace", (p, w, h) =>
    {
        float r = Math.Min(16f, Math.Min(w, h) * 0.5f);
        // Opaque layers only: a translucent layer would thin the texture's alpha.
        p.RoundedRect(0, 0, w, h, r, new Color(0.62f, 0.62f, 0.62f));
        p.RoundedRect(0, 0, w, h - 4f, r, new Color(0.86f, 0.86f, 0.86f));
        p.RoundedRect(3, 2, w - 6, (h - 4f) * 0.5f, r * 0.85f, Color.White);
    });

    public static readonly Sprite Pill = new("Pill", (p, w, h) => p.RoundedRect(0, 0, w, h, Math.Min(w, h) * 0.5f, Color.White)) { Capsule = true };
    public static readonly Sprite Square = new("Square", (p, w, h) => p.Rect(0, 0, w, h, Color.White));
    public static readonly Sprite Circle = new("Circle", (p, w, h) => p.Circle(new(w / 2, h / 2), Math.Min(w, h) / 2, Color.White));
    public static readonly Sprite Ring = new("Ring", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        p.Ring(new(w / 2, h / 2), r * 0.82f, r, 0, 360, Color.White);
    });

    /// <summary>The joystick's base: a translucent disc with a rim.</summary>
    public static readonly Sprite JoystickBase = new("JoystickBase", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        var c = new Vector2(w / 2, h / 2);
        p.Circle(c, r, new Color(1, 1, 1, 0.18f));
        p.Ring(c, r * 0.93f, r, 0, 360, new Color(1, 1, 1, 0.7f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var n = new Vector2(-d.Y, d.X);
            var tip = c + d * r * 0.85f;
            p.Triangle(tip, tip - d * r * 0.12f + n * r * 0.09f, tip - d * r * 0.12f - n * r * 0.09f, new Color(1, 1, 1, 0.7f));
        }
    });

    public static readonly Sprite Knob = new("Knob", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        var c = new Vector2(w / 2, h / 2);
        p.Circle(c, r, new Color(0.75f, 0.75f, 0.75f));
        p.Circle(c, r * 0.88f, new Color(0.9f, 0.9f, 0.9f));
        p.Circle(c - new Vector2(r * 0.15f, r * 0.2f), r * 0.55f, Color.White);
    });

    public static readonly Sprite Star = new("Star", (p, w, h) => p.Star(new(w / 2, h * 0.53f), Math.Min(w, h) * 0.5f, Math.Min(w, h) * 0.22f, Color.White));

    /// <summary>A star outline, for stars not yet earned.</summary>
    public static readonly Sprite StarEmpty = new("StarEmpty", (p, w, h) =>
    {
        var c = new Vector2(w / 2, h * 0.53f);
        float r = Math.Min(w, h) * 0.5f;
        p.Star(c, r, r * 0.44f, new Color(1, 1, 1, 0.9f));
        p.Star(c, r * 0.72f, r * 0.3f, new Color(0.2f, 0.2f, 0.25f, 1f));
    });

    public static readonly Sprite Timer = new("Timer", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        var c = new Vector2(w / 2, h / 2 + s * 0.06f);
        float r = s * 0.42f;
        p.Rect(c.X - s * 0.08f, c.Y - r - s * 0.12f, s * 0.16f, s * 0.08f, Color.White);
        p.Ring(c, r * 0.8f, r, 0, 360, Color.White);
        p.Ring(c, 0, r * 0.8f, 0, 360, new Color(1, 1, 1, 0.25f));
        p.Line(c, c + new Vector2(0, -r * 0.65f), s * 0.07f, Color.White);
        p.Line(c, c + new Vector2(r * 0.45f, 0), s * 0.07f, Color.White);
    });

    public static readonly Sprite ArrowLeft = new("ArrowLeft", (p, w, h) => Arrow(p, w, h, -1));
    public static readonly Sprite ArrowRight = new("ArrowRight", (p, w, h) => Arrow(p, w, h, 1));

    public static readonly Sprite Gear = new("Gear", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        var c = new Vector2(w / 2, h / 2);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.Line(c + d * r * 0.55f, c + d * r * 0.98f, r * 0.32f, Color.White);
        }
        p.Ring(c, r * 0.3f, r * 0.75f, 0, 360, Color.White);
    });

    /// <summary>A lightning bolt for the boost button.</summary>
    public static readonly Sprite Boost = new("Boost", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        float ox = (w - s) / 2, oy = (h - s) / 2;
        Vector2 P(float x, float y) => new(ox + x * s, oy + y * s);
        p.Triangle(P(0.58f, 0.02f), P(0.2f, 0.58f), P(0.52f, 0.58f), Color.White);
        p.Triangle(P(0.58f, 0.02f), P(0.52f, 0.58f), P(0.62f, 0.46f), Color.White);
        p.Triangle(P(0.42f, 0.98f), P(0.8f, 0.42f), P(0.48f, 0.42f), Color.White);
        p.Triangle(P(0.42f, 0.98f), P(0.48f, 0.42f), P(0.38f, 0.54f), Color.White);
    });

    public static readonly Sprite Pause = new("Pause", (p, w, h) =>
    {
        float s = Math.Min(w, h);
        p.RoundedRect(w / 2 - s * 0.3f, h / 2 - s * 0.35f, s * 0.2f, s * 0.7f, s * 0.05f, Color.White);
        p.RoundedRect(w / 2 + s * 0.1f, h / 2 - s * 0.35f, s * 0.2f, s * 0.7f, s * 0.05f, Color.White);
    });

    /// <summary>A thin circle: the reach of the mouse yoke.</summary>
    public static readonly Sprite ThinRing = new("ThinRing", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        p.Ring(new(w / 2, h / 2), r - Math.Max(1.5f, r * 0.012f), r, 0, 360, Color.White);
    });

    /// <summary>A gun-sight cross: four strokes round a small ring.</summary>
    public static readonly Sprite CrossHair = new("CrossHair", (p, w, h) =>
    {
        float r = Math.Min(w, h) / 2;
        var c = new Vector2(w / 2, h / 2);
        float t = Math.Max(2f, r * 0.09f);
        p.Ring(c, r * 0.28f, r * 0.28f + t, 0, 360, Color.White);
        p.Line(c + new Vector2(0, -r), c + new Vector2(0, -r * 0.45f), t, Color.White);
        p.Line(c + new Vector2(0, r), c + new Vector2(0, r * 0.45f), t, Color.White);
        p.Line(c + new Vector2(-r, 0), c + new Vector2(-r * 0.45f, 0), t, Color.White);
        p.Line(c + new Vector2(r, 0), c + new Vector2(r * 0.45f, 0), t, Color.White);
    });

    /// <summary>The marker of a mission point on screen: a diamond frame round a dot.</summary>
    public static readonly Sprite NavMarker = new("NavMarker", (p, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        float r = Math.Min(w, h) / 2;
        Vector2 top = c + new Vector2(0, -r), right = c + new Vector2(r, 0), bottom = c + new Vector2(0, r), left = c + new Vector2(-r, 0);
        float t = Math.Max(2f, r * 0.16f);
        p.Line(top, right, t, Color.White);
        p.Line(right, bottom, t, Color.White);
        p.Line(bottom, left, t, Color.White);
        p.Line(left, top, t, Color.White);
        p.Circle(c, r * 0.22f, Color.White);
    });

    /// <summary>The edge arrow toward a mission point off screen; it points up, the marker turns it.</summary>
    public static readonly Sprite NavArrow = new("NavArrow", (p, w, h) =>
    {
        p.Triangle(new(w / 2, 0), new(w, h), new(w / 2, h * 0.72f), Color.White);
        p.Triangle(new(w / 2, 0), new(w / 2, h * 0.72f), new(0, h), Color.White);
    });

    /// <summary>Every sprite of the library, by name.</summary>
    public static IReadOnlyList<Sprite> All { get; } =
    [
        RoundedPanel, ButtonFace, Pill, Square, Circle, Ring, JoystickBase, Knob, Star, StarEmpty,
        Timer, ArrowLeft, ArrowRight, Gear, Boost, Pause, ThinRing, CrossHair, NavMarker, NavArrow,
    ];

    static void Arrow(ShapePainter p, float w, float h, int dir)
    {
        float s = Math.Min(w, h);
        var c = new Vector2(w / 2, h / 2);
        var tip = c + new Vector2(dir * s * 0.32f, 0);
        var back = c - new Vector2(dir * s * 0.22f, 0);
        p.Triangle(tip, back + new Vector2(0, -s * 0.4f), back + new Vector2(0, s * 0.4f), Color.White);
    }
}
