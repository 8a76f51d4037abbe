/*
 * Counts the red pixels inside the crash message's box twice, with its characters hidden and then
 * shown, so that the difference is the message's own ink. InWindow supplies the window and
 * renderer, while a headless host runs the scene, which must be loaded before the text can be
 * found by name.
 */
using Raylib_cs;
using Skyward.Engine.Desktop.Input;
using Skyward.Engine.Desktop.Ui;
using Skyward.Engine.Hosting;
using Skyward.Engine.Ui;
using Skyward.Game.Showcase;

namespace Skyward.Tests.Ui;

/// <summary>
/// Draws the showcase interface in a real raylib window (in this process; run under xvfb-run)
/// and reads the pixels back.
/// </summary>
[Collection("window")]
public class UiWindowTests
{
    [Fact]
    public void The_Chinese_crash_message_is_drawn_with_real_glyphs()
    {
        UiTextWindowTests.InWindow(ui =>
        {
            // Checked first because a missing glyph is drawn as a fallback, whose ink could
            // satisfy the pixel count below.
            foreach (var ch in "你的飞机坠毁了主菜单") Assert.True(ui.HasGlyph(ch), $"the font lacks {ch}");

            using var host = new HeadlessHost();
            host.Engine.AddSystem(new RaylibInput());
            host.Scenes.Register("Showcase", ShowcaseUi.Build);
            host.Scenes.Load("Showcase");
            var crash = SceneObjectsNamed(ShowcaseUi.CrashTextName).GetComponent<Text>()!;

            int Ink(bool withText)
            {
                // -1 shows the whole text and 0 none of it; the step that follows runs before the
                // frame is drawn.
                crash.VisibleCharacters = withText ? -1 : 0;
                host.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
                ui.Draw(host.Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                var img = Raylib.LoadImageFromScreen();
                var box = crash.RectTransform.ScreenBounds();
                int n = 0;
                for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
                    for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
                    {
                        var c = Raylib.GetImageColor(img, x, y);
                        // The clear colour has a red of 120, so bare background never counts.
                        if (c.R > 200 && c.G < 140 && c.B < 140) n++; // the message's red
                    }
                if (withText) Raylib.ExportImage(img, Path.Combine(Path.GetTempPath(), "skyward-ui-showcase.png"));
                Raylib.UnloadImage(img);
                return n;
            }

            int without = Ink(false);
            int with = Ink(true);
            // A zero baseline proves that nothing else in the box passes for the message's red.
            Assert.Equal(0, without);
            // Seven glyphs at 44 px leave well over a thousand pixels of ink.
            Assert.True(with > 1000, $"only {with} red pixels in the message's box");
        });
    }

    static Skyward.Engine.Objects.SceneObject SceneObjectsNamed(string name) =>
        Skyward.Engine.Objects.SceneObject.FindByName(name) ?? throw new InvalidOperationException($"no {name} in the showcase");
}
