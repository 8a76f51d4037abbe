using System.Numerics;
using Raylib_cs;
using Skyward.Engine.Desktop.Ui;
using Skyward.Engine.Ui;
using EColor = Skyward.Engine.Color;

namespace Skyward.Tests.Ui;

/// <summary>
/// The interface's own text drawing in a real raylib window (run under xvfb-run): it lays the
/// glyphs out itself, so it must put the same pixels on screen as raylib's DrawTextPro.
/// </summary>
[Collection("window")]
public class UiTextWindowTests
{
    internal static readonly Raylib_cs.Color Background = new(40, 60, 90, 255);

    /// <summary>One frame drawn over the background, read back from the screen.</summary>
    internal static Raylib_cs.Image Shot(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        draw();
        Raylib.EndDrawing();
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>
    /// Ink and the largest difference of any channel between a box of <paramref name="held"/> and
    /// the same box 600 pixels to the right in <paramref name="twin"/>, where its twin is drawn.
    /// </summary>
    internal static (int Ink, int Worst) AgainstTwin(byte[] held, byte[] twin, int x0, int y0, int width, int height)
    {
        int ink = 0, worst = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                int a = (y * 1280 + x) * 4, b = (y * 1280 + x + 600) * 4;
                if (twin[b] != Background.R || twin[b + 1] != Background.G || twin[b + 2] != Background.B) ink++;
                for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(held[a + c] - twin[b + c]));
            }
        return (ink, worst);
    }

    internal static byte[] Frame(Action draw)
    {
        var img = Shot(draw);
        try
        {
            var bytes = new byte[img.Width * img.Height * 4];
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    int i = (y * img.Width + x) * 4;
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return bytes;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Runs <paramref name="test"/> with an interface renderer in a 1280 × 720 raylib window of this process.</summary>
    internal static void InWindow(Action<UiRenderer> test)
    {
        Skyward.Tests.Desktop.GameProcess.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Skyward interface test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            using var ui = new UiRenderer();
            test(ui);
        }
        finally { Raylib.CloseWindow(); }
    }

    [Fact]
    public void Text_lines_land_on_the_pixels_raylib_would_draw()
    {
        // Sizes of the HUD and the menus, corners off the pixel grid, a space, a tab, CJK and a
        // glyph the font lacks (drawn as its fallback).
        (string Line, int Px, Vector2 At, Raylib_cs.Color Tint)[] cases =
        [
            ("THR", 20, new(100.37f, 50.81f), new(255, 255, 255, 255)),
            ("12 : 48", 32, new(400.5f, 200.25f), new(255, 210, 60, 255)),
            ("AIR BRAKE", 18, new(33.9f, 600.06f), new(0, 0, 0, 217)),
            ("最后的比赛！在暴风雨中", 28, new(611.13f, 301.77f), new(240, 240, 250, 255)),
            ("Tab\there", 25, new(90.71f, 402.49f), new(120, 255, 120, 160)),
            ("\u263a?", 44, new(1000.02f, 90.98f), new(255, 80, 80, 255)),
        ];
        InWindow(ui =>
        {
            var failures = new List<string>();
            foreach (var (line, px, at, tint) in cases)
            {
                var font = ui.FontAt(px);
                var expected = Frame(() => Raylib.DrawTextPro(font, line, at, Vector2.Zero, 0f, px, 0f, tint));
                var actual = Frame(() => ui.DrawTextLine(line, px, at, tint));
                int ink = 0, differ = 0;
                for (int i = 0; i < expected.Length; i += 4)
                {
                    if (expected[i] != Background.R || expected[i + 1] != Background.G || expected[i + 2] != Background.B) ink++;
                    if (expected[i] != actual[i] || expected[i + 1] != actual[i + 1] || expected[i + 2] != actual[i + 2]) differ++;
                }
                if (ink < 50) failures.Add($"'{line}' at {px} px left only {ink} pixels of ink");
                if (differ > 0) failures.Add($"'{line}' at {px} px: {differ} pixels differ from raylib's");
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        });
    }

    [Fact]
    public void A_right_aligned_readout_stays_against_its_edge_as_its_value_shrinks()
    {
        InWindow(ui =>
        {
            using var fx = new UiFixture();
            // The box's right edge is at x = 640 + 300 = 940 on screen.
            var text = UiKit.Text(fx.Canvas, "Readout", "1234567890 ft", 32, EColor.White, Anchor.Center, Vector2.Zero, new Vector2(600, 60), TextAlign.MiddleRight);
            int RightmostInk(string value)
            {
                text.Value = value;
                fx.Step();
                var px = Frame(() => ui.Draw(fx.Host.Engine, 1280, 720));
                int right = -1;
                for (int y = 330; y < 390; y++)
                    for (int x = 0; x < 1280; x++)
                    {
                        int i = (y * 1280 + x) * 4;
                        if (px[i] > 200 && px[i + 1] > 200 && px[i + 2] > 200) right = Math.Max(right, x);
                    }
                return right;
            }
            foreach (var value in new[] { "1234567890 ft", "7 ft", "77777 ft" })
            {
                int right = RightmostInk(value);
                Assert.InRange(right, 930, 941);
            }
        });
    }

    [Fact]
    public void A_text_that_grows_is_drawn_from_an_atlas_close_by_until_its_size_holds_and_then_from_its_own()
    {
        InWindow(ui =>
        {
            using var fx = new UiFixture();
            // Growing a pixel every frame, every second and every eighth; each pace starts where no atlas is near.
            foreach (var (from, to, framesPerSize) in new[] { (64, 80, 1), (120, 140, 2), (170, 186, 8) })
            {
                var text = UiKit.Text(fx.Canvas, "Pop", "18", from, EColor.White, Anchor.Center, new Vector2(-300, 0), new Vector2(400, 240), TextAlign.MiddleCenter);
                var twin = UiKit.Text(fx.Canvas, "Twin", "18", to, EColor.White, Anchor.Center, new Vector2(300, 0), new Vector2(400, 240), TextAlign.MiddleCenter);
                twin.Object.SetActive(false);
                // Only the last frame's pixels are read.
                byte[]? Shot(int size, bool read = false)
                {
                    text.FontSize = size;
                    fx.Step();
                    if (read) return Frame(() => ui.Draw(fx.Host.Engine, 1280, 720));
                    Raylib.UnloadImage(UiTextWindowTests.Shot(() => ui.Draw(fx.Host.Engine, 1280, 720)));
                    return null;
                }
                Shot(from);
                int before = ui.FontCount;
                for (int size = from + 1; size <= to; size++)
                    for (int f = 0; f < framesPerSize; f++) Shot(size);
                // One atlas about every tenth of the growth, not one for every size.
                int made = ui.FontCount - before;
                Assert.True(made <= 3, $"{made} atlases made growing a pixel every {framesPerSize} frames");

                // Held at its last size it is drawn from its own atlas: the same pixels as a twin drawn there at once.
                // A quarter of a second and more.
                for (int f = 0; f < 20; f++) Shot(to);
                var held = Shot(to, read: true)!;
                text.Object.SetActive(false);
                twin.Object.SetActive(true);
                fx.Step();
                var fresh = Frame(() => ui.Draw(fx.Host.Engine, 1280, 720));
                twin.Object.SetActive(false);
                var (ink, worst) = AgainstTwin(held, fresh, 140, 240, 400, 240);
                Assert.True(ink > 500, $"only {ink} pixels of the twin's ink");
                Assert.True(worst == 0, $"the held text differs from its twin by {worst} levels");
            }
        });
    }
}

