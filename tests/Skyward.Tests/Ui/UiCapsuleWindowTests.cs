using System.Numerics;
using Raylib_cs;
using Skyward.Engine.Ui;
using EColor = Skyward.Engine.Color;

namespace Skyward.Tests.Ui;

/// <summary>
/// A capsule (the pill) is drawn from one painted square of its short side: in a real window it
/// must look like the pill painted at its full size, and a bar that grows must not paint a
/// picture for every width it passes.
/// </summary>
[Collection("window")]
public class UiCapsuleWindowTests
{
    static readonly Raylib_cs.Color Background = new(40, 60, 90, 255);

    static Raylib_cs.Image Shot(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        draw();
        Raylib.EndDrawing();
        return Raylib.LoadImageFromScreen();
    }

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
}
