/*
 * Builds the weather's scene objects under one parent and hands them to a new TimeWeatherManager.
 * Build makes the dome, rings, materials and particle systems, then the thunder clips, and last
 * the manager that holds them. Particles and Cloud set up the emitters, and Sided turns one mono
 * clap into a stereo clip. The particle systems are left inactive, so nothing falls or flashes
 * until the manager applies a preset.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Game.World;

/// <summary>
/// Puts together what the weather manager drives: the sky dome and fog rings, four kinds of
/// cloud, rain, snow, lightning, the rain loop and thunder for three distances and both sides.
/// </summary>
public static class WeatherRig
{
    public const int FogRings = 3;
    public static readonly IReadOnlyList<string> CloudKinds = ["Cumulus", "Overcast", "Storm", "HighHaze"];

    public static TimeWeatherManager Build(SceneObject obj, List<Preset> presets, Light sun, Light fill, MeshRenderer water)
    {
        var domeObject = new SceneObject("SkyDome", obj);
        var dome = domeObject.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = new Material("SkyDome", Shading.UnlitNoFog) { DoubleSided = true, RenderQueue = TimeWeatherManager.SkyDomeRenderQueue };
            r.IgnoreDistanceCulling = true;
        });
        // One material for all the rings: the manager sets the sky texture on the first ring's
        // material only.
        var fogMaterial = new Material("SkyDomeFog", Shading.UnlitNoFog) { RenderQueue = Material.TransparentQueueStart + 10, DoubleSided = true };
        var fogs = new MeshRenderer[FogRings];
        for (int k = 0; k < FogRings; k++)
        {
            var o = new SceneObject($"SkyDomeFog {k}", obj);
            fogs[k] = o.AddComponent<MeshRenderer>(r => { r.SharedMaterial = fogMaterial; r.IgnoreDistanceCulling = true; });
        }

        var puff = new Material("Cloud", Shading.UnlitNoFog) { MainTexture = SkyTextures.Puff(), RenderQueue = Material.TransparentQueue };
        var flash = new Material("Lightning", Shading.UnlitNoFog) { MainTexture = SkyTextures.Puff(), RenderQueue = Material.TransparentQueue, Blend = BlendMode.Additive };
        var drop = new Material("Drop", Shading.UnlitNoFog) { MainTexture = SkyTextures.Puff(), RenderQueue = Material.TransparentQueue };

        // The order is a contract: a preset picks its clouds by index, so 0 is Cumulus and 3 is
        // HighHaze, the same order as in CloudKinds.
        var clouds = new[]
        {
            Cloud(obj, "Cumulus", 1500f, new Vector3(14000, 500, 14000), 110, 800f, new Color(1f, 1f, 1f, 0.85f), 4f),
            Cloud(obj, "Overcast", 1200f, new Vector3(14000, 300, 14000), 200, 1600f, new Color(0.8f, 0.82f, 0.85f, 0.75f), 6f),
            Cloud(obj, "Storm", 1150f, new Vector3(12000, 300, 12000), 220, 1700f, new Color(0.5f, 0.52f, 0.57f, 0.7f), 10f),
            Cloud(obj, "HighHaze", 3200f, new Vector3(16000, 200, 16000), 90, 1800f, new Color(1f, 0.97f, 0.95f, 0.4f), 3f),
        };
        clouds[0].Material = clouds[1].Material = clouds[2].Material = clouds[3].Material = puff;
        // Leaves out the sprite's rim and corners, where the puff is almost transparent.
        foreach (var c in clouds) { c.RoundSprite = true; c.RoundSpriteRadius = SkyTextures.PuffVisibleRadius; }

        var rain = Particles(obj, "Rain", ps =>
        {
            ps.Material = drop;
            ps.Shape = ParticleShape.Box; ps.BoxSize = new Vector3(260f, 260f, 4f);
            // Speed and lifetime go with the manager's RainRefSpeed and RainRefTime: a drop starts
            // 100 units above the camera and falls about 110, just past it. About 1600 × 1.1 =
            // 1760 drops live at once, under the limit of 2000.
            ps.StartSpeed = 100f; ps.StartLifetime = 1.1f; ps.Duration = 2f; ps.Variation = 0.1f;
            ps.StartSize = 0.3f; ps.StartColor = new Color(0.7f, 0.75f, 0.85f, 0.35f); ps.EndColor = new Color(1f, 1f, 1f, 0.6f);
            ps.EmissionRate = 1600f; ps.MaxParticles = 2000;
            // Drops fall too fast to be seen as dots: each shows as the streak of its last 40 ms.
            ps.VelocityStretch = 0.04f;
        });
        var snow = Particles(obj, "Snow", ps =>
        {
            ps.Material = drop;
            ps.Shape = ParticleShape.Box; ps.BoxSize = new Vector3(200f, 200f, 4f);
            // Flakes start 30 units up (2 s at 15) and fall about 33; some 900 × 2.2 = 1980 live
            // at once, under the limit of 2200.
            ps.StartSpeed = 15f; ps.StartLifetime = 2.2f; ps.Duration = 4f; ps.Variation = 0.25f;
            ps.StartSize = 1.1f; ps.StartColor = new Color(1f, 1f, 1f, 0.9f); ps.EndColor = new Color(1f, 1f, 1f, 0.7f);
            ps.EmissionRate = 900f; ps.MaxParticles = 2200;
        });
        var lightning = Particles(obj, "Lightning", ps =>
        {
            ps.Material = flash;
            ps.Shape = ParticleShape.Box; ps.BoxSize = new Vector3(9000f, 9000f, 300f);
            ps.StartSpeed = 0f; ps.StartLifetime = 0.3f; ps.Duration = 8f; ps.Variation = 0.3f;
            ps.StartSize = 900f; ps.StartColor = new Color(0.85f, 0.9f, 1f, 1f); ps.EndColor = new Color(1f, 1f, 1f, 0f);
            // One strike about every 2.2 s. The manager takes each newborn particle as a possible
            // thunder clap, so this rate also sets how often it thunders.
            ps.EmissionRate = 0.45f; ps.MaxParticles = 8;
            ps.RoundSprite = true;
        });
        // Boxes emit along their forward axis: point rain, snow and strikes downward.
        foreach (var ps in new[] { rain, snow, lightning }) ps.Transform.Rotation = Mathx.Euler(90f, 0f, 0f);
        // Distance is measured from the manager, 900 below the box's centre, so a bolt at that
        // height counts as near (under 1000) only within about 436 units sideways.
        lightning.Transform.LocalPosition = new Vector3(0, 900f, 0);

        var thunder = new List<ThunderSound>();
        // Nine clips, near ones first. ThunderRules.Choose accepts index 0 for any distance, so
        // that place belongs to a near clip. Volume falls with distance: 1, 0.85, 0.7.
        for (int dist = 0; dist < 3; dist++)
        {
            var mono = GameClips.Thunder(dist);
            foreach (int side in new[] { -1, 0, 1 })
                thunder.Add(new ThunderSound { Clip = Sided(mono, side), Volume = 1f - 0.15f * dist, Dist = dist, Side = side });
        }

        var m = obj.AddComponent<TimeWeatherManager>(w =>
        {
            w.SkyDome = dome;
            w.SkyDomeFogs = fogs;
            w.MainLight = sun;
            w.AuxLight = fill;
            w.Water = water;
            w.Clouds = clouds;
            w.Rain = rain;
            w.Snow = snow;
            w.Lightning = lightning;
            w.RainSoundClip = GameClips.RainLoop();
            w.ThunderSounds = thunder.ToArray();
            w.TimeWeatherPresets = presets;
        });
        foreach (var ps in clouds.Concat([rain, snow, lightning])) ps.Object.SetActive(false);
        return m;
    }

    /// <summary>
    /// The manager starts each system itself after simulating it ahead, hence no play on enable.
    /// World space leaves released particles where they are while the emitter follows the camera.
    /// Both are set before setup runs, so setup could override them.
    /// </summary>
    static ParticleSystem Particles(SceneObject parent, string name, Action<ParticleSystem> setup)
    {
        var o = new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>(p => { p.PlayOnEnable = false; p.WorldSpace = true; setup(p); });
        return ps;
    }

    static ParticleSystem Cloud(SceneObject parent, string name, float height, Vector3 box, int count, float size, Color color, float drift)
    {
        var ps = Particles(parent, name, p =>
        {
            p.Shape = ParticleShape.Box; p.BoxSize = box;
            p.StartLifetime = 90f; p.Duration = 90f; p.Variation = 0.35f;
            p.StartSpeed = drift; p.StartSize = size; p.StartColor = color; p.EndColor = new Color(1f, 1f, 1f, 0.2f); p.EndSizeScale = 1.2f;
            // Twice the rate needed to keep count clouds alive, so the half duration simulated at
            // the start already yields them all: 110 / 90 × 2 is 2.44 a second, and 45 s of that
            // makes 110. MaxParticles holds it there.
            p.EmissionRate = count / 90f * 2f; p.MaxParticles = count;
        });
        // Clouds drift east; the box lies flat, so its forward axis is turned to +x.
        ps.Transform.LocalPosition = new Vector3(0, height, 0);
        ps.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        // The quarter turn swaps the box's X and Z in the world, so they are swapped here to keep
        // the extents the caller asked for.
        ps.BoxSize = new Vector3(box.Z, box.Y, box.X);
        return ps;
    }

    /// <summary>A mono clap as heard from one side: the far ear gets less of it.</summary>
    static AudioClip Sided(AudioClip mono, int side)
    {
        // Two samples per frame, left then right. Only the first channel of the source is read,
        // whatever its channel count.
        var s = new float[mono.Frames * 2];
        // For side 1 a sample of 0.8 becomes 0.36 left and 0.8 right; side 0 leaves both ears at
        // full level.
        float left = side > 0 ? 0.45f : 1f, right = side < 0 ? 0.45f : 1f;
        for (int i = 0; i < mono.Frames; i++)
        {
            float v = mono.Samples[i * mono.Channels];
            s[2 * i] = v * left;
            s[2 * i + 1] = v * right;
        }
        string label = side < 0 ? "left" : side > 0 ? "right" : "centre";
        return new AudioClip($"{mono.Name}-{label}", s, 2, mono.SampleRate);
    }
}
