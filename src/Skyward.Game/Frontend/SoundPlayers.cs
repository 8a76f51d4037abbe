using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Frontend;

/// <summary>The interface sounds; kept across loads.</summary>
public sealed class ClickSound : Component
{
    public static ClickSound? Instance => Singleton<ClickSound>.Instance;
    public int Clicks { get; private set; }
    public int Wins { get; private set; }
    public int Warnings { get; private set; }
    protected override void OnCreated() => Singleton<ClickSound>.Claim(this, keepAcrossLoads: true);
    protected override void OnDestroyed() => Singleton<ClickSound>.Release(this);
    public void BtnClickSound() => Clicks++;
    public void PlayWinSound() => Wins++;
    public void PlayWarnSound() => Warnings++;
}

/// <summary>The background music; kept across loads, deaf to the listener's pause.</summary>
public sealed class BgMusic : Component
{
    public static BgMusic? Instance => Singleton<BgMusic>.Instance;
    public AudioSource? audioSource;
    protected override void OnCreated()
    {
        if (!Singleton<BgMusic>.Claim(this, keepAcrossLoads: true)) return;
        audioSource = Object.AddComponent<AudioSource>(s => { s.Volume = 0.2f; s.IgnoreListenerPause = true; });
    }
    protected override void OnDestroyed() => Singleton<BgMusic>.Release(this);
}

/// <summary>A panel that shows itself and either hides after a while (the fade flash) or stays up with a warning sound.</summary>
public sealed class AutoDisable : Component
{
    public float TimeToDisable = 2f;
    public bool isWarningImage;

    protected override void OnEnabled() => Restart();

    /// <summary>Runs the show sequence again.</summary>
    public void Restart()
    {
        Object.SetActive(true);
        var animator = GetComponent<Engine.Animation.Animator>();
        if (isWarningImage)
        {
            ClickSound.Instance?.PlayWarnSound();
            if (animator?.HasState("Warning Image") == true) animator.Play("Warning Image");
        }
        else
        {
            if (animator?.HasState("Fade Panel") == true) animator.Play("Fade Panel");
            Invoke(nameof(Deactivate), TimeToDisable);
        }
    }

    public void Deactivate() => Object.SetActive(false);
}
