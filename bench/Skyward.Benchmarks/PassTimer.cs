using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Skyward.Engine.Desktop.Rendering;
using Skyward.Engine.Rendering;

namespace Skyward.Benchmarks;

/// <summary>
/// Times the drawing passes of a frame: at each change of pass it waits for the GPU (on the
/// software renderer, for the rasteriser threads) to finish, so each pass is charged for its own
/// pixels. The waits themselves cost a little, so the passes add up to a bit more than a free frame.
/// </summary>
public sealed partial class PassTimer : IRenderPassProbe
{
    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    static readonly string[] Order =
        ["clear and cull", "lit shader", "unlit meshes", "sky dome", "clouds", "rain and snow", "lightning", "other particles",
         "fog rings", "transparent meshes", "target to window", "interface", "swap"];

    readonly Dictionary<string, double> totals = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    string? current;
    double since;
    int frames;

    public void Stage(string name) => Enter(name switch
    {
        "clear" => "clear and cull",
        "present" => "target to window",
        _ => name,
    });

    public void Mesh(in DrawItem item) => Enter(item.Material.Name switch
    {
        "SkyDome" => "sky dome",
        "SkyDomeFog" => "fog rings",
        _ when item.Material.IsTransparent => "transparent meshes",
        _ when item.Material.Shading == Shading.Lit => "lit shader",
        _ => "unlit meshes",
    });

    public void Particles(ParticleSystem system) => Enter(system.Object.Name switch
    {
        "Cumulus" or "Overcast" or "Storm" or "HighHaze" => "clouds",
        "Rain" or "Snow" => "rain and snow",
        "Lightning" => "lightning",
        _ => "other particles",
    });

    /// <summary>Closes the frame's last pass; call after the frame is on screen.</summary>
    public void EndFrame()
    {
        Enter(null);
        frames++;
    }

    void Enter(string? pass)
    {
        if (pass == current) return;
        Rlgl.DrawRenderBatchActive();
        glFinish();
        double now = clock.Elapsed.TotalMilliseconds;
        if (current is not null) totals[current] = totals.GetValueOrDefault(current) + (now - since);
        current = pass;
        since = now;
    }

    /// <summary>One line: milliseconds per frame of each pass that ran, in drawing order.</summary>
    public string Summary()
    {
        var sb = new StringBuilder("  passes (ms per frame):");
        double sum = 0;
        foreach (var name in Order.Concat(totals.Keys.Except(Order)))
        {
            if (!totals.TryGetValue(name, out double t)) continue;
            sum += t;
            sb.Append($" {name} {t / Math.Max(1, frames):0.00};");
        }
        sb.Append($" total {sum / Math.Max(1, frames):0.00}");
        return sb.ToString();
    }
}
