using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Engine.Ui;

/// <summary>
/// The text animation: after a delay, reveals the text on the same object a character at a time,
/// then calls the completion once. Runs on real time by default, since briefings show while the
/// world is frozen.
/// </summary>
public sealed class TextReveal : Component
{
    float delay, shown;
    Action? onComplete;

    public float CharactersPerSecond { get; set; } = 40f;
    public bool RealTime { get; set; } = true;
    public bool IsPlaying { get; private set; }

    Text Target => GetComponent<Text>() ?? throw new InvalidOperationException($"{Name}: a text animation needs a text on its object");

    /// <summary>Hides the text, waits <paramref name="delaySeconds"/>, reveals it, then calls <paramref name="completed"/>.</summary>
    public void Play(float delaySeconds = 0f, Action? completed = null)
    {
        delay = Math.Max(0f, delaySeconds);
        shown = 0f;
        onComplete = completed;
        IsPlaying = true;
        Target.VisibleCharacters = 0;
    }

    /// <summary>Shows the whole text at once and completes.</summary>
    public void Finish()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Target.VisibleCharacters = -1;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    protected override void OnFrameUpdate()
    {
        if (!IsPlaying) return;
        float dt = RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return;
            dt = -delay;
            delay = 0f;
        }
        shown += dt * CharactersPerSecond;
        var t = Target;
        if (shown >= t.Value.Length) Finish();
        else t.VisibleCharacters = (int)shown;
    }
}
