using Skyward.Engine.Objects;
using Skyward.Game.Frontend.Dialogue;

namespace Skyward.Game.World.Ambient;

/// <summary>Says the welcome line of the dialogue on its own object as soon as it is created.</summary>
public sealed class NewBehaviourScript : Component
{
    public ESDialogueManager? manager;

    protected override void OnCreated()
    {
        manager = GetComponent<ESDialogueManager>();
        manager?.TriggerDialogue(DialogueLayers.Welcome, 8f);
    }
}
