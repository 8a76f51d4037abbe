using Skyward.Engine.Objects;
using Skyward.Game.Frontend.Dialogue;

namespace Skyward.Game.World.Ambient;

/// <summary>Shows the controls hint about two seconds into the first flight, once, unless another dialogue is up.</summary>
public sealed class ShowControl : Component
{
    public ESDialogueManager? manager;
    public ESDialogueManager? othermanger;
    public float mytime;
    public bool shown;

    protected override void OnFrameUpdate()
    {
        if (shown || othermanger is { IsPlaying: true }) return;
        mytime += 0.019f;
        if (mytime <= 2f) return;
        shown = true;
        manager?.TriggerDialogue(DialogueLayers.ControlsHint);
    }
}
