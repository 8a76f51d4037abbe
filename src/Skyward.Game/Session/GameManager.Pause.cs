namespace Skyward.Game.Session;

// The cockpit's pause button opens the front end's pause screen.
public sealed partial class GameManager
{
    partial void OpenPause() => UI?.PauseButtonFn();
}
