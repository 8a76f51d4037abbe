using Skyward.Engine.Input;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend.Dialogue;

public sealed partial class ESDialogueManager
{
    /// <summary>What the keys act on: a decision (0 …), then the banners shown with the question.</summary>
    public int Focus { get; private set; }

    // Asked every frame a question is up: filled anew each time rather than made.
    readonly List<Button> focusable = new(), bannerButtons = new();

    /// <summary>The question's pressable controls in key order: its decisions, then its banners (the manager's own list, filled anew by each call).</summary>
    public IReadOnlyList<Button> Focusable()
    {
        focusable.Clear();
        focusable.AddRange(decisionButtons);
        if (bannerArea is { } area && area.Object.ActiveInHierarchy)
        {
            bannerButtons.Clear();
            area.Object.GetComponentsInChildren(bannerButtons);
            foreach (var b in bannerButtons)
                if (b.IsActiveAndEnabled && b.Interactable) focusable.Add(b);
        }
        return focusable;
    }

    // Only a question takes keys: a line on show must not eat the flight's or the menu's keys.
    void HandleKeys()
    {
        if (!ShowsDecisions) return;
        if (Input.GetButtonDown(InputBindings.Cancel) || Input.GetButtonDown(InputBindings.MenuBack)) { Dismiss(); return; }
        var targets = Focusable();
        if (Focus >= targets.Count) SetFocus(0);
        if (Input.GetButtonDown(InputBindings.Submit))
        {
            if (Focus < decisionButtons.Count) Choose(Current!.Choices[Focus].Id);
            else targets[Focus].Press();
            return;
        }
        int step = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) ? 1 : Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) ? -1 : 0;
        if (step != 0) SetFocus((Focus + step + targets.Count) % targets.Count);
    }
}
