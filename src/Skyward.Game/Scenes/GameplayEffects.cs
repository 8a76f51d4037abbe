/*
 * Builds the inactive template objects for the flight's one-shot bursts, which GameplayScene hands
 * to the GameManager. Each public method passes its colours, numbers and clip to Effect, which
 * adds a particle system and, when given a clip, an audio source, then switches the object off.
 * Splash and Explosion afterwards set their sound to play on enable, so activation starts
 * particles and sound together.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Shared.Sounds;
using Skyward.Game.World.Ambient;

namespace Skyward.Game.Scenes;

/// <summary>The flight's effect templates: a burst of sparks or spray or fire, with its sound where it has one.</summary>
public static class GameplayEffects
{
    /// <summary>
    /// The end colour is the start colour with alpha 0, so the sparks fade out without changing
    /// hue.
    /// </summary>
    public static SceneObject Chime(string name, Color color) =>
        Effect(name, color, new Color(color.R, color.G, color.B, 0f), count: 60, speed: 9f, size: 1.2f, lifetime: 1.2f, gravity: -0.1f, EffectClips.CheckpointChime);

    // The splash sounds on its own when it appears: the contact that spawns it plays nothing.
    public static SceneObject Splash()
    {
        var splash = Effect("WaterSplashParticle", new Color(0.85f, 0.92f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f), count: 120, speed: 18f, size: 2.5f, lifetime: 2.2f, gravity: 1f, EffectClips.WaterSplash);
        // Effect adds an AudioSource only when it gets a clip, so the ! depends on the clip passed
        // above; with a null clip this line would throw.
        splash.GetComponent<AudioSource>()!.PlayOnEnable = true;
        return splash;
    }

    public static SceneObject Explosion()
    {
        var blast = Effect("BlastExplosionParticle", new Color(1f, 0.6f, 0.15f), new Color(0.2f, 0.2f, 0.2f, 0f), count: 150, speed: 14f, size: 4f, lifetime: 2.5f, gravity: -0.15f, EffectClips.Explosion);
        blast.GetComponent<AudioSource>()!.PlayOnEnable = true;
        // The blast's push rides on a child: it ends after 0.9 s, the fire burns on.
        new SceneObject("Blast", blast).AddComponent<ESBlastSurroundingEffect>();
        return blast;
    }

    static SceneObject Effect(string name, Color start, Color end, int count, float speed, float size, float lifetime, float gravity, AudioClip? clip)
    {
        var root = SceneObject.CreateTemplate(name);
        var material = new Material(name, Shading.UnlitNoFog)
        {
            MainTexture = World.SkyTextures.Puff(), RenderQueue = Material.TransparentQueue, Blend = BlendMode.Additive, DepthWrite = false,
        };
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.PlayOnEnable = true;
            p.Shape = ParticleShape.Sphere;
            p.Radius = 1f;
            p.StartSpeed = speed;
            p.StartSize = size;
            p.StartLifetime = lifetime;
            p.StartColor = start;
            p.EndColor = end;
            p.EndSizeScale = 2f;
            p.GravityModifier = gravity;
            p.Drag = 1.5f;
            // Spreads the whole burst over Duration: the splash's 120 particles give 120 / 0.1 =
            // 1200 a second for 0.1 s. The 0.1 repeats Duration, so change both together or the
            // count no longer comes out.
            p.EmissionRate = count / 0.1f;
            p.MaxParticles = count;
            p.Material = material;
        });
        if (clip is not null)
            root.AddComponent<AudioSource>(a => { a.Clip = clip; a.SpatialBlend = 0f; a.Volume = 0.8f; });
        root.SetActive(false);
        root.Transform.LocalScale = Vector3.One;
        return root;
    }
}
