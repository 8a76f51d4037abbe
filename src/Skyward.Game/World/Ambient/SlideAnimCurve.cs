using Skyward.Engine.Animation;
using Skyward.Engine.Objects;

namespace Skyward.Game.World.Ambient;

/// <summary>Starts its object's animation at a random point, so copies of one animation run out of step.</summary>
public sealed class SlideAnimCurve : Component
{
    public Animator? animator;

    protected override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        if (animator?.Current is { } state) animator.Play(state.Name, AmbientRandom.Current.Value);
    }
}
