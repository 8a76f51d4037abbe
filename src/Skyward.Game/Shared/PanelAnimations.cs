using System.Numerics;
using Skyward.Engine.Animation;
using Skyward.Engine.Ui;

namespace Skyward.Game.Shared;

/// <summary>The game's animator states of its panels, by the names the screens play them with.</summary>
public static class PanelAnimations
{
    /// <summary>"Fade Panel": a flash that fades from opaque to clear.</summary>
    public static AnimationState FadePanel(CanvasGroup group, float seconds = 0.6f) =>
        new AnimationState("Fade Panel", seconds).Track(a => group.Alpha = a, (0f, 1f), (1f, 0f));

    /// <summary>"Warning Image": the banner pops in (scale overshoot) and fades in.</summary>
    public static AnimationState WarningImage(RectTransform rect, CanvasGroup group, float seconds = 0.45f) =>
        new AnimationState("Warning Image", seconds)
            .Track(s => rect.Transform.LocalScale = new Vector3(s, s, 1f), (0f, 0.6f), (0.6f, 1.08f), (1f, 1f))
            .Track(a => group.Alpha = a, (0f, 0f), (0.4f, 1f), (1f, 1f));
}
