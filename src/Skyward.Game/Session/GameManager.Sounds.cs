using Skyward.Game.Frontend;

namespace Skyward.Game.Session;

// The flight's jingle, warning banner and music volume, through the interface sound players.
public sealed partial class GameManager
{
    /// <summary>The result jingle: one of the result clips at random.</summary>
    public void PlayWinSound() => ClickSound.Instance?.PlayWinSound();

    /// <summary>Shows the warning banner with <paramref name="message"/> (the front end's one message channel).</summary>
    void ShowWarning(string message) => UI?.ShowWarning(message);

    static void TweenMusicVolume(float from, float to, float seconds, bool ignoreTimeScale) =>
        UIManager.TweenMusicVolume(from, to, seconds, ignoreTimeScale);
}
