namespace Skyward.Engine.Desktop.Hosting;

/// <summary>
/// Whether the window shows each frame late (see <see cref="DesktopHost.SwapsLate"/>). Showing late
/// buys frames on a software renderer but puts a few more milliseconds between a key and the
/// picture, so it is used only where the frames fall short of the display's rate: always when the
/// loop is not capped, otherwise once a second of play has run below the cap. A new scene or
/// quality level starts again from frames shown at once; loading frames are not judged.
/// </summary>
public sealed class LateSwap
{
    /// <summary>Below this share of the cap a second counts as short.</summary>
    public const double ShortOfCap = 0.95;

    readonly bool softwareRenderer;
    double since = double.NaN;
    int frames;

    public LateSwap(bool softwareRenderer) => this.softwareRenderer = softwareRenderer;

    public bool Late { get; private set; }

    /// <summary>Back to frames shown at once, judged afresh from the next frame.</summary>
    public void Restart()
    {
        Late = false;
        since = double.NaN;
    }

    /// <summary>Called once a frame before it is drawn: <paramref name="cap"/> is the loop's cap (0: none).</summary>
    public void Frame(double now, int cap, bool loading)
    {
        if (!softwareRenderer) { Late = false; return; }
        if (cap <= 0) { Late = true; return; }
        if (Late) return;
        if (loading) { since = double.NaN; return; }
        if (double.IsNaN(since)) { since = now; frames = 0; return; }
        frames++;
        double seconds = now - since;
        if (seconds < 1.0) return;
        Late = frames / seconds < cap * ShortOfCap;
        since = now;
        frames = 0;
    }
}
