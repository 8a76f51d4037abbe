using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.World.Ambient;

/// <summary>Blinking coloured lights: every 0.2 s each image fades to a colour drawn from <see cref="RandomColor"/>.</summary>
public sealed class ChangeColor : Component
{
    public static ChangeColor? Instance => Singleton<ChangeColor>.Instance;

    public Image[] LightImage = [];
    public Color[] RandomColor = [];

    public const float FirstDelay = 0.5f, Period = 0.2f, FadeSeconds = 0.3f;

    protected override void OnCreated() => Singleton<ChangeColor>.Claim(this, keepAcrossLoads: false);

    protected override void OnDestroyed() => Singleton<ChangeColor>.Release(this);

    // The fades are run here rather than as tweens: a tween per light every 0.2 s made garbage on
    // every blink of a menu that otherwise makes none.
    Color[] from = [], to = [];
    float fading = float.MaxValue;

    protected override void OnFirstFrame() => InvokeRepeating(nameof(Blink), FirstDelay, Period);

    void Blink()
    {
        if (RandomColor.Length == 0) return;
        if (from.Length != LightImage.Length) { from = new Color[LightImage.Length]; to = new Color[LightImage.Length]; }
        for (int i = 0; i < LightImage.Length; i++)
        {
            from[i] = LightImage[i].Color;
            to[i] = RandomColor[AmbientRandom.Current.Range(0, RandomColor.Length)];
        }
        fading = 0f;
    }

    protected override void OnFrameUpdate()
    {
        if (fading > FadeSeconds || from.Length != LightImage.Length) return;
        fading += Time.DeltaTime;
        float t = Easing.Evaluate(Easing.Default, fading / FadeSeconds);
        for (int i = 0; i < LightImage.Length; i++)
            if (!LightImage[i].IsDestroyed) LightImage[i].Color = Color.LerpUnclamped(from[i], to[i], t);
    }
}
