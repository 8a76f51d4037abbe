using Skyward.Engine.Objects;

namespace Skyward.Game.Frontend;

/// <summary>
/// The front end's controller, alive across both scenes. It is large, so it is split by concern
/// into partial files beside this one (UIManager.Progress.cs, UIManager.Panels.cs ...).
/// </summary>
public partial class UIManager : Component
{
    /// <summary>The live controller; its value lives with the engine (see <see cref="SingletonRegistry"/>).</summary>
    public static UIManager? Instance => Singleton<UIManager>.Instance;
}
