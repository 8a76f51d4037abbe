using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>An axis-aligned rectangle, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public UiRect Intersect(UiRect o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Min(Max, o.Max);
        return FromMinMax(min, Vector2.Max(min, max));
    }
}

/// <summary>Common anchor presets for <see cref="RectTransform.Place"/>.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle. Units are the
/// canvas's reference units. The anchors pick a point (or, when they differ, a stretch) of the
/// parent's rectangle; <see cref="AnchoredPosition"/> places this rectangle's pivot relative to it.
/// The object's transform adds scale and a rotation about z (degrees, counter-clockwise).
///
/// Spaces: local = this rectangle's own units with the pivot at the origin, y up; world = window
/// pixels with the origin bottom-left, y up; screen = window pixels with the origin top-left, y down
/// (what the pointer and the renderer use).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond what the anchors' stretch gives (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Places the rectangle at an anchor of its parent with that anchor as pivot.</summary>
    public RectTransform Place(Anchor anchor, Vector2 position, Vector2 size)
    {
        var a = AnchorPoint(anchor);
        AnchorMin = AnchorMax = Pivot = a;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
        return this;
    }

    public static Vector2 AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0, 1), Anchor.Top => new(0.5f, 1), Anchor.TopRight => new(1, 1),
        Anchor.Left => new(0, 0.5f), Anchor.Center => new(0.5f, 0.5f), Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 0), Anchor.Bottom => new(0.5f, 0), _ => new(1, 0),
    };

    internal RectTransform? ParentRect => Object.Parent?.GetComponent<RectTransform>();
    internal Canvas? RootCanvas => GetComponent<Canvas>();

    /// <summary>Size in local units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas is { } c) return c.CanvasSize;
            var p = ParentRect;
            var ps = p?.Size ?? Vector2.Zero;
            return ps * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>The rectangle in local space (pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            var pivot = RootCanvas is null ? Pivot : Vector2.Zero;
            return new UiRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's local space.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var p = ParentRect;
            if (p is null) return AnchoredPosition;
            var pr = p.Rect;
            var lo = pr.Min + pr.Size * AnchorMin;
            var hi = pr.Min + pr.Size * AnchorMax;
            return Vector2.Lerp(lo, hi, Pivot) + AnchoredPosition;
        }
    }

    /// <summary>Rotation about z in degrees, from the object's transform.</summary>
    public float LocalAngle
    {
        get
        {
            var q = Transform.LocalRotation;
            if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
            return Mathx.ToEuler(q).Z;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (RootCanvas is { } c) return Matrix3x2.CreateScale(c.ScaleFactor);
            var sc = Transform.LocalScale;
            var m = Matrix3x2.CreateScale(sc.X, sc.Y);
            float a = LocalAngle;
            if (a != 0f) m *= Matrix3x2.CreateRotation(a * Mathx.Deg2Rad);
            return m * Matrix3x2.CreateTranslation(LocalPivotPosition);
        }
    }

    /// <summary>Local to world (window pixels, y up).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            if (RootCanvas is null && ParentRect is { } p) m *= p.LocalToWorld;
            return m;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>World position of the pivot.</summary>
    public Vector2 WorldPosition => LocalToWorld.Translation;
    public float WorldAngle => RootCanvas is null && ParentRect is { } p ? p.WorldAngle + LocalAngle : (RootCanvas is null ? LocalAngle : 0f);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public int ScreenHeight => UiKit.ScreenSize().Y;

    public Vector2 WorldToScreen(Vector2 world) => new(world.X, ScreenHeight - world.Y);
    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);
    public Vector2 LocalToScreen(Vector2 local) => WorldToScreen(TransformPoint(local));
    public Vector2 ScreenToLocal(Vector2 screen) => InverseTransformPoint(ScreenToWorld(screen));

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(r.Min, m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(r.Max, m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>The screen-space (y down) bounding box of the rectangle.</summary>
    public UiRect ScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in c)
        {
            var s = WorldToScreen(w);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>Whether a screen point falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));
}
