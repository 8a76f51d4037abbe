using System.Diagnostics;
using Skyward.Engine.Desktop.Rendering;
using Skyward.Engine.Rendering;

namespace Skyward.Benchmarks;

/// <summary>
/// What each layer of a flight's picture costs: the flight of the gameplay benchmark is drawn in
/// blocks of frames, every other block without the layer, so a drift of the machine's speed is
/// charged to both halves alike, and every layer over the same stretch of the route. Prints, per
/// layer, the frame time with and without it and the frame rates they make. These are prices,
/// not changes: the game always draws every layer.
/// <c>--layers-level N</c> (default 19, the thunderstorm), <c>--layers-quality Q</c> (3, HD) and
/// <c>--layers-seconds S</c> (12 per layer).
/// </summary>
public sealed class LayersBenchmark : IBenchmark
{
    public string Name => "layers";

    /// <summary>A block's first frames still show the change of layers (a texture first used, a program made): not counted.</summary>
    const int BlockFrames = 40, SettleFrames = 6;

    sealed record Layer(string Name, string[] Materials, bool Smoothing = true);

    static readonly Layer[] Layers =
    [
        new("clouds", ["Cloud"]),
        new("rain and snow", ["Drop"]),
        new("fog rings", ["SkyDomeFog"]),
        new("glows of the city's lights", ["NightGlow"]),
        new("edge smoothing (the copy stays)", [], Smoothing: false),
        new("clouds and rain", ["Cloud", "Drop"]),
        new("clouds, fog rings and edge smoothing", ["Cloud", "SkyDomeFog"], Smoothing: false),
        new("all of the above", ["Cloud", "Drop", "SkyDomeFog", "NightGlow"], Smoothing: false),
    ];

    public void Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return;
        int level = GameplayBenchmark.Arg(args, "--layers-level", 19);
        int quality = Math.Clamp(GameplayBenchmark.Arg(args, "--layers-quality", 3), 0, GraphicsSettings.Levels.Count - 1);
        float seconds = GameplayBenchmark.Arg(args, "--layers-seconds", 12);
        using var flight = GameplayBenchmark.StartFlight(level, quality);
        if (flight is null) return;
        var renderer = flight.Host.Renderer;
        Console.WriteLine($"flight, level {level}, quality {GraphicsSettings.Levels[quality].Name}: each layer's price, {seconds:0} s each, in blocks of {BlockFrames} frames taken in turn");
        Alternate(flight, 3f, _ => { });
        foreach (var layer in Layers)
        {
            flight.Route.Restart();
            var (with, without) = Alternate(flight, seconds, off =>
            {
                renderer.LeaveOut = off && layer.Materials.Length > 0 ? m => layer.Materials.Contains(m.Name) : null;
                renderer.Smoothing = !off || layer.Smoothing;
            });
            Console.WriteLine($"  {layer.Name,-38} {with - without,6:+0.00;-0.00;0.00} ms a frame   with it {with,5:0.00} ms ({1000 / with,5:0.0} fps), without {without,5:0.00} ms ({1000 / without,5:0.0} fps)");
        }
        renderer.LeaveOut = null;
        renderer.Smoothing = true;
    }

    /// <summary>Mean frame times of the blocks with every layer and of those where <paramref name="leaveOut"/> was told to take one away.</summary>
    static (double With, double Without) Alternate(GameplayBenchmark.LiveFlight flight, double seconds, Action<bool> leaveOut)
    {
        var (engine, host) = (flight.Engine, flight.Host);
        double[] sum = new double[2];
        int[] count = new int[2];
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int frame = 0; clock.Elapsed.TotalSeconds < seconds; frame++)
        {
            int half = frame / BlockFrames % 2;
            if (frame % BlockFrames == 0) leaveOut(half == 1);
            double start = clock.Elapsed.TotalSeconds;
            flight.Carry();
            engine.Step((float)(start - last));
            last = start;
            host.DrawFrame();
            if (frame % BlockFrames < SettleFrames) continue;
            sum[half] += (clock.Elapsed.TotalSeconds - start) * 1000;
            count[half]++;
        }
        leaveOut(false);
        host.ShowWaitingFrame();
        return (sum[0] / Math.Max(1, count[0]), sum[1] / Math.Max(1, count[1]));
    }
}
