using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Ui;
using Skyward.Game.Shared;

namespace Skyward.Tests.Ui;

/// <summary>A headless engine with scripted input and one canvas at its reference size (1 px per unit).</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Input = new ScriptedInput(width, height);
        Host.Engine.AddSystem(Input);
        GameBindings.Install(Host.Engine);
        Canvas = UiKit.Canvas("Canvas");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public InputSystem State => InputSystem.Of(Host.Engine);

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Presses at one screen point, moves to another in a few frames, releases there.</summary>
    public void Tap(Vector2 down, Vector2? up = null, int moveFrames = 3)
    {
        Input.MovePointer(down.X, down.Y);
        Step();
        Input.PointerDown();
        Step();
        var to = up ?? down;
        for (int i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(down, to, i / (float)moveFrames);
            Input.MovePointer(p.X, p.Y);
            Step();
        }
        Input.PointerUp();
        Step();
    }

    public void Dispose() => Host.Dispose();
}
