using Skyward.Engine.Hosting;

namespace Skyward.Game.World.Ambient;

/// <summary>
/// The draws of the world's small life (animation phases, blinking colours, the crowd), apart from
/// the game's own generator: how many windsocks sway or people walk must not change what the game
/// draws for the race's opponent or a reward. One per engine, with a fixed seed.
/// </summary>
public sealed class AmbientRandom
{
    readonly Random random = new(2027);

    public static AmbientRandom Current
    {
        get
        {
            var engine = SkyEngine.Current;
            var r = engine.GetService<AmbientRandom>();
            if (r is null) engine.SetService(r = new AmbientRandom());
            return r;
        }
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Value => (float)random.NextDouble();
    public float Range(float min, float max) => min + (max - min) * Value;
    public int Range(int min, int maxExclusive) => random.Next(min, maxExclusive);
}
