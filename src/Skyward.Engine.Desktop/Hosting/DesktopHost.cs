using System.Diagnostics;
using Raylib_cs;
using Skyward.Engine.Audio;
using Skyward.Engine.Desktop.Audio;
using Skyward.Engine.Desktop.Debug;
using Skyward.Engine.Desktop.Input;
using Skyward.Engine.Desktop.Rendering;
using Skyward.Engine.Desktop.Ui;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;

namespace Skyward.Engine.Desktop.Hosting;

public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Skyward";
    public bool VSync { get; init; } = true;
    /// <summary>Save a PNG of the window after <see cref="ScreenshotAfterSeconds"/> of real time, then quit.</summary>
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAfterSeconds { get; init; } = 2f;
    /// <summary>With a screenshot asked for: after the seconds, wait further for this moment (a driver's picture of its own).</summary>
    public Func<bool>? ScreenshotWhen { get; set; }
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int MaxFrames { get; init; }
    /// <summary>
    /// Hold the loop to the display's refresh rate even without vsync. Only benchmarks measuring
    /// how fast a frame can be drawn turn it off.
    /// </summary>
    public bool CapFrameRate { get; init; } = true;
    /// <summary>Open the sound device (tests of drawing alone may leave it shut).</summary>
    public bool Sound { get; init; } = true;
}

