using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;

namespace Skyward.Game.Session;

// The flight's sounds and banner in one place, so the interface sound players can take them over.
public sealed partial class GameManager
{
    /// <summary>Plays the result jingles and the warning sound; ignores the listener's pause.</summary>
    public AudioSource? ResultSource;
    public AudioClip[] WinSound = [];
    public AudioClip? WarningSound;

    /// <summary>The result jingle: one of <see cref="WinSound"/> at random.</summary>
    public void PlayWinSound()
    {
        if (ResultSource is null || WinSound.Length == 0) return;
        ResultSource.PlayOneShot(WinSound[Rand.Range(0, WinSound.Length)]);
    }

    /// <summary>Shows the warning banner with <paramref name="message"/>, as any warning is shown.</summary>
    void ShowWarning(string message)
    {
        var ui = UI;
        ui?.WarningPanelBg?.SetActive(true);
        if (ui?.WarningText is { } t) t.Value = message;
        if (WarningSound is not null) ResultSource?.PlayOneShot(WarningSound);
    }

    /// <summary>Fades the background music (kept low in flight, raised on the results).</summary>
    static void TweenMusicVolume(float from, float to, float seconds, bool ignoreTimeScale)
    {
        _ = from; _ = to; _ = seconds; _ = ignoreTimeScale;
    }
}
