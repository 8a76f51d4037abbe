/*
 * Drives the weather manager through a complete rig: applying presets, rain, clouds, sky, sea,
 * lightning and following the camera. Rig starts a headless host, builds the lights, sea, manager
 * and camera, and steps one frame before a test applies its first preset. ApplyPreset changes much
 * of the state at once, while sound removal, flashes and thunder need further host frames to run
 * their course. The host is disposed with the rig, so a test holds it in a using declaration.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward.Tests.World;

public class TimeWeatherManagerTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Created by a field initialiser, so the host exists before the constructor body makes
        /// scene objects. The fixed seed keeps random choices repeatable.
        /// </summary>
        public readonly HeadlessHost Host = new(seed: 3);
        public readonly TimeWeatherManager M;
        public readonly Camera Cam;

        /// <summary>
        /// Null means the shipped presets, whereas an empty list is passed on and gives a manager
        /// with nothing to apply.
        /// </summary>
        public Rig(List<Preset>? presets = null)
        {
            var sun = new SceneObject("Sun").AddComponent<Light>(l => l.Role = LightRole.Sun);
            var fill = new SceneObject("Fill").AddComponent<Light>(l => l.Role = LightRole.Fill);
            var sea = new SceneObject("Sea").AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Sea"));
            M = WeatherRig.Build(new SceneObject("Weather"), presets ?? PresetLibrary.Load(), sun, fill, sea);
            var camObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            Cam = camObject.AddComponent<Camera>();
            camObject.AddComponent<RealDTUpdate>();
            Host.Step();
        }

        /// <summary>
        /// Queried anew on each call and matched by clip, so it follows sources being added and
        /// removed and leaves other sounds out.
        /// </summary>
        public AudioSource[] RainSources() => M.Object.GetComponents<AudioSource>().Where(s => s.Clip == M.RainSoundClip).ToArray();
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Here -1 means the effect is absent, so a test names only the effects it needs.
    /// </summary>
    static Preset P(int id, float rain = -1f, int clouds = -1, float lightning = -1f) =>
        new() { UniqueId = id, Description = $"p{id}", Rain = rain, Clouds = clouds, Lightning = lightning };

    /// <summary>
    /// Id 42 is not in the list, so the test asks only that the result is a member, not which one.
    /// With no presets at all, crtPreset stays null and frames must still run.
    /// </summary>
    [Fact]
    public void An_unknown_id_applies_one_of_the_presets_and_an_empty_list_applies_nothing()
    {
        using var rig = new Rig([P(1), P(2), P(5)]);
        rig.M.ApplyPreset(42);
        Assert.Contains(rig.M.crtPreset, rig.M.TimeWeatherPresets);
        rig.M.ApplyPreset(5);
        Assert.Equal(5, rig.M.crtPreset!.UniqueId);

        using var empty = new Rig([]);
        empty.M.ApplyPreset(0);
        Assert.Null(empty.M.crtPreset);
        empty.Host.StepFrames(3); // the frame update does nothing without a preset
    }

    [Fact]
    public void Rain_applied_twice_keeps_one_source_and_a_dry_preset_removes_it()
    {
        using var rig = new Rig([P(1, rain: 1f), P(2)]);
        rig.M.ApplyPreset(1);
        rig.M.ApplyPreset(1);
        Assert.Single(rig.RainSources());
        Assert.True(rig.RainSources()[0].IsPlaying && rig.RainSources()[0].Loop);
        Assert.True(rig.M.Rain!.Object.ActiveSelf && rig.M.Rain.ParticleCount > 0, "rain not shown already developed");

        rig.M.ApplyPreset(2);
        rig.M.ApplyPreset(1); // back to rain in the same frame: a new source, not the one being removed
        // The old source is removed only once a frame has run, so counting before this step could
        // find both.
        rig.Host.Step();
        Assert.Single(rig.RainSources());
        rig.M.ApplyPreset(2);
        rig.Host.Step();
        Assert.Empty(rig.RainSources());
        Assert.False(rig.M.Rain.Object.ActiveSelf);
    }

    /// <summary>
    /// Preset 1 shows system 0 first, so there is something to switch off. For -1 no index matches,
    /// and so every system must be hidden and empty of particles.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Only_the_chosen_cloud_system_is_shown(int clouds)
    {
        using var rig = new Rig([P(1, clouds: 0), P(2, clouds: clouds)]);
        rig.M.ApplyPreset(1);
        rig.M.ApplyPreset(2);
        for (int i = 0; i < rig.M.Clouds.Length; i++)
        {
            Assert.Equal(i == clouds, rig.M.Clouds[i].Object.ActiveSelf);
            Assert.Equal(i == clouds, rig.M.Clouds[i].ParticleCount > 0);
        }
    }

    [Fact]
    public void The_first_application_builds_the_dome_and_rings_and_sets_sun_ambient_and_sea()
    {
        using var rig = new Rig();
        rig.M.ApplyPreset(3);
        var p = rig.M.crtPreset!;
        Assert.Equal(SkyDomeGeometry.DomeVertexCount(p.DomeSegmentsPerSide), rig.M.SkyDome!.Mesh!.VertexCount);
        Assert.Equal(TimeWeatherManager.SkyDomeRenderQueue, rig.M.SkyDome.SharedMaterial!.RenderQueue);
        Assert.All(rig.M.SkyDomeFogs, f => Assert.Equal(SkyDomeGeometry.FogVertexCount(p.DomeSegmentsPerSide), f.Mesh!.VertexCount));
        Assert.Equal(p.MainLightIntensity, rig.M.MainLight!.Intensity);
        Assert.True(Vector3.Distance(Vector3.Normalize(p.MainLightDir), rig.M.MainLight.Direction) < 1e-4f);
        Assert.Equal(p.AmbientLightColor, RenderSettings.AmbientLight);
        var sea = rig.M.Water!.SharedMaterial!;
        Assert.Equal(p.WaterMainColor, sea.GetColor("_Color"));
        Assert.Equal(p.WaterSpecColor, sea.GetColor("_SpecColor"));
        Assert.Equal(p.WaterShininess, sea.GetFloat("_Shininess"));

        // Writing back what is shown gives the preset again.
        var copy = new Preset();
        // Reads the visible state back into a blank preset. Rain comes back as -1 because preset 3
        // is dry, the same value that marks a missing effect.
        rig.M.ModifyPreset(copy);
        Assert.Equal(p.DomeCylBottomColor, copy.DomeCylBottomColor);
        Assert.Equal(p.SkyDomeTexture, copy.SkyDomeTexture);
        Assert.Equal(p.WaterShininess, copy.WaterShininess);
        Assert.Equal(p.Clouds, copy.Clouds);
        Assert.Equal(-1f, copy.Rain);
    }

    /// <summary>
    /// The strike is 2000 away on the left, hence class 1 and side -1. The sun jumps to 2, is still
    /// between 1.2 and 2 after 0.2 seconds, and must return to exactly its earlier intensity by
    /// 0.6, or repeated strikes would leave the light changed.
    /// </summary>
    [Fact]
    public void A_strike_plays_thunder_flashes_the_sun_and_both_end()
    {
        using var rig = new Rig([P(6, lightning: 1f)]);
        rig.M.ApplyPreset(6);
        rig.M.Lightning!.EmissionRate = 0f; // only the strike below
        rig.M.Lightning.Clear();
        float sun = rig.M.MainLight!.Intensity;
        rig.M.PlayThunderEffect(rig.M.Transform.Position + new Vector3(-2000f, 0, 0), 2000f);
        var thunder = rig.M.Object.Find("Thunder")!.GetComponent<Thunder>()!;
        var played = rig.M.ThunderSounds.Single(s => s.NumPlays == 1);
        Assert.Equal(1, played.Dist);
        Assert.Equal(ThunderRules.Mix(played, 1, -1).Pan, thunder.audioSource!.Pan, 4);
        Assert.Equal(2f, rig.M.MainLight.Intensity);

        rig.Host.StepSeconds(0.2f);
        Assert.InRange(rig.M.MainLight.Intensity, 1.2f, 2f);
        rig.Host.StepSeconds(0.4f);
        Assert.Equal(sun, rig.M.MainLight.Intensity);
        // An ended clap is deactivated, not destroyed, which is what lets the next strike reuse
        // it.
        Assert.True(rig.Host.StepUntil(() => !thunder.Object.ActiveSelf, 10f), "the thunder went on after its sound");

        // The next strike plays on the ended clap's object rather than a new one.
        rig.M.PlayThunderEffect(rig.M.Transform.Position + new Vector3(300f, 0, 0), 300f);
        Assert.True(thunder.Object.ActiveSelf && thunder.audioSource!.IsPlaying, "the ended clap was not played again");
        Assert.Single(rig.M.Object.Children, c => c.Name == "Thunder");
    }

    /// <summary>
    /// Own emission is stopped and the system cleared, so the only new particles are those emitted
    /// here. Twenty arriving in one frame still make a single thunder, and one more in the next
    /// frame falls within the cool-off.
    /// </summary>
    [Fact]
    public void A_new_lightning_particle_becomes_one_thunder_and_the_cool_off_holds_the_next()
    {
        using var rig = new Rig([P(6, lightning: 1f)]);
        rig.M.ApplyPreset(6);
        rig.M.Lightning!.EmissionRate = 0f;
        // Raised so that the burst of 20 fits and forces the manager's particle buffer to grow.
        rig.M.Lightning.MaxParticles = 40;
        rig.M.Lightning.Clear();
        rig.Host.Step();
        rig.M.Lightning.Emit(20);
        rig.Host.Step();
        Assert.Equal(1, rig.M.ThunderSounds.Sum(s => s.NumPlays));
        Assert.True(rig.M.LightningBufferSize >= 20, "the particle buffer did not grow");
        rig.M.Lightning.Emit(1);
        rig.Host.Step();
        Assert.Equal(1, rig.M.ThunderSounds.Sum(s => s.NumPlays));
    }

    /// <summary>
    /// The manager takes the camera's X and Z but keeps its own height of 7. Rain is instead placed
    /// relative to the camera's height of 300, raised by reference time × speed.
    /// </summary>
    [Fact]
    public void Following_the_camera_moves_the_sky_horizontally_and_puts_rain_ahead()
    {
        using var rig = new Rig([P(5, rain: 1f, clouds: 0)]);
        rig.M.Transform.Position = new Vector3(0, 7f, 0);
        rig.Cam.Transform.Position = new Vector3(100f, 300f, 50f);
        rig.M.OnCameraMove(rig.Cam);
        Assert.Equal(new Vector3(100f, 7f, 50f), rig.M.Transform.Position);

        rig.M.ApplyPreset(5);
        // Called again because the rain and clouds are positioned by the camera move, and the
        // preset was applied after the first one.
        rig.M.OnCameraMove(rig.Cam);
        var rain = rig.M.Rain!.Transform.Position;
        Assert.Equal(300f + rig.M.RainRefTime * rig.M.RainRefSpeed, rain.Y, 2);
        var cloud = rig.M.Clouds[0].Transform.Position;
        Assert.Equal(100f, cloud.X, 2);
    }
}
