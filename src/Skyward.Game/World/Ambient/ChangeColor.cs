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

    protected override void OnFirstFrame() => InvokeRepeating(nameof(Blink), FirstDelay, Period);

    void Blink()
    {
        if (RandomColor.Length == 0) return;
        foreach (var image in LightImage)
        {
            var to = RandomColor[AmbientRandom.Current.Range(0, RandomColor.Length)];
            Tweens.Color(() => image.Color, c => image.Color = c, to, FadeSeconds).SetLink(image.Object);
        }
    }
}
