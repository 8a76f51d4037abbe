using System.Collections;
using System.Numerics;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

/// <summary>Scrolls a scroll view so that a point or an item of its content is centred.</summary>
public static class ScrollViewFocusFunctions
{
    /// <summary>The normalised position that centres <paramref name="focusPoint"/> (content units from its lower-left corner).</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView scrollView, Vector2 focusPoint) =>
        scrollView.NormalizedPositionCentring(focusPoint);

    /// <summary>The normalised position that centres <paramref name="item"/>.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView scrollView, RectTransform item) =>
        scrollView.NormalizedPositionCentring(item);

    /// <summary>
    /// Glides to <paramref name="targetNormalizedPos"/> in 1 / <paramref name="speed"/> real seconds, slowing towards the end.
    /// <paramref name="action"/> runs once <paramref name="actionAt"/> of the glide's time has passed (at the end unless
    /// given), and the glide goes on to its target.
    /// </summary>
    public static IEnumerator LerpToScrollPositionSequence(ScrollView scrollView, Vector2 targetNormalizedPos, float speed, Action? action, float actionAt = 1f)
    {
        var start = scrollView.NormalizedPosition;
        float t = 0f;
        do
        {
            float k = 1f - (1f - t) * (1f - t);
            scrollView.NormalizedPosition = start + (targetNormalizedPos - start) * k;
            if (t >= actionAt && action is { } early) { action = null; early(); }
            yield return null;
            t += speed * Time.UnscaledDeltaTime;
        }
        while (t < 1f);
        scrollView.NormalizedPosition = targetNormalizedPos;
        action?.Invoke();
    }

    public static IEnumerator FocusOnItemSequence(ScrollView scrollView, RectTransform item, float speed) =>
        FocusOnItemSequence(scrollView, item, speed, null);

    /// <summary>The target is fixed when the glide starts; later layout changes do not move it.</summary>
    public static IEnumerator FocusOnItemSequence(ScrollView scrollView, RectTransform item, float speed, Action? action, float actionAt = 1f)
    {
        var target = CalculateFocusedScrollPosition(scrollView, item);
        yield return LerpToScrollPositionSequence(scrollView, target, speed, action, actionAt);
    }
}
