using Skyward.Engine.Timing;
using Skyward.Game.Frontend;

namespace Skyward.Game.Session;

// The flight's jingle, warning banner and music volume, through the interface sound players.
public sealed partial class GameManager
{
    /// <summary>The result jingle: one of the result clips at random.</summary>
    public void PlayWinSound() => ClickSound.Instance?.PlayWinSound();

    /// <summary>Shows the warning banner with <paramref name="message"/>, restarting it as any warning does.</summary>
    void ShowWarning(string message)
    {
        var ui = UI;
        if (ui?.WarningPanelBg is not { } banner) return;
        banner.SetActive(true);
        if (ui.WarningText is { } t) t.Value = message;
        banner.GetComponent<AutoDisable>()?.Show();
    }

    /// <summary>Fades the background music (kept low in flight, raised on the results).</summary>
    static void TweenMusicVolume(float from, float to, float seconds, bool ignoreTimeScale)
    {
        if (BgMusic.Instance?.audioSource is not { } music) return;
        var tween = Tweens.Float(from, to, seconds, v => music.Volume = v).SetTarget(music);
        if (ignoreTimeScale) tween.SetRealTime();
    }
}
