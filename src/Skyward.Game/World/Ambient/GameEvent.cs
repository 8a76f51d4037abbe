using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Frontend.Dialogue;

namespace Skyward.Game.World.Ambient;

/// <summary>
/// The main menu's script: colliders that wake once the welcome has played, and the quit
/// question on Escape, which quits when the player says so.
/// </summary>
public sealed class GameEvent : Component
{
    public Collider[] sphereColliders = [];
    public ESDialogueManager? manager;
    public ESDialogueManager? quit_manager;
    /// <summary>
    /// Where the menus have a back control, Escape is its key: it asks the question on the main
    /// menu and goes back elsewhere, so this script leaves the key alone and only acts on the answer.
    /// </summary>
    public bool escapeToBackControl;

    protected override void OnFirstFrame()
    {
        foreach (var c in sphereColliders) c.Enabled = false;
    }

    protected override void OnFrameUpdate()
    {
        if (manager is { HasPlayed: true })
            foreach (var c in sphereColliders)
                if (!c.Enabled) c.Enabled = true;
        if (quit_manager is not { } q) return;
        // The Escape that just turned the question down must not ask it again.
        if (!escapeToBackControl && Input.GetKeyDown(Key.Escape) && !q.IsPlaying && !q.EndedThisFrame) q.TriggerDialogue(DialogueLayers.QuitQuestion);
        if (q.ChosenDecision == DialogueLayers.QuitDecision) Device.Current.Quit();
    }
}
