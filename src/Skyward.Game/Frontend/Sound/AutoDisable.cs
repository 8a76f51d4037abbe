using Skyward.Engine.Animation;
using Skyward.Engine.Objects;

namespace Skyward.Game.Frontend;

/// <summary>
/// A panel that shows itself with an animation each time it is shown: the fade flash hides
/// itself again after <see cref="TimeToDisable"/> seconds of game time; the warning banner
/// sounds the warning and stays up.
/// </summary>
public sealed class AutoDisable : Component
{
    public float TimeToDisable = 2f;
    /// <summary>Warning mode: play the warning sound and stay visible.</summary>
    public bool isWarningImage;

    protected override void OnEnabled() => Show();

    /// <summary>
    /// The show sequence; a panel shown again while it is up calls it directly. A new show does
    /// not cancel an earlier pending hide: the panel goes when the first timer ends.
    /// </summary>
    public void Show()
    {
        Object.SetActive(true);
        var animator = GetComponent<Animator>();
        if (isWarningImage)
        {
            ClickSound.Instance?.PlayWarnSound();
            animator?.Play("Warning Image");
        }
        else
        {
            animator?.Play("Fade Panel");
            Invoke(nameof(Deactivate), TimeToDisable);
        }
    }

    public void Deactivate() => Object.SetActive(false);
}
