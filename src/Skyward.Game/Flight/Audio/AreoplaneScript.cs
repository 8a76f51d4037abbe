using Skyward.Engine.Objects;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Frontend;
using Skyward.Game.Session;

namespace Skyward.Game.Flight.Audio;

/// <summary>
/// The player's plane's boost look and sound, the flame of the landing levels, and two small
/// operations for animation events.
/// </summary>
public sealed class AreoplaneScript : Component
{
    /// <summary>Levels whose plane carries the extra flame (the landing levels).</summary>
    public static readonly IReadOnlySet<int> FlameLevels = new HashSet<int> { 3, 8, 11, 13 };

    public SceneObject? FlameParticle;
    public List<JetParticleEffect> AfterBurnerParticles = new();
    public List<JetParticleEffect> GlowParticles = new();
    public float minAfterBurnerSize = 0.9f;
    public float maxAfterBurnerSize = 2f;
    public float minGlowSize = 2f;
    public float maxGlowSize = 5f;
    public AeroplaneAudio? aeroplaneAudio;

    protected override void OnEnabled()
    {
        FlameParticle?.SetActive(FlameLevels.Contains(UIManager.CurrentLevelNumber));
        aeroplaneAudio = GetComponent<AeroplaneAudio>();
    }

    public void StartNos()
    {
        Rig()?.NitroParticle?.SetActive(true);
        aeroplaneAudio?.StartNos();
        SetSizes(maxAfterBurnerSize, maxGlowSize);
    }

    public void StopNos()
    {
        Rig()?.NitroParticle?.SetActive(false);
        aeroplaneAudio?.StopNos();
        SetSizes(minAfterBurnerSize, minGlowSize);
    }

    void SetSizes(float afterBurner, float glow)
    {
        foreach (var p in AfterBurnerParticles) p.m_OriginalStartSize = afterBurner;
        foreach (var p in GlowParticles) p.m_OriginalStartSize = glow;
    }

    /// <summary>Back to the main view, keeping the view counter where it is.</summary>
    public void On_MainCamera()
    {
        if (Rig() is not { } rig) return;
        rig.WheelsCamera?.SetActive(false);
        rig.CompleteMissionCamera?.SetActive(false);
        rig.MainCamera?.SetActive(true);
        rig.iscameraStatechange = true;
        rig.once = false;
    }

    public void PlaySound() => ClickSound.Instance?.PlayWheelsSound();

    static AutoCam? Rig() => GameManager.Instance?.AutoCam;
}
