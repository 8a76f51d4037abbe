using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The wheel's reward panel, which the wheel opens at the end of a spin.
public partial class UIManager
{
    public SceneObject? SpinRewardGivenPanel;
    /// <summary>The prize picture on the reward panel.</summary>
    public Image? CurrentRewardImage;
}
