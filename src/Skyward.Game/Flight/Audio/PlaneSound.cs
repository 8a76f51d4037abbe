using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Game.Shared.Sounds;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight.Models;

namespace Skyward.Game.Flight.Audio;

/// <summary>
/// Puts a plane's sound and exhaust on its template: the engine, wind and boost loops, an
/// after-burner and a glow emitter at each nozzle (the tail of a propeller plane), and on the
/// player's planes the boost switch and the flame of the landing levels.
/// </summary>
public static class PlaneSound
{
    static readonly Lazy<AudioClip> engine = new(GameClips.EngineLoop), wind = new(GameClips.WindLoop), boost = new(GameClips.BoostLoop);

    static readonly Color AfterBurnerColour = new(1f, 0.55f, 0.2f, 0.9f), GlowColour = new(1f, 0.8f, 0.45f, 0.6f), FlameColour = new(1f, 0.45f, 0.1f, 0.85f);
    // A propeller plane has no nozzle: a faint trail of exhaust at its tail, bright only in a boost.
    static readonly Color PropTrailColour = new(0.75f, 0.72f, 0.7f, 0.25f), PropGlowColour = new(1f, 0.7f, 0.4f, 0.08f);

    public static void Equip(SceneObject root, PlaneModel model, bool player)
    {
        root.AddComponent<AeroplaneAudio>(a =>
        {
            a.m_EngineSound = engine.Value;
            a.m_WindSound = wind.Value;
            a.m_NosSound = boost.Value;
        });

        var script = player ? root.AddComponent<AreoplaneScript>() : null;
        var nozzles = model.OfKind(PartKind.Exhaust).Select(p => p.Pivot).ToList();
        bool jet = nozzles.Count > 0;
        if (!jet) nozzles.Add(model.HullCentre - new Vector3(0, 0, model.HullSize.Z * 0.5f));
        var exhaust = new SceneObject("Exhaust", root) { Tag = root.Tag };
        foreach (var at in nozzles)
        {
            var afterBurner = Emitter(exhaust, "AfterBurner", at, script?.minAfterBurnerSize ?? 0.9f, jet ? AfterBurnerColour : PropTrailColour, lifetime: 0.18f, speed: 25f, rate: 70f);
            var glow = Emitter(exhaust, "Glow", at, script?.minGlowSize ?? 2f, jet ? GlowColour : PropGlowColour, lifetime: 0.06f, speed: 0f, rate: 40f);
            script?.AfterBurnerParticles.Add(afterBurner);
            script?.GlowParticles.Add(glow);
        }
        if (script is null) return;

        var flame = new SceneObject("FlameParticle", root) { Tag = root.Tag };
        flame.Transform.LocalPosition = nozzles[0];
        flame.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        flame.AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = 0.5f; p.StartSpeed = 8f; p.StartSize = 1.4f; p.StartColor = FlameColour; p.EmissionRate = 35f;
            p.ConeAngle = 12f; p.Radius = 0.3f; p.EndSizeScale = 0.3f; p.GravityModifier = -0.3f;
        });
        flame.SetActive(false);
        script.FlameParticle = flame;
    }

    static JetParticleEffect Emitter(SceneObject parent, string name, Vector3 at, float size, Color colour, float lifetime, float speed, float rate)
    {
        var o = new SceneObject(name, parent) { Tag = parent.Tag };
        o.Transform.LocalPosition = at;
        // The cone points along +z; the exhaust leaves backwards.
        o.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = lifetime; p.StartSpeed = speed; p.StartSize = size; p.StartColor = colour; p.EmissionRate = rate;
            p.ConeAngle = 6f; p.Radius = 0.15f; p.EndSizeScale = 0.4f; p.Variation = 0.1f; p.WorldSpace = false; p.MaxParticles = 60;
        });
        return o.AddComponent<JetParticleEffect>(j => j.minColour = new Color(colour.R * 0.5f, colour.G * 0.4f, colour.B * 0.4f, 0f));
    }
}
