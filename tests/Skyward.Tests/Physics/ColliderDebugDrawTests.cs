/*
 * Draws the collider outlines of a small physics scene in a real window and counts coloured pixels
 * to see that they show up only when switched on. The test builds a static box, a trigger sphere
 * and a moving body, then calls Render with the view on and again with it off. Render draws one
 * frame, reads the screen back and sorts its pixels into three colour ranges. The switch is
 * static, so the test clears it before it closes the window.
 */
using System.Numerics;
using Raylib_cs;
using Skyward.Engine.Desktop.Debug;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Physics;

/// <summary>Draws in a real window (run the suite under xvfb-run).</summary>
[Collection("window")]
public class ColliderDebugDrawTests
{
    [Fact]
    public void Outlines_of_static_trigger_and_body_colliders_appear_only_while_visible()
    {
        using var s = new PhysicsScene();
        s.StaticBox(new Vector3(-2, 0, 0), new Vector3(2, 2, 2));
        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(2, 0, 0);
        ring.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var body = s.Body(new Vector3(0, 2.5f, 0), gravity: false);
        // The body keeps the box from PhysicsScene.Body and gains a capsule, so both shapes count
        // towards the orange pixels.
        body.Object.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; c.Direction = 0; });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(240, 180, "collider outlines");
        Assert.True(Raylib.IsWindowReady(), "no window: run the tests under xvfb-run");
        try
        {
            var shown = Render(s, visible: true);
            var hidden = Render(s, visible: false);
            Assert.True(shown.green > 20, $"static outline pixels {shown.green}");
            Assert.True(shown.yellow > 20, $"trigger outline pixels {shown.yellow}");
            Assert.True(shown.orange > 20, $"body outline pixels {shown.orange}");
            // The black background falls in none of the colour ranges, so exact zeros can be asked
            // for.
            Assert.Equal((0, 0, 0), hidden);
        }
        finally
        {
            ColliderDebugDraw.Visible = false;
            Raylib.CloseWindow();
        }
    }

    static (int green, int yellow, int orange) Render(PhysicsScene s, bool visible)
    {
        ColliderDebugDraw.Visible = visible;
        var camera = new Camera3D(new Vector3(0, 3, -8), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode3D(camera);
        ColliderDebugDraw.Draw(s.Host.Engine);
        Raylib.EndMode3D();
        // Raylib batches its lines; whatever is still queued has to reach the framebuffer before
        // the read-back below.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        int green = 0, yellow = 0, orange = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // The ranges cannot overlap: green needs R below 120 and the others R above 200,
                // while G parts yellow (over 180) from orange (101 to 169).
                if (c.G > 150 && c.R < 120 && c.B < 150) green++;
                else if (c.R > 200 && c.G > 180 && c.B < 100) yellow++;
                else if (c.R > 200 && c.G is > 100 and < 170 && c.B < 80) orange++;
            }
        // The image lies in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
        return (green, yellow, orange);
    }
}
