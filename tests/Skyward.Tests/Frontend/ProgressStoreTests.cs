/*
 * Checks what UIManager writes to the preferences on a first start and how its static properties
 * map to the stored keys. Start prepares a headless machine, lets the test seed the store, then
 * loads a scene holding a UIManager and steps it. Tests of the mapping alone create just a
 * HeadlessHost, so no manager seeds the store and missing keys read as 0. The properties reach the
 * host's preferences without being handed them, so a host must exist before one is used.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Frontend;

namespace Skyward.Tests.Frontend;

public class ProgressStoreTests
{
    /// <summary>A run of the game's start with a given machine and store, one frame in.</summary>
    static HeadlessHost Start(int memoryMB = 4096, Action<HeadlessHost>? before = null)
    {
        // The order matters: before runs after the default device values, so it can override them,
        // and ahead of the scene load, so the manager finds the seeded preferences when it starts.
        // The caller disposes the host.
        var host = new HeadlessHost();
        host.Device.SystemMemoryMB = memoryMB;
        host.Device.ScreenWidth = 1280;
        host.Device.ScreenHeight = 720;
        before?.Invoke(host);
        host.Engine.Scenes.Register("menu", s => new SceneObject("UIManager").AddComponent<UIManager>());
        host.Engine.Scenes.Load(0);
        host.StepFrames(2);
        return host;
    }

    /// <summary>
    /// The rows sit on both sides of the steps at 2048, 3072 and 6144 MB. Levels 0 to 3 render at
    /// 0.6, 0.7, 0.8 and 1.0 of the 1280 by 720 screen, so level 1 gives 896 by 504.
    /// </summary>
    [Theory]
    [InlineData(2047, 0, 768, 432)]
    [InlineData(2048, 1, 896, 504)]
    [InlineData(3071, 1, 896, 504)]
    [InlineData(3072, 2, 1024, 576)]
    [InlineData(6143, 2, 1024, 576)]
    [InlineData(6144, 3, 1280, 720)]
    public void A_fresh_install_is_seeded_and_picks_its_graphics_level_by_memory(int memoryMB, int level, int width, int height)
    {
        using var host = Start(memoryMB);
        Assert.Equal(0, UIManager.TotalCoins);
        Assert.Equal(0, UIManager.Instance!.Value);
        Assert.Equal(0, UIManager.CurrentLevelNumber);
        // An unseeded store would read 0 here, so the 1 shows that the start wrote it; the
        // unlocked plane 0 below shows the same.
        Assert.Equal(1, UIManager.TotalLevelCleared);
        Assert.Equal(0, UIManager.CurrentPlane);
        Assert.Equal(0, UIManager.CurrentSelectedPlane);
        Assert.True(UIManager.GetIsPlaneUnlocked(0));
        Assert.False(UIManager.GetIsPlaneUnlocked(1));
        Assert.True(UIManager.IsMusic && UIManager.IsSound);
        Assert.Equal(0, UIManager.CurrentControlsNo);
        // The first start itself marks the user as known, so the seeding is not repeated on the
        // next one.
        Assert.False(UIManager.IsNewUser);
        var prefs = host.Engine.Preferences;
        // The screen size is stored at full resolution, independent of the reduced render size
        // checked below.
        Assert.Equal((1280, 720), (prefs.GetInt("OriginalX"), prefs.GetInt("OriginalY")));
        Assert.Equal(level, UIManager.CurrentQualityNo);
        var graphics = RenderWorld.Of(host.Engine).Graphics;
        Assert.Equal((width, height), (graphics.RenderWidth, graphics.RenderHeight));
        Assert.False(host.Device.VSync);
        Assert.Equal(Device.NeverSleep, host.Device.SleepTimeout);
    }

    [Fact]
    public void A_fresh_install_on_a_processor_drawn_display_starts_at_the_lightest_level_whatever_its_memory()
    {
        // By memory alone 16384 MB would give level 3, so level 0 can only come from the software
        // renderer flag.
        using var host = Start(16384, h => h.Device.SoftwareRenderer = true);
        Assert.Equal(0, UIManager.CurrentQualityNo);
        var graphics = RenderWorld.Of(host.Engine).Graphics;
        Assert.Equal((768, 432), (graphics.RenderWidth, graphics.RenderHeight));
    }

    /// <summary>
    /// The first name carries version details after the renderer's own name, so recognition cannot
    /// depend on the whole string being equal.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Processor_renderers_are_told_apart_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, Skyward.Engine.Desktop.Hosting.GraphicsRenderer.IsSoftware(renderer));

    [Fact]
    public void A_known_user_keeps_their_progress_and_odd_stored_flags_read_as_known_and_off()
    {
        // The values are odd on purpose. The IsNewUser key is stored inverted, so 5 reads as a
        // known user, while IsSound is on only for exactly 1, so 2 reads as off.
        using var host = Start(before: h =>
        {
            h.Engine.Preferences.SetInt("IsNewUser", 5);
            h.Engine.Preferences.SetInt("IsSound", 2);
            h.Engine.Preferences.SetInt("TotalCoins", 500);
            h.Engine.Preferences.SetInt("TotalLevelCleared", 7);
        });
        Assert.False(UIManager.IsNewUser);
        Assert.False(UIManager.IsSound);
        Assert.Equal(500, UIManager.TotalCoins);
        Assert.Equal(7, UIManager.TotalLevelCleared);
        // Plane 0 still locked and no OriginalX key prove that the first-start seeding was skipped
        // for this user.
        Assert.False(UIManager.GetIsPlaneUnlocked(0));
        Assert.False(host.Engine.Preferences.HasKey("OriginalX"));
    }

    /// <summary>
    /// Because the key holds 1 for a known user, a missing key, read as 0, means a new one. Code
    /// that reads the preference directly has to invert it.
    /// </summary>
    [Fact]
    public void IsNewUser_is_stored_inverted()
    {
        using var host = new HeadlessHost();
        var prefs = host.Engine.Preferences;
        Assert.True(UIManager.IsNewUser);
        UIManager.IsNewUser = false;
        Assert.Equal(1, prefs.GetInt("IsNewUser"));
        UIManager.IsNewUser = true;
        Assert.Equal(0, prefs.GetInt("IsNewUser"));
    }

    [Fact]
    public void Indexed_keys_carry_the_index_digits_without_separator()
    {
        using var host = new HeadlessHost();
        var prefs = host.Engine.Preferences;
        // A two-digit index shows that the number is appended whole: 10 gives IsPlaneUnlocked10.
        UIManager.SetIsPlaneUnlocked(10, true);
        Assert.Equal(1, prefs.GetInt("IsPlaneUnlocked10"));
        prefs.SetInt("IsPlaneUnlocked3", 1);
        Assert.True(UIManager.GetIsPlaneUnlocked(3));
        // NumberOfVideoWatched takes its index from CurrentPlane, so the plane must be set first.
        // The 2 is stored under plane 4, and switching to plane 5 reads another key, which is
        // still empty.
        UIManager.CurrentPlane = 4;
        UIManager.NumberOfVideoWatched = 2;
        Assert.Equal(2, prefs.GetInt("NumberOfVideoWatched4"));
        UIManager.CurrentPlane = 5;
        Assert.Equal(0, UIManager.NumberOfVideoWatched);
    }

    /// <summary>
    /// Each name serves both as the property and as its preference key, so a property stored under
    /// a different key cannot join this list.
    /// </summary>
    public static TheoryData<string> IntProperties => new()
    {
        "TotalCoins", "CurrentLevelNumber", "TotalLevelCleared", "CurrentControlsNo", "CurrentQualityNo", "CurrentPlane", "CurrentSelectedPlane",
    };

    /// <summary>
    /// IsNewUser is left out because its stored value is inverted and would fail the shared check.
    /// </summary>
    public static TheoryData<string> BoolProperties => new() { "IsFreeRide", "IsSound", "IsMusic" };

    /// <summary>
    /// The properties are static, which is why the tests pass null as the instance to GetValue and
    /// SetValue.
    /// </summary>
    static System.Reflection.PropertyInfo Property(string name) => typeof(UIManager).GetProperty(name)!;

    [Theory]
    [MemberData(nameof(IntProperties))]
    public void Every_number_is_read_from_and_written_to_its_key_on_each_call(string name)
    {
        using var host = new HeadlessHost();
        var prefs = host.Engine.Preferences;
        var p = Property(name);
        Assert.Equal(0, p.GetValue(null));
        // The store is changed behind the property's back, so a cached value would fail the next
        // read. The -3 further down shows that numbers come back without being clamped.
        prefs.SetInt(name, 7);
        Assert.Equal(7, p.GetValue(null));
        p.SetValue(null, 9);
        Assert.Equal(9, prefs.GetInt(name));
        prefs.SetInt(name, -3);
        Assert.Equal(-3, p.GetValue(null));
    }

    [Theory]
    [MemberData(nameof(BoolProperties))]
    public void Every_flag_is_true_only_for_exactly_1_and_read_on_each_call(string name)
    {
        using var host = new HeadlessHost();
        var prefs = host.Engine.Preferences;
        var p = Property(name);
        Assert.Equal(false, p.GetValue(null));
        // The stored 1 comes first, so each later value must turn a flag that was true to false on
        // the next read, with 2 and -1 ruling out a plain test for non-zero.
        foreach (var (stored, reads) in new[] { (1, true), (2, false), (-1, false), (0, false) })
        {
            prefs.SetInt(name, stored);
            Assert.Equal(reads, p.GetValue(null));
        }
        p.SetValue(null, true);
        Assert.Equal(1, prefs.GetInt(name));
        p.SetValue(null, false);
        Assert.Equal(0, prefs.GetInt(name));
    }

    /// <summary>
    /// Loading the second scene tests both rules at once: the first manager must outlive its own
    /// scene, and the newcomer must remove its whole object, not only its component. The two frames
    /// give that removal time to take effect before the lookup by name.
    /// </summary>
    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_survives_scene_loads()
    {
        using var host = Start();
        var first = UIManager.Instance;
        host.Engine.Scenes.Register("again", s => new SceneObject("UIManager 2").AddComponent<UIManager>());
        host.Engine.Scenes.Load("again");
        host.StepFrames(2);
        Assert.Same(first, UIManager.Instance);
        Assert.Null(SceneObject.FindByName("UIManager 2"));
    }
}
