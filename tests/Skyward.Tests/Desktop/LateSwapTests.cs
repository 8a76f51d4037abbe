using Skyward.Engine.Desktop.Hosting;

namespace Skyward.Tests.Desktop;

/// <summary>When the window shows frames late: only where a software renderer falls short of the display's rate.</summary>
public class LateSwapTests
{
    /// <summary>Frames at <paramref name="fps"/> for <paramref name="seconds"/>, starting at <paramref name="from"/>; returns the end.</summary>
    static double Run(LateSwap choice, double from, double fps, double seconds, int cap, bool loading = false)
    {
        int n = (int)(fps * seconds);
        for (int i = 0; i < n; i++) choice.Frame(from + i / fps, cap, loading);
        return from + n / fps;
    }

    public static TheoryData<string, bool, int, double, bool> Cases => new()
    {
        // name, software renderer, cap, frame rate for two seconds, late afterwards
        { "uncapped software renderer", true, 0, 300, true },
        { "software renderer short of the cap", true, 60, 40, true },
        { "software renderer just under the cap", true, 60, 59, false },
        { "software renderer at the cap", true, 60, 60, false },
        { "graphics card short of the cap", false, 60, 40, false },
        { "graphics card uncapped", false, 0, 300, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_are_shown_late_only_where_a_software_renderer_falls_short(string name, bool software, int cap, double fps, bool late)
    {
        var choice = new LateSwap(software);
        Run(choice, 0, fps, 2.0, cap);
        Assert.True(choice.Late == late, name);
    }

    [Fact]
    public void Loading_frames_are_not_judged_and_a_new_scene_starts_with_frames_shown_at_once()
    {
        var choice = new LateSwap(softwareRenderer: true);
        // A load draws few frames a second; the play after it keeps up.
        double t = Run(choice, 0, 15, 3.0, cap: 60, loading: true);
        t = Run(choice, t, 60, 2.0, cap: 60);
        Assert.False(choice.Late);

        // A heavy scene falls short and is shown late from then on, even once it keeps up.
        t = Run(choice, t, 40, 1.5, cap: 60);
        Assert.True(choice.Late);
        t = Run(choice, t, 60, 2.0, cap: 60);
        Assert.True(choice.Late);

        // The next scene is judged afresh.
        choice.Restart();
        Assert.False(choice.Late);
        Run(choice, t, 60, 2.0, cap: 60);
        Assert.False(choice.Late);
    }
}
