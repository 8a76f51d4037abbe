using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend.Dialogue;

/// <summary>
/// Shows scripted dialogue layers by id: a few lines, then the layer's decisions if it has any.
/// The scene scripts ask whether it is playing, whether it has played and which decision was
/// chosen. It runs on real time, so it works while the world is frozen. ESDialogueManager.Panel.cs
/// builds its look, ESDialogueManager.Keys.cs its keys.
/// </summary>
public sealed partial class ESDialogueManager : Component
{
    public List<DialogueLayer> Layers = new();
    /// <summary>Layers that show <see cref="BannerArea"/>'s contents (the promotion banners) while they play.</summary>
    public int[] BannerLayers = [];
    /// <summary>How long a line without decisions stays up, in real seconds.</summary>
    public float LineSeconds = 4f;
    public int SortOrder = 40;

    readonly Dictionary<int, float> lastTriggered = new();
    // Sized ahead: its first entry would otherwise be made on the frame a layer ends, over a screen that makes no garbage.
    readonly HashSet<int> played = new(8);
    float lineShownAt;
    long openedFrame = -1, endedFrame = -1;

    public DialogueLayer? Current { get; private set; }
    public int Line { get; private set; }
    public bool IsPlaying => Current is not null;
    /// <summary>True once any layer has been played to its end.</summary>
    public bool HasPlayed => played.Count > 0;
    public bool HasPlayedLayer(int id) => played.Contains(id);
    /// <summary>The decision chosen in the last layer that offered some; null until one is chosen and after a new trigger.</summary>
    public string? ChosenDecision { get; private set; }
    /// <summary>True in the frame a layer ended, so the key that ended it does not open it again.</summary>
    public bool EndedThisFrame => endedFrame == Time.FrameCount;
    public bool ShowsDecisions => Current is { } l && l.Choices.Length > 0 && Line == l.Lines.Length - 1;

    public event Action<DialogueLayer>? LayerStarted, LayerEnded;

    /// <summary>
    /// Plays layer <paramref name="id"/> unless another is playing or this one was triggered less
    /// than <paramref name="coolDown"/> real seconds ago. True when it started.
    /// </summary>
    public bool TriggerDialogue(int id, float coolDown = 0f)
    {
        if (IsPlaying) return false;
        var layer = Layers.Find(l => l.Id == id);
        if (layer is null)
        {
            Log.Warning($"{this}: no dialogue layer {id}");
            return false;
        }
        float now = Time.RealTimeSinceStart;
        if (lastTriggered.TryGetValue(id, out var at) && now - at < coolDown) return false;
        lastTriggered[id] = now;
        Current = layer;
        ChosenDecision = null;
        openedFrame = Time.FrameCount;
        ShowLine(0);
        SetCovered(true);
        LayerStarted?.Invoke(layer);
        return true;
    }

    /// <summary>Goes on to the next line, or ends a layer without decisions after its last.</summary>
    public void Next()
    {
        if (Current is not { } l || ShowsDecisions) return;
        if (Line + 1 < l.Lines.Length) ShowLine(Line + 1);
        else End(null);
    }

    /// <summary>Takes decision <paramref name="decisionId"/> of the question on show.</summary>
    public void Choose(string decisionId)
    {
        if (!ShowsDecisions || !Current!.Choices.Any(d => d.Id == decisionId)) return;
        End(decisionId);
    }

    /// <summary>Closes the layer without a decision (the player turned the question down).</summary>
    public void Dismiss()
    {
        if (IsPlaying) End(null);
    }

    void ShowLine(int line)
    {
        Line = line;
        lineShownAt = Time.RealTimeSinceStart;
        ShowPanel();
    }

    void End(string? decision)
    {
        var l = Current!;
        Current = null;
        endedFrame = Time.FrameCount;
        if (decision is not null) ChosenDecision = decision;
        played.Add(l.Id);
        HidePanel();
        SetCovered(false);
        LayerEnded?.Invoke(l);
    }

    // A question takes the keyboard from the screens it covers, as an ad does.
    void SetCovered(bool covered)
    {
        if (SkyEngine.Current.GetService<UiSystem>() is not { } ui) return;
        if (covered && Current is { Choices.Length: > 0 } && canvas is not null) ui.ModalRoot = canvas.Object;
        else if (canvas is not null && ReferenceEquals(ui.ModalRoot, canvas.Object)) ui.ModalRoot = null;
    }

    protected override void OnFrameUpdate()
    {
        if (Current is not { } l) return;
        // A key that opened the layer this frame does nothing more in it.
        if (Time.FrameCount != openedFrame) HandleKeys();
        if (Current is null) return;
        if (!ShowsDecisions && Time.RealTimeSinceStart - lineShownAt >= LineSeconds) Next();
    }

    protected override void OnDisabled()
    {
        if (IsPlaying) End(null);
    }
}
