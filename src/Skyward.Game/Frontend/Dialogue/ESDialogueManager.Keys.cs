using Skyward.Engine.Input;

namespace Skyward.Game.Frontend.Dialogue;

public sealed partial class ESDialogueManager
{
    /// <summary>The decision the keys act on.</summary>
    public int Focus { get; private set; }

    // Only a question takes keys: a line on show must not eat the flight's or the menu's keys.
    void HandleKeys()
    {
        if (!ShowsDecisions) return;
        var choices = Current!.Choices;
        if (Input.GetButtonDown(InputBindings.Cancel) || Input.GetButtonDown(InputBindings.MenuBack)) { Dismiss(); return; }
        if (Input.GetButtonDown(InputBindings.Submit)) { Choose(choices[Focus].Id); return; }
        int step = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) ? 1 : Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) ? -1 : 0;
        if (step != 0) SetFocus((Focus + step + choices.Length) % choices.Length);
    }
}
