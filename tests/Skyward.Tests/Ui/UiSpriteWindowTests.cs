using System.Numerics;
using Raylib_cs;
using Skyward.Engine.Desktop.Ui;
using Skyward.Engine.Ui;
using EColor = Skyward.Engine.Color;

namespace Skyward.Tests.Ui;

/// <summary>
/// Painted sprites in a real window: a picture that changes size must not be painted again for
/// every size it passes, and what is drawn meanwhile must look like the picture painted at size.
/// </summary>
[Collection("window")]
public class UiSpriteWindowTests
{
    static Raylib_cs.Color Background => UiTextWindowTests.Background;

    static Raylib_cs.Image Shot(Action draw) => UiTextWindowTests.Shot(draw);

    [Fact]
    public void A_capsule_looks_like_the_pill_painted_at_its_size_and_is_painted_once_for_every_length()
    {
        // Wide and narrow (a narrow one stands upright), off the pixel grid, see-through and solid.
        (Vector2 Size, Vector2 At, EColor Tint)[] cases =
        [
            (new(230, 16), new(0.3f, 0.6f), new EColor(0.35f, 0.8f, 0.3f)),
            (new(96.5f, 18), new(-201.4f, 120.2f), new EColor(0f, 0f, 0f, 0.75f)),
            (new(12, 18), new(300.7f, -80.1f), EColor.White),
            (new(760, 70), new(0, -250.5f), new EColor(0.62f, 0.12f, 0.1f, 0.92f)),
            (new(26, 200), new(-500.2f, 0), new EColor(1f, 0.85f, 0.3f, 0.35f)),
        ];
        var painted = new Sprite("PillPaintedWhole", Sprites.Pill.Paint!);
        UiTextWindowTests.InWindow(ui =>
        {
            using var fx = new UiFixture();
            var image = UiKit.Image(fx.Canvas, "Bar", Sprites.Pill, EColor.White, Anchor.Center, Vector2.Zero, new Vector2(10, 10));
            var failures = new List<string>();
            foreach (var (size, at, tint) in cases)
            {
                image.Color = tint;
                image.RectTransform.SizeDelta = size;
                image.RectTransform.AnchoredPosition = at;
                image.Sprite = painted;
                fx.Step();
                var expected = Shot(() => ui.Draw(fx.Host.Engine, 1280, 720));
                image.Sprite = Sprites.Pill;
                fx.Step();
                var actual = Shot(() => ui.Draw(fx.Host.Engine, 1280, 720));
                int ink = 0, off = 0, worst = 0;
                for (int y = 0; y < 720; y++)
                    for (int x = 0; x < 1280; x++)
                    {
                        var e = Raylib.GetImageColor(expected, x, y);
                        var a = Raylib.GetImageColor(actual, x, y);
                        if (e.R != Background.R || e.G != Background.G || e.B != Background.B) ink++;
                        int d = Math.Max(Math.Abs(e.R - a.R), Math.Max(Math.Abs(e.G - a.G), Math.Abs(e.B - a.B)));
                        worst = Math.Max(worst, d);
                        if (d > 3) off++;
                    }
                Raylib.UnloadImage(expected);
                Raylib.UnloadImage(actual);
                if (ink < size.X * size.Y * 0.5f || worst > 8 || off > ink / 100)
                    failures.Add($"{size.X}x{size.Y}: {ink} pixels of ink, {off} off by more than 3 levels, at worst {worst}");
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures));

            // A bar growing across the screen, two pixels a frame, at a steady height.
            void Frame(float width)
            {
                image.RectTransform.SizeDelta = new Vector2(width, 18);
                fx.Step();
                Raylib.UnloadImage(Shot(() => ui.Draw(fx.Host.Engine, 1280, 720)));
            }
            Frame(4);
            int before = ui.SpriteCacheSize().Count;
            for (int w = 6; w <= 400; w += 2) Frame(w);
            // Narrower than tall it stands upright on squares of its width (6 to 16); from 18 wide on, one square.
            Assert.InRange(ui.SpriteCacheSize().Count - before, 1, 7);
        });
    }

    [Fact]
    public void A_picture_that_pops_is_drawn_from_a_size_close_by_until_its_size_holds_and_then_painted_at_it()
    {
        UiTextWindowTests.InWindow(ui =>
        {
            using var fx = new UiFixture();
            // Growing two pixels every frame, every second frame, and every eighth (as the level button's pop does at 130 fps).
            foreach (int framesPerSize in new[] { 1, 2, 8 })
            {
                var sprite = new Sprite($"Circle{framesPerSize}", Sprites.Circle.Paint!);
                var twin = new Sprite($"CircleTwin{framesPerSize}", Sprites.Circle.Paint!);
                var image = UiKit.Image(fx.Canvas, "Pop", sprite, EColor.White, Anchor.Center, new Vector2(-300f, 0.4f), new Vector2(150, 150));
                var reference = UiKit.Image(fx.Canvas, "Painted", twin, EColor.White, Anchor.Center, new Vector2(300f, 0.4f), new Vector2(220, 220));
                reference.Object.SetActive(false);
                // Only the last frame's pixels are read.
                byte[]? Frame(float size, bool read = false)
                {
                    image.RectTransform.SizeDelta = new Vector2(size, size);
                    fx.Step();
                    if (read) return UiTextWindowTests.Frame(() => ui.Draw(fx.Host.Engine, 1280, 720));
                    Raylib.UnloadImage(Shot(() => ui.Draw(fx.Host.Engine, 1280, 720)));
                    return null;
                }
                Frame(150);
                int before = ui.SpriteCacheSize().Count;
                for (int size = 152; size <= 220; size += 2)
                    for (int f = 0; f < framesPerSize; f++) Frame(size);
                // Painted only where the last picture was a tenth away: 168, 186, 206 or so, not 35 times.
                int duringPop = ui.SpriteCacheSize().Count - before;
                Assert.True(duringPop <= 5, $"{duringPop} pictures painted growing a size every {framesPerSize} frames");

                // Held at 220 it is painted at 220: the same pixels as a twin painted there at once.
                // A quarter of a second and more.
                for (int f = 0; f < 20; f++) Frame(220);
                var held = Frame(220, read: true)!;
                image.Object.SetActive(false);
                reference.Object.SetActive(true);
                fx.Step();
                var painted = UiTextWindowTests.Frame(() => ui.Draw(fx.Host.Engine, 1280, 720));
                reference.Object.SetActive(false);
                var (ink, worst) = UiTextWindowTests.AgainstTwin(held, painted, 200, 250, 280, 220);
                Assert.True(ink > 30000, $"only {ink} pixels of the painted circle");
                Assert.True(worst == 0, $"the held circle differs from one painted at its size by {worst} levels");
            }
        });
    }

    [Fact]
    public void Mipmaps_worked_out_here_draw_a_shrunk_picture_as_the_drivers_own_do()
    {
        UiTextWindowTests.InWindow(ui =>
        {
            var driver = Painted();
            Raylib.GenTextureMipmaps(ref driver.Texture);
            Raylib.SetTextureFilter(driver.Texture, TextureFilter.Trilinear);
            var here = Chain(Painted());
            Assert.Equal(driver.Texture.Mipmaps, here.Mipmaps);
            try
            {
                foreach (float shrink in new[] { 2f, 3f, 4.5f, 8f, 20f })
                {
                    var src = new Rectangle(0, 0, 302, 170);
                    var dst = new Rectangle(100.3f, 100.6f, 302 / shrink, 170 / shrink);
                    var a = Shot(() => Raylib.DrawTexturePro(driver.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White));
                    var b = Shot(() => Raylib.DrawTexturePro(here, src, dst, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White));
                    var (ink, worst) = Against(a, b, 95, 95, 420, 300);
                    Assert.True(ink > 0, $"nothing drawn at 1/{shrink} of its size");
                    Assert.True(worst <= 2, $"at 1/{shrink} of its size the picture differs from the driver's by {worst} levels");
                }
            }
            finally
            {
                Raylib.UnloadRenderTexture(driver);
                Raylib.UnloadTexture(here);
            }
        });
    }

    /// <summary>A picture of odd size, which stays odd on the way down: 302 x 170 halves to 151 x 85, then 75 x 42.</summary>
    static RenderTexture2D Painted()
    {
        var rt = Raylib.LoadRenderTexture(302, 170);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.DrawCircle(90, 85, 70, new Raylib_cs.Color(250, 200, 40, 255));
        Raylib.DrawRectangle(170, 20, 110, 130, new Raylib_cs.Color(30, 120, 220, 160));
        for (int i = 0; i < 12; i++) Raylib.DrawLine(160 + i * 11, 0, 301 - i * 9, 169, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndTextureMode();
        return rt;
    }

    /// <summary>Within the box: the pixels of <paramref name="a"/> off the background, and the worst difference from <paramref name="b"/>. Both are unloaded.</summary>
    static (int Ink, int Worst) Against(Raylib_cs.Image a, Raylib_cs.Image b, int x0, int y0, int x1, int y1)
    {
        int worst = 0, ink = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                if (p.R != Background.R || p.G != Background.G || p.B != Background.B) ink++;
                worst = Math.Max(worst, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
            }
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        return (ink, worst);
    }

    /// <summary>The painted picture with all its smaller levels, filtered across them.</summary>
    static unsafe Texture2D Chain(RenderTexture2D rt)
    {
        var painted = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        var tex = Skyward.Engine.Desktop.Rendering.MipChain.Load((byte*)painted.Data, painted.Width, painted.Height);
        Raylib.UnloadImage(painted);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    [Fact]
    public void A_sprite_kept_at_its_drawn_size_looks_as_its_whole_chain_of_levels_did()
    {
        // Painted at twice 151 x 85, as sprites are. Drawn at its size on and off the pixel grid,
        // turned, and within the tenth either way a picture close by stands in for a new size: a
        // little softer there when drawn larger, as the chain then takes in some of the full picture.
        (float Scale, float Turn, int Worst)[] cases =
        [
            (1f, 0f, 1),
            (1f, 17f, 2),
            (0.91f, 0f, 16),
            (1.09f, 0f, 32),
        ];
        UiTextWindowTests.InWindow(ui =>
        {
            var chain = Chain(Painted());
            var kept = UiRenderer.AtDrawnSize(Painted());
            try
            {
                Assert.Equal((151, 85, 1), (kept.Width, kept.Height, kept.Mipmaps));
                var failures = new List<string>();
                foreach (var (scale, turn, allowed) in cases)
                    foreach (var at in new[] { new Vector2(300f, 300f), new Vector2(300.4f, 299.7f) })
                    {
                        var dst = new Rectangle(at.X, at.Y, 151 * scale, 85 * scale);
                        var a = Shot(() => Raylib.DrawTexturePro(chain, new Rectangle(0, 0, 302, 170), dst, new Vector2(75, 42), turn, Raylib_cs.Color.White));
                        var b = Shot(() => Raylib.DrawTexturePro(kept, new Rectangle(0, 0, 151, 85), dst, new Vector2(75, 42), turn, Raylib_cs.Color.White));
                        var (ink, worst) = Against(a, b, 180, 180, 420, 420);
                        if (ink < 5000 || worst > allowed)
                            failures.Add($"at {scale}x, turned {turn}, at {at}: {ink} pixels drawn, {worst} levels off (at most {allowed})");
                    }
                Assert.True(failures.Count == 0, string.Join("; ", failures));
            }
            finally
            {
                Raylib.UnloadTexture(chain);
                Raylib.UnloadTexture(kept);
            }
        });
    }
}
