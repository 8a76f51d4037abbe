using System.Numerics;
using System.Text;
using Raylib_cs;
using Skyward.Engine.Desktop.Rendering;
using Skyward.Engine.Hosting;
using Skyward.Engine.Ui;
using EColor = Skyward.Engine.Color;
using Image = Skyward.Engine.Ui.Image;
using RColor = Raylib_cs.Color;

namespace Skyward.Engine.Desktop.Ui;

/// <summary>
/// Draws the interface of the running scenes at window resolution, above the 3D view. It holds
/// the window's fonts, textures and painted sprites, so whoever opened the window owns it and
/// disposes it before the window closes.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly List<UiDrawItem> items = new();
    readonly Dictionary<(Sprite, int, int), (Texture2D tex, long used, double at)> spriteCache = new();
    double now;
    readonly Dictionary<UiTexture, (Texture2D tex, int version)> textures = new();
    readonly Dictionary<int, Font> fonts = new();
    int[]? codepoints;
    string? fontPath;
    long frame;
    // Painted at twice the size for smooth edges, and kept at the size drawn (AtDrawnSize halves it).
    const int SpriteSupersample = 2;
    readonly RaylibPainter painter = new(SpriteSupersample);
    const int MaxCachedSprites = 400;

    /// <summary>The batches (draw calls, at most) the last frame's interface took (for the benchmarks).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent laying out the interface (for the benchmarks).</summary>
    public long LayoutTicks { get; private set; }

    public void Draw(SkyEngine engine, int windowWidth, int windowHeight)
    {
        frame++;
        now = engine.Clock.RealTime;
        var ui = UiSystem.Of(engine);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        ui.SetScreenSize(windowWidth, windowHeight);
        ui.CollectDrawList(items);
        LayoutTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        DrawCalls = 0;
        if (items.Count == 0) return;

        // Sprites are painted into textures before the pass, as that switches render targets.
        foreach (var it in items)
            if (it.Graphic is Image { Sprite.Paint: not null } img && !IsPlain(img.Sprite!)) SpriteTexture(img.Sprite!, PaintSize(it, img));
        Rlgl.DrawRenderBatchActive();

        UiRect? clip = null;
        (uint, bool) drawn = (uint.MaxValue, false);
        foreach (var it in items)
        {
            if (it.ScreenClip != clip)
            {
                if (clip is not null) Raylib.EndScissorMode();
                clip = it.ScreenClip;
                if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                drawn = (uint.MaxValue, false);
            }
            var colour = it.Graphic.Color * it.Graphic.StateTint;
            colour = colour with { A = colour.A * it.Alpha };
            if (colour.A <= 0.002f) continue;
            // The batch breaks where the texture, the kind of primitive or the scissor changes.
            var key = (TextureOf(it), IsFan(it.Graphic));
            if (key != drawn) DrawCalls++;
            drawn = key;
            switch (it.Graphic)
            {
                case Image img: DrawImage(it, img, colour, windowHeight); break;
                case RawImage raw: DrawRaw(it, raw, colour, windowHeight); break;
                case Text text: DrawText(it, text, colour, windowHeight); break;
            }
        }
        if (clip is not null) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        TrimSpriteCache();
    }

    // ---- geometry ----

    static float MatrixScale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    static (int w, int h) PixelSize(UiDrawItem it)
    {
        var r = it.Rect.Rect;
        var m = it.LocalToWorld;
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        // Quantised so a size that wobbles does not repaint every frame.
        int Q(float v) => Math.Max(2, (int)MathF.Ceiling(v / 2f) * 2);
        return (Math.Min(2048, Q(r.Width * sx)), Math.Min(2048, Q(r.Height * sy)));
    }

    static Vector2 ToScreen(Vector2 local, Matrix3x2 m, int screenH)
    {
        var w = Vector2.Transform(local, m);
        return new Vector2(w.X, screenH - w.Y);
    }

    static RColor Rc(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    /// <summary>A textured quad: local corners (y up) with texture coordinates (v down).</summary>
    static void Quad(uint texId, Vector2 l0, Vector2 l1, Vector2 uv0, Vector2 uv1, Matrix3x2 m, int sh, RColor c)
    {
        // Corners: bottom-left, bottom-right, top-right, top-left in local space.
        var p0 = ToScreen(new Vector2(l0.X, l0.Y), m, sh);
        var p1 = ToScreen(new Vector2(l1.X, l0.Y), m, sh);
        var p2 = ToScreen(new Vector2(l1.X, l1.Y), m, sh);
        var p3 = ToScreen(new Vector2(l0.X, l1.Y), m, sh);
        // rlBegin resets the texture of a new draw call, so the texture is set after it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    // ---- images ----

    // The plain square is white to its edges at any size: the white texture draws the same, without
    // a painted picture as large as the rectangle (a full-screen cover was 20 MB of texture).
    static bool IsPlain(Sprite sprite) => ReferenceEquals(sprite, Sprites.Square);

    /// <summary>The texture a graphic draws with.</summary>
    uint TextureOf(UiDrawItem it)
    {
        switch (it.Graphic)
        {
            case Image img:
                if (img.Sprite is { Paint: not null } sp && !IsPlain(sp)) return SpriteTexture(sp, PaintSize(it, img)).Id;
                if (img.Sprite?.Texture is { } t && Upload(t) is { } tx) return tx.Id;
                return WhiteTexture;
            case RawImage raw:
                return raw.Texture is not null && Upload(raw.Texture) is { } rt ? rt.Id : 0;
            case Text text:
                return FontFor(text, FontPixels(text, it.LocalToWorld)).Texture.Id;
            default:
                return 0;
        }
    }

    static bool IsFan(Graphic g) => g is Image { Filled: true, FillAmount: > 0f and < 1f, FillMethod: not (FillMethod.Horizontal or FillMethod.Vertical) };

    void DrawImage(UiDrawItem it, Image img, EColor colour, int sh)
    {
        var r = it.Rect.Rect;
        var m = it.LocalToWorld;
        var c = Rc(colour);
        uint tex = TextureOf(it);
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (img.Sprite is { Paint: not null } sp && !IsPlain(sp))
        {
            // Render textures are stored upside down.
            uvMin = new Vector2(0, 1);
            uvMax = new Vector2(1, 0);
        }

        if (img.PreserveAspect && img.Sprite is { } s)
        {
            float aspect = s.NaturalSize.X / s.NaturalSize.Y;
            float w = Math.Min(r.Width, r.Height * aspect), h = w / aspect;
            r = new UiRect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
        }

        if (!img.Filled || img.FillAmount >= 1f)
        {
            if (DrawnAsCapsule(img)) Capsule(tex, r, uvMin, uvMax, m, sh, c);
            else Quad(tex, r.Min, r.Max, uvMin, uvMax, m, sh, c);
            return;
        }
        float f = img.FillAmount;
        if (f <= 0f) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float x0 = img.FillFromStart ? r.X : r.Max.X - r.Width * f, x1 = img.FillFromStart ? r.X + r.Width * f : r.Max.X;
                float u0 = (x0 - r.X) / r.Width, u1 = (x1 - r.X) / r.Width;
                Quad(tex, new(x0, r.Y), new(x1, r.Max.Y), new(Lerp(uvMin.X, uvMax.X, u0), uvMin.Y), new(Lerp(uvMin.X, uvMax.X, u1), uvMax.Y), m, sh, c);
                break;
            }
            case FillMethod.Vertical:
            {
                float y0 = img.FillFromStart ? r.Y : r.Max.Y - r.Height * f, y1 = img.FillFromStart ? r.Y + r.Height * f : r.Max.Y;
                float v0 = (y0 - r.Y) / r.Height, v1 = (y1 - r.Y) / r.Height;
                // Local y runs up while v runs down.
                Quad(tex, new(r.X, y0), new(r.Max.X, y1), new(uvMin.X, Lerp(uvMax.Y, uvMin.Y, v1)), new(uvMax.X, Lerp(uvMax.Y, uvMin.Y, v0)), m, sh, c);
                break;
            }
            default:
                Radial(tex, r, uvMin, uvMax, f, img.FillFromStart, m, sh, c);
                break;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // A bar that grows would otherwise paint a picture for every width it passes, each a few
    // milliseconds of a frame: a capsule is painted once, as the square of its short side.
    static bool DrawnAsCapsule(Image img) =>
        img.Sprite is { Capsule: true } && !img.PreserveAspect && (!img.Filled || img.FillAmount >= 1f);

    static (int w, int h) PaintSize(UiDrawItem it, Image img)
    {
        var size = PixelSize(it);
        if (!DrawnAsCapsule(img)) return size;
        int side = Math.Min(size.w, size.h);
        return (side, side);
    }

    /// <summary>A capsule from the painted square of its short side: the two halves for the ends and its middle line between.</summary>
    static void Capsule(uint tex, UiRect r, Vector2 uvMin, Vector2 uvMax, Matrix3x2 m, int sh, RColor c)
    {
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        if (r.Width * sx >= r.Height * sy)
        {
            // Each end is half the short side long, in local units across.
            float end = r.Height * sy / Math.Max(sx, 1e-6f) * 0.5f;
            float uMid = (uvMin.X + uvMax.X) * 0.5f;
            Quad(tex, r.Min, new(r.X + end, r.Max.Y), uvMin, new(uMid, uvMax.Y), m, sh, c);
            Quad(tex, new(r.X + end, r.Y), new(r.Max.X - end, r.Max.Y), new(uMid, uvMin.Y), new(uMid, uvMax.Y), m, sh, c);
            Quad(tex, new(r.Max.X - end, r.Y), r.Max, new(uMid, uvMin.Y), uvMax, m, sh, c);
        }
        else
        {
            float end = r.Width * sx / Math.Max(sy, 1e-6f) * 0.5f;
            float vMid = (uvMin.Y + uvMax.Y) * 0.5f;
            // Local y runs up while v runs down: the bottom end takes the square's lower half.
            Quad(tex, r.Min, new(r.Max.X, r.Y + end), new(uvMin.X, vMid), uvMax, m, sh, c);
            Quad(tex, new(r.X, r.Y + end), new(r.Max.X, r.Max.Y - end), new(uvMin.X, vMid), new(uvMax.X, vMid), m, sh, c);
            Quad(tex, new(r.X, r.Max.Y - end), r.Max, uvMin, new(uvMax.X, vMid), m, sh, c);
        }
    }

    /// <summary>A pie of the image from the top, clockwise (or counter-clockwise), as a fan of triangles.</summary>
    static void Radial(uint tex, UiRect r, Vector2 uvMin, Vector2 uvMax, float fill, bool clockwise, Matrix3x2 m, int sh, RColor c)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(fill * 72));
        var centre = new Vector2(0.5f, 0.5f);
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a) * (clockwise ? 1 : -1), MathF.Cos(a));
            float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d * t;
        }
        (Vector2 scr, Vector2 uv) At(Vector2 n) => (ToScreen(r.Min + n * r.Size, m, sh), new Vector2(Lerp(uvMin.X, uvMax.X, n.X), Lerp(uvMax.Y, uvMin.Y, n.Y)));
        var (cs, cuv) = At(centre);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float total = fill * MathF.Tau;
        var prev = At(Edge(0));
        for (int i = 1; i <= steps; i++)
        {
            var next = At(Edge(total * i / steps));
            // Counter-clockwise on screen whichever way the pie runs.
            var (a, b) = clockwise ? (next, prev) : (prev, next);
            Rlgl.TexCoord2f(cuv.X, cuv.Y); Rlgl.Vertex2f(cs.X, cs.Y);
            Rlgl.TexCoord2f(a.uv.X, a.uv.Y); Rlgl.Vertex2f(a.scr.X, a.scr.Y);
            Rlgl.TexCoord2f(b.uv.X, b.uv.Y); Rlgl.Vertex2f(b.scr.X, b.scr.Y);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawRaw(UiDrawItem it, RawImage raw, EColor colour, int sh)
    {
        if (raw.Texture is null || Upload(raw.Texture) is not { } tex) return;
        var r = it.Rect.Rect;
        var uv = raw.UvRect;
        Quad(tex.Id, r.Min, r.Max, new Vector2(uv.X, uv.Y), new Vector2(uv.X + uv.Width, uv.Y + uv.Height), it.LocalToWorld, sh, Rc(colour));
    }

    Texture2D? Upload(UiTexture t)
    {
        if (textures.TryGetValue(t, out var e) && e.version == t.Version) return e.tex;
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        Raylib_cs.Image img;
        if (t.Rgba is { } px)
        {
            unsafe
            {
                fixed (byte* p = px)
                {
                    var src = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    img = Raylib.ImageCopy(src);
                }
            }
        }
        else if (t.Encoded is { } enc) img = Raylib.LoadImageFromMemory(t.Extension ?? ".png", enc);
        else return null;
        if (img.Width == 0) { Log.Warning("interface: an image could not be decoded"); textures[t] = (default, t.Version); return null; }
        t.SetDecodedSize(img.Width, img.Height);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[t] = (tex, t.Version);
        return tex;
    }

    Texture2D SpriteTexture(Sprite sprite, (int w, int h) size)
    {
        var key = (sprite, size.w, size.h);
        if (spriteCache.TryGetValue(key, out var e))
        {
            spriteCache[key] = (e.tex, frame, now);
            return e.tex;
        }
        // A size that is still changing (a pop, a pulse) would be painted for every size of the
        // change: until it has held for a moment, frame after frame, it is drawn from the picture
        // of a size close by.
        var (since, seen) = heldSince.TryGetValue(key, out var h) ? h : (now, frame);
        if (seen < frame - 1) since = now;
        heldSince[key] = (since, frame);
        if (now - since < HoldSeconds && CloseBy(sprite, size) is { } close)
        {
            spriteCache[close] = (spriteCache[close].tex, frame, now);
            return spriteCache[close].tex;
        }
        heldSince.Remove(key);
        int k = SpriteSupersample;
        var rt = Raylib.LoadRenderTexture(size.w * k, size.h * k);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(255, 255, 255, 0));
        sprite.Paint!(painter, size.w, size.h);
        Raylib.EndTextureMode();
        var tex = AtDrawnSize(rt);
        spriteCache[key] = (tex, frame, now);
        return tex;
    }

    /// <summary>
    /// The picture painted at twice its size, as a texture of its own at the size it is drawn (see
    /// <see cref="MipChain.LoadHalf"/>): what a chain of smaller levels would show there, without
    /// the software renderer choosing a level for every block of pixels. Only the picture is kept:
    /// the target's frame buffer and its depth buffer, as large as the picture again and never
    /// read, go with it.
    /// </summary>
    internal static unsafe Texture2D AtDrawnSize(RenderTexture2D rt)
    {
        var painted = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        var tex = MipChain.LoadHalf((byte*)painted.Data, painted.Width, painted.Height);
        Raylib.UnloadImage(painted);
        return tex;
    }

    // Per size not yet painted: since when it has been wanted in every frame, and the last frame it was.
    readonly Dictionary<(Sprite, int, int), (double Since, long Frame)> heldSince = new();
    /// <summary>
    /// How long a new size of a picture or a text must hold before it is painted (or its atlas
    /// made) while one close by can stand in: longer than any one step of a pop or a pulse.
    /// </summary>
    const double HoldSeconds = 0.25;
    const float CloseBySize = 0.1f;

    /// <summary>The painted size of the sprite nearest to <paramref name="size"/>, if one is within a tenth of it both ways.</summary>
    (Sprite, int, int)? CloseBy(Sprite sprite, (int w, int h) size)
    {
        (Sprite, int, int)? best = null;
        int bestOff = int.MaxValue;
        foreach (var key in spriteCache.Keys)
        {
            if (!ReferenceEquals(key.Item1, sprite)) continue;
            int dw = Math.Abs(key.Item2 - size.w), dh = Math.Abs(key.Item3 - size.h);
            if (dw > size.w * CloseBySize || dh > size.h * CloseBySize || dw + dh >= bestOff) continue;
            best = key;
            bestOff = dw + dh;
        }
        return best;
    }

    /// <summary>How many painted sprites are kept and how many bytes their textures take.</summary>
    public (int Count, long Bytes) SpriteCacheSize()
    {
        long bytes = 0;
        foreach (var e in spriteCache.Values) bytes += (long)e.tex.Width * e.tex.Height * 4;
        return (spriteCache.Count, bytes);
    }

    // A button that pulses paints its face at a new size every frame of the pulse; once the sprite
    // has been drawn only at other sizes for a while, the old sizes are let go, so they do not sit
    // in memory by the dozen. A picture merely out of sight stays for when it comes back, and a
    // pulse that repeats within the while keeps its sizes.
    const double UnusedSeconds = 20;
    const int TrimEvery = 60;
    readonly List<(Sprite, int, int)> unused = new(64);
    readonly Dictionary<Sprite, double> lastDrawn = new(128);

    void TrimSpriteCache()
    {
        if (frame % TrimEvery == 0)
        {
            // Sizes not wanted for a while.
            foreach (var (key, held) in heldSince)
                if (frame - held.Frame > TrimEvery) unused.Add(key);
            foreach (var key in unused) heldSince.Remove(key);
            unused.Clear();
            lastDrawn.Clear();
            foreach (var (key, e) in spriteCache)
                if (!lastDrawn.TryGetValue(key.Item1, out double at) || e.at > at) lastDrawn[key.Item1] = e.at;
            unused.Clear();
            foreach (var (key, e) in spriteCache)
                if (now - e.at > UnusedSeconds && now - lastDrawn[key.Item1] <= UnusedSeconds) unused.Add(key);
            foreach (var key in unused)
            {
                Raylib.UnloadTexture(spriteCache[key].tex);
                spriteCache.Remove(key);
            }
        }
        if (spriteCache.Count <= MaxCachedSprites) return;
        foreach (var (key, e) in spriteCache.OrderBy(p => p.Value.used).Take(spriteCache.Count - MaxCachedSprites).ToList())
        {
            if (e.used == frame) continue;
            Raylib.UnloadTexture(e.tex);
            spriteCache.Remove(key);
        }
    }

    /// <summary>Unloads everything loaded for the window; call while the window is still open.</summary>
    public void Dispose()
    {
        foreach (var e in spriteCache.Values) Raylib.UnloadTexture(e.tex);
        spriteCache.Clear();
        foreach (var e in textures.Values)
            if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        textures.Clear();
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        fonts.Clear();
        glyphIndices.Clear();
    }

    sealed class RaylibPainter(float k) : ShapePainter
    {
        static RColor C(EColor c) => Rc(c);
        public override void Rect(float x, float y, float w, float h, EColor c) => Raylib.DrawRectangleRec(new Rectangle(x * k, y * k, w * k, h * k), C(c));

        public override void RoundedRect(float x, float y, float w, float h, float radius, EColor c)
        {
            float m = Math.Min(w, h);
            if (m <= 0) return;
            Raylib.DrawRectangleRounded(new Rectangle(x * k, y * k, w * k, h * k), Math.Clamp(radius * 2f / m, 0f, 1f), 16, C(c));
        }

        public override void Circle(Vector2 centre, float radius, EColor c) => Raylib.DrawCircleV(centre * k, radius * k, C(c));

        public override void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, EColor c) =>
            Raylib.DrawRing(centre * k, inner * k, outer * k, startDeg - 90f, endDeg - 90f, Math.Max(8, (int)(MathF.Abs(endDeg - startDeg) / 4f)), C(c));

        public override void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor colour)
        {
            // raylib wants counter-clockwise corners on screen.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0) (b, c) = (c, b);
            Raylib.DrawTriangle(a * k, b * k, c * k, C(colour));
        }

        public override void Line(Vector2 a, Vector2 b, float thickness, EColor c) => Raylib.DrawLineEx(a * k, b * k, thickness * k, C(c));
    }

    // ---- text ----

    /// <summary>The game font at a pixel size, with exactly the glyphs of content/fonts/characters.txt plus ASCII.</summary>
    public Font FontAt(int pixels)
    {
        pixels = Math.Clamp(pixels, 6, 200);
        if (fonts.TryGetValue(pixels, out var f)) return f;
        fontPath ??= Skyward.Engine.Storage.ContentFolder.Find(Path.Combine("fonts", Text.DefaultFont + ".ttf"));
        codepoints ??= LoadCodepoints();
        f = fontPath is null
            ? Raylib.GetFontDefault()
            : Raylib.LoadFontEx(fontPath, pixels, codepoints, codepoints.Length);
        if (fontPath is null) Log.Warning("interface: the game font is missing; using raylib's built-in font");
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[pixels] = f;
        return f;
    }

    /// <summary>
    /// The atlas a text is drawn from at <paramref name="px"/>. A text whose size has changed since
    /// its last frame (a pop, a zoom) would make an atlas for every pixel size it passes: while it
    /// changes it is drawn from an atlas within a tenth of the size, scaled, and its own atlas is
    /// made once the size has held for a moment. A text seen for the first time gets its own at once.
    /// </summary>
    Font FontFor(Text text, int px)
    {
        px = Math.Clamp(px, 6, 200);
        if (fonts.TryGetValue(px, out var f)) return f;
        if (layouts.TryGetValue(text, out var last) && last.Px != 0 && (last.Px != px || now - last.PxSince < HoldSeconds))
        {
            int best = 0;
            foreach (int size in fonts.Keys)
                if (Math.Abs(size - px) <= px * CloseBySize && (best == 0 || Math.Abs(size - px) < Math.Abs(best - px) || (Math.Abs(size - px) == Math.Abs(best - px) && size > best)))
                    best = size;
            if (best != 0) return fonts[best];
        }
        return FontAt(px);
    }

    /// <summary>How many atlases of the game font have been made.</summary>
    internal int FontCount => fonts.Count;

    /// <summary>Whether the game font has a real glyph for a character (not the fallback).</summary>
    public bool HasGlyph(int codepoint)
    {
        var f = FontAt(24);
        int i = Raylib.GetGlyphIndex(f, codepoint);
        unsafe { return f.Glyphs[i].Value == codepoint; }
    }

    static int[] LoadCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        var list = Skyward.Engine.Storage.ContentFolder.Find(Path.Combine("fonts", "characters.txt"));
        if (list is not null)
            foreach (var line in File.ReadAllLines(list))
            {
                if (line.StartsWith('#')) continue;
                foreach (var rune in line.EnumerateRunes())
                    if (!Rune.IsWhiteSpace(rune)) set.Add(rune.Value);
            }
        return set.ToArray();
    }

    static int FontPixels(Text text, Matrix3x2 m) => Math.Max(6, (int)MathF.Round(text.FontSize * MatrixScale(m)));

    void DrawText(UiDrawItem it, Text text, EColor colour, int sh)
    {
        var value = text.ShownValue;
        if (value.Length == 0) return;
        var m = it.LocalToWorld;
        float scale = MatrixScale(m);
        int px = FontPixels(text, m);
        var font = FontFor(text, px);
        float spacing = 0f;
        var r = it.Rect.Rect;
        float boxW = r.Width * scale;
        var laid = LinesOf(text, font, value, px, spacing, text.Wrap ? boxW : float.PositiveInfinity, now);
        var lines = laid.Lines;
        float lineH = px * text.LineSpacing;
        float blockH = lineH * (lines.Count - 1) + px;
        var align = Text.AlignmentPoint(text.Alignment);
        float angle = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var rot = Matrix3x2.CreateRotation(-angle * MathF.PI / 180f);
        // Top of the block in local units (y up), from the vertical alignment.
        float top = r.Y + r.Height - (r.Height - blockH / scale) * (1f - align.Y);
        var main = Rc(colour);
        var outline = Rc(text.OutlineColor with { A = text.OutlineColor.A * colour.A });
        float ow = text.Outline ? Math.Max(1f, text.OutlineWidth * scale) : 0f;
        var glyphs = GlyphsOf(px, font);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float w = laid.Widths[i];
            float left = r.X + (r.Width - w / scale) * align.X;
            var pos = ToScreen(new Vector2(left, top - i * lineH / scale), m, sh);
            if (ow > 0f)
            {
                for (int d = 0; d < 8; d++)
                {
                    float a = d * MathF.PI / 4;
                    var off = Vector2.Transform(new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, rot);
                    DrawLine(font, glyphs, line, pos + off, angle, px, outline);
                }
            }
            DrawLine(font, glyphs, line, pos, angle, px, main);
        }
    }

    /// <summary>The glyph index of each character of one font, looked up once rather than by raylib's search per glyph drawn.</summary>
    sealed class GlyphIndex(Font font)
    {
        readonly Dictionary<int, int> indices = new();
        public int Of(int codepoint)
        {
            if (!indices.TryGetValue(codepoint, out int i)) indices[codepoint] = i = Raylib.GetGlyphIndex(font, codepoint);
            return i;
        }
    }

    readonly Dictionary<int, GlyphIndex> glyphIndices = new();

    /// <summary>One unturned line in the game font at a pixel size, its top-left corner at <paramref name="position"/> (screen pixels).</summary>
    internal void DrawTextLine(string line, int px, Vector2 position, RColor tint)
    {
        var font = FontAt(px);
        DrawLine(font, GlyphsOf(px, font), line, position, 0f, px, tint);
    }

    GlyphIndex GlyphsOf(int px, Font font)
    {
        if (!glyphIndices.TryGetValue(px, out var g)) glyphIndices[px] = g = new GlyphIndex(font);
        return g;
    }

    /// <summary>
    /// One line of text as raylib's DrawTextPro lays it, with its arithmetic step for step (so the
    /// glyphs land on the same pixels), but straight into the batch: no string crosses into native
    /// code, no glyph is searched for, and each glyph's quad leaves out the empty padding round it.
    /// Turned text goes through raylib itself.
    /// </summary>
    static void DrawLine(Font font, GlyphIndex glyphs, string line, Vector2 pos, float angle, int px, RColor tint)
    {
        // The position and colour are the line's top-left corner and tint, as DrawTextPro takes them.
        if (angle != 0f)
        {
            Raylib.DrawTextPro(font, line, pos, Vector2.Zero, angle, px, 0f, tint);
            return;
        }
        float fontSize = px;
        float scaleFactor = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        // The padding round a glyph in the font's texture is empty; a texel of it stays for the
        // filtering at the glyph's edge, the rest would only cost blended pixels of nothing.
        float trim = Math.Max(0f, pad - 1f);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float offsetX = 0f;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var rune in line.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = glyphs.Of(cp);
            Rectangle rec;
            GlyphInfo glyph;
            unsafe
            {
                rec = font.Recs[index];
                glyph = font.Glyphs[index];
            }
            if (cp != ' ' && cp != '\t')
            {
                float dx = offsetX + glyph.OffsetX * scaleFactor - pad * scaleFactor;
                float dy = glyph.OffsetY * scaleFactor - pad * scaleFactor;
                float dw = (rec.Width + 2.0f * pad) * scaleFactor;
                float dh = (rec.Height + 2.0f * pad) * scaleFactor;
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2.0f * pad, shh = rec.Height + 2.0f * pad;
                // raylib moves the glyph's corners by the text's position in its transform step.
                float x0 = dx + pos.X, y0 = dy + pos.Y, x1 = (dx + dw) + pos.X, y1 = (dy + dh) + pos.Y;
                if (trim > 0f)
                {
                    x0 += trim * scaleFactor; y0 += trim * scaleFactor; x1 -= trim * scaleFactor; y1 -= trim * scaleFactor;
                    sx += trim; sy += trim; sw -= 2f * trim; shh -= 2f * trim;
                }
                Rlgl.TexCoord2f(sx / texW, sy / texH); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(sx / texW, (sy + shh) / texH); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f((sx + sw) / texW, (sy + shh) / texH); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f((sx + sw) / texW, sy / texH); Rlgl.Vertex2f(x1, y0);
            }
            offsetX += glyph.AdvanceX == 0 ? rec.Width * scaleFactor : glyph.AdvanceX * scaleFactor;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    sealed class LaidOut
    {
        public string Value = "";
        public int Px;
        // When it took that size, in real seconds.
        public double PxSince;
        // The size of the atlas it was measured with: a text drawn from a stand-in is measured again with its own.
        public int AtlasPx;
        public float MaxWidth;
        public List<string> Lines = new();
        public List<float> Widths = new();
    }

    // The lines of each text are kept until its value, size or box changes: splitting them anew
    // every frame would leave garbage every frame. Weak keys, so a destroyed text takes its lines along.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, LaidOut> layouts = new();

    static LaidOut LinesOf(Text text, Font font, string value, int px, float spacing, float maxWidth, double now)
    {
        var l = layouts.GetOrCreateValue(text);
        if (l.Px != px) l.PxSince = now;
        if (!ReferenceEquals(l.Value, value) || l.Px != px || l.AtlasPx != font.BaseSize || !l.MaxWidth.Equals(maxWidth))
        {
            l.Value = value;
            l.Px = px;
            l.AtlasPx = font.BaseSize;
            l.MaxWidth = maxWidth;
            // A one-line text that needs no wrapping (a readout that changes every frame) keeps its lists.
            bool oneLine = !value.Contains('\n');
            float whole = oneLine ? Raylib.MeasureTextEx(font, value, px, spacing).X : 0f;
            l.Widths.Clear();
            if (oneLine && whole <= maxWidth)
            {
                l.Lines.Clear();
                l.Lines.Add(value);
                l.Widths.Add(whole);
            }
            else
            {
                l.Lines = Layout(font, value, px, spacing, maxWidth);
                foreach (var line in l.Lines) l.Widths.Add(Raylib.MeasureTextEx(font, line, px, spacing).X);
            }
        }
        return l;
    }

    /// <summary>Splits into lines at newlines and, when wrapping, at spaces or between CJK characters.</summary>
    static List<string> Layout(Font font, string s, int px, float spacing, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var para in s.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || Raylib.MeasureTextEx(font, para, px, spacing).X <= maxWidth)
            {
                lines.Add(para);
                continue;
            }
            var cur = new StringBuilder();
            int lastBreak = -1;
            for (int i = 0; i < para.Length; i++)
            {
                char ch = para[i];
                cur.Append(ch);
                if (ch == ' ' || ch >= 0x2E80) lastBreak = cur.Length;
                if (Raylib.MeasureTextEx(font, cur.ToString(), px, spacing).X > maxWidth && cur.Length > 1)
                {
                    int cut = lastBreak > 0 && lastBreak < cur.Length ? lastBreak : cur.Length - 1;
                    if (ch >= 0x2E80 && lastBreak == cur.Length) cut = cur.Length - 1;
                    lines.Add(cur.ToString(0, cut).TrimEnd());
                    var rest = cur.ToString(cut, cur.Length - cut).TrimStart();
                    cur.Clear().Append(rest);
                    lastBreak = -1;
                }
            }
            if (cur.Length > 0) lines.Add(cur.ToString());
        }
        return lines;
    }
}