/// <summary>
/// The desktop window: opens it, puts the devices behind the engine's interfaces, and runs the
/// frame loop: engine frame with the real frame time, the 3D scene into the render target, the
/// target scaled to the window, then the interface at window resolution. F11 toggles full
/// screen, F3 the collider outlines; closing the window quits.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly DesktopOptions options;
    // Made once: a method group handed over every frame would be a new delegate every frame.
    Action<Raylib_cs.Camera3D>? drawDebug;
    RaylibAudioOutput? audio;
    bool windowOpen;
    readonly NativeHeapTrim heapTrim = new();

    public DesktopHost(SkyEngine engine, DesktopOptions? options = null)
    {
        Engine = engine;
        this.options = options ?? new DesktopOptions();
    }

    public SkyEngine Engine { get; }
    public RaylibRenderer Renderer { get; } = new();
    /// <summary>The interface's fonts and textures belong to this window and go with it.</summary>
    public UiRenderer Interface { get; } = new();
    public DesktopDevice? Device { get; private set; }
    /// <summary>Frames per second over the last second of the loop.</summary>
    public float MeasuredFps { get; private set; }
    /// <summary>A screenshot was asked for and could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }
    /// <summary>The most frames a second the loop runs now (0: as fast as it can).</summary>
    public static int FrameRateCap => FramePacing.Current;
    /// <summary>Why no window can open on this machine, or null when one can; checked before the window library runs.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem();
    /// <summary>Called after each presented frame (benchmarks count frames here).</summary>
    public event Action<DesktopHost>? FramePresented;

    /// <summary>Opens the window and the devices; the scene can be loaded before or after.</summary>
    /// <summary>Real seconds of a scene's build each frame runs while the window shows the loading display.</summary>
    public const double LoadingSliceSeconds = 0.04;

    public void Open()
    {
        if (windowOpen) return;
        if (DisplayProblem() is { } noDisplay) throw new InvalidOperationException($"the window could not be opened: no display ({noDisplay})");
        if (Environment.GetEnvironmentVariable("SKYWARD_RAYLIB_LOG") is null) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // The window library has its own connection now; ours kept the server from resetting until then.
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
        windowOpen = true;
        // Escape belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        FramePacing.Apply(minimised: false, options.CapFrameRate);

        Device = new DesktopDevice(Engine, options.VSync, options.CapFrameRate);
        Device.VSync = options.VSync;
        lateSwap = new LateSwap(Device.SoftwareRenderer);
        Engine.Scenes.ActiveSceneChanged += (_, _) => lateSwap.Restart();
        RenderWorld.Of(Engine).Graphics.Changed += lateSwap.Restart;
        Engine.SetService<IDevice>(Device);
        Engine.AddSystem(new RaylibInput());
        // Loading frames at no less than about 20 a second: the bar moves, and fewer of them are drawn.
        Engine.Scenes.BuildSliceSeconds = LoadingSliceSeconds;
        Engine.Scenes.ActiveSceneChanged += (_, _) => heapTrim.SceneLoaded();

        var sound = AudioSystem.Of(Engine);
        if (options.Sound && (audio = RaylibAudioOutput.TryOpen()) is not null) sound.UseOutput(audio);
        else if (!options.Sound) Log.Info("sound: switched off; the game runs silently");
    }

    /// <summary>Runs frames until the window closes, the game quits or the screenshot is taken.</summary>
    public void Run()
    {
        Open();
        var clock = Stopwatch.StartNew();
        double last = 0, fpsWindowStart = 0;
        int fpsFrames = 0, frames = 0;
        bool first = true, minimised = false;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? 0f : (float)(now - last);
            first = false;
            last = now;
            // A hidden window need not be drawn at full rate; without vsync it would burn cores for nothing.
            bool hidden = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
            if (hidden != minimised) FramePacing.Apply(minimised = hidden, options.CapFrameRate);

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) { ShowWaitingFrame(); Raylib.ToggleBorderlessWindowed(); }
            ColliderDebugDraw.HandleToggleKey();

            Engine.Step(dt);
            bool shoot = options.ScreenshotPath is not null && now >= options.ScreenshotAfterSeconds && (options.ScreenshotWhen?.Invoke() ?? true);
            DrawFrame(shoot ? options.ScreenshotPath : null);
            frames++;
            fpsFrames++;
            if (now - fpsWindowStart >= 1.0)
            {
                MeasuredFps = (float)(fpsFrames / (now - fpsWindowStart));
                fpsFrames = 0;
                fpsWindowStart = now;
            }
            FramePresented?.Invoke(this);
            if (shoot) break;
            if (options.MaxFrames > 0 && frames >= options.MaxFrames) break;
        }
    }

    /// <summary>
    /// Whether a frame drawn through the scene target is shown late: its swap waits until the next
    /// frame's scene has been handed to the driver. A software renderer's threads then fill the
    /// window's copy and interface while this thread prepares the next scene, where otherwise the
    /// two took turns. The picture shown is whole (scene and interface of one frame), a few
    /// milliseconds later; <see cref="LateSwap"/> says when that pays.
    /// </summary>
    public bool SwapsLate => lateSwap?.Late == true;
    LateSwap? lateSwap;
    readonly Stopwatch frameClock = Stopwatch.StartNew();
    bool frameWaiting;

    /// <summary>Draws one frame of the current engine state; with a path, also saves it as a PNG.</summary>
    public void DrawFrame(string? screenshotPath = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool straight = Renderer.DrawsStraightToWindow(Engine, w, h);
        lateSwap?.Frame(frameClock.Elapsed.TotalSeconds, FramePacing.Current, Engine.Scenes.IsLoadPending);
        if (!straight) Renderer.DrawScene(Engine, w, h, drawDebug ??= DrawDebug);
        ShowWaitingFrame();
        Raylib.BeginDrawing();
        // No clear of the window: the scene clears it when drawn straight in, and the copy of its
        // target covers every pixel. A clear costs the software renderer a millisecond a frame.
        if (straight) Renderer.DrawScene(Engine, w, h, drawDebug ??= DrawDebug);
        else
        {
            Renderer.Present(Engine, w, h);
            // The renderer's threads copy and smooth the scene while the interface is laid out and queued.
            Gl.Flush();
        }
        Renderer.Probe?.Stage("interface");
        Interface.Draw(Engine, w, h);
        Rlgl.DrawRenderBatchActive();
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        Renderer.Probe?.Stage("swap");
        if (!straight && screenshotPath is null && SwapsLate)
        {
            Gl.Flush();
            frameWaiting = true;
        }
        else Raylib.EndDrawing();
        heapTrim.Tick();
    }

    /// <summary>Swaps in the frame drawn last when it is still waiting to be shown (see <see cref="SwapsLate"/>).</summary>
    public void ShowWaitingFrame()
    {
        if (!frameWaiting) return;
        frameWaiting = false;
        Raylib.EndDrawing();
    }

    void DrawDebug(Camera3D camera)
    {
        if (!ColliderDebugDraw.Visible) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // The same z mirror as the world, so the outlines are given in engine coordinates.
        Rlgl.Scalef(1f, 1f, -1f);
        Rlgl.DisableBackfaceCulling();
        ColliderDebugDraw.Draw(Engine);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
    }

    void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotFailed = true;
            Log.Error($"could not save the screenshot to {full}: {e.Message}");
            return;
        }
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        ScreenshotFailed = !ok;
        if (ok) Log.Info($"screenshot saved to {full}");
        else Log.Error($"could not save the screenshot to {full}");
    }

    public void Dispose()
    {
        if (audio is not null)
        {
            AudioSystem.Of(Engine).UseOutput(new SilentAudioOutput());
            audio.Dispose();
            audio = null;
        }
        if (windowOpen)
        {
            Interface.Dispose();
            Renderer.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
