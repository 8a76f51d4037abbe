using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Game.Frontend;

/// <summary>
/// The front end's controller, alive across both scenes. It is large, so it is split by concern
/// into partial files beside this one (UIManager.Progress.cs, UIManager.Startup.cs ...).
/// </summary>
public partial class UIManager : Component
{
    /// <summary>The live controller; its value lives with the engine (see <see cref="SingletonRegistry"/>).</summary>
    public static UIManager? Instance => Singleton<UIManager>.Instance;

    /// <summary>
    /// Whether the startup scene's loader is up. A scene opened on its own has none and goes back
    /// to the startup scene. Until the loading screen exists every scene counts as reached
    /// through it; the loading screen answers here once it does.
    /// </summary>
    static bool OpenedThroughStartup() => true;

    protected override void OnCreated()
    {
        if (!OpenedThroughStartup())
        {
            SkyEngine.Current.Scenes.Load(0);
            return;
        }
        // A later scene's copy destroys its own object; the first one is kept across loads.
        Singleton<UIManager>.Claim(this, keepAcrossLoads: true);
    }

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        StartSequence(FirstRunInitialisation());
    }

    protected override void OnDestroyed() => Singleton<UIManager>.Release(this);
}
