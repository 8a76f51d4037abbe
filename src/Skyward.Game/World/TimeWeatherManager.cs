/*
 * Shows a weather preset and keeps it alive frame by frame. ApplyPreset copies the preset's dome
 * values into the fields, has Reset build the meshes from them, then sets lights, fog, water,
 * particle systems and rain sound. OnCameraMove carries the object along with the camera it is
 * given and places the emitters around that camera. OnFrameUpdate looks for a newborn lightning
 * particle, hands it to PlayThunderEffect and later ends the flash through RestoreSun. Both
 * per-frame methods read crtPreset, which ApplyPreset(int) sets, and leave the weather effects
 * alone while it is null.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Game.Shared;

namespace Skyward.Game.World;

/// <summary>
/// The sky, light and weather of a flight: applies a preset (lights, ambient, sea, clouds, rain,
/// snow, lightning, rain sound, sky dome and fog rings), follows the camera, and turns lightning
/// into flashes of the sun and thunder heard by distance and side.
/// </summary>
public sealed class TimeWeatherManager : Component
{
    /// <summary>
    /// The dome is drawn first. On a software renderer that is faster than drawing it after the
    /// solid world, where only the sky between the houses would be shaded: its pixels give the
    /// renderer's threads work while the rest of the frame is still being sent. Its depth keeps
    /// the picture as it was: the fog rings, partly beyond it, stay hidden where they were.
    /// </summary>
    public const int SkyDomeRenderQueue = Material.BackgroundQueue;

    // ---- designer-set ----
    public MeshRenderer? SkyDome;
    public MeshRenderer[] SkyDomeFogs = [];
    /// <summary>
    /// From here to the fog alphas: the working copy of the dome's shape. ApplyPreset overwrites
    /// it, Shape reads it and ModifyPreset writes it back; a change made here shows only after
    /// Reset. This radius also caps how far the clouds may run ahead in OnCameraMove.
    /// </summary>
    public float DomeBottomRadius = 16000f;
    public float DomeTopRadius = 12000f;
    public float DomeHeight = 12000f;
    public float DomeFogHeight = 2000f;
    public float DomeFogWidth = 4000f;
    public int DomeSegmentsPerSide = 6;
    public bool DomeRoundedCap = true;
    public Color DomeTopCenterColor = new(0, 0, 1, 1);
    public Color DomeCylTopColor = new(0, 0, 1, 1);
    public Color DomeCylBottomColor = new(0, 1, 1, 1);
    public float FogExp = 1f;
    public float FogAlphaTopClose = 0.5f, FogAlphaTopFar = 1f;
    public float FogAlphaBottomClose = 0.1f, FogAlphaBottomFar = 0.5f;
    public Light? MainLight, AuxLight;
    public MeshRenderer? Water;
    public ParticleSystem[] Clouds = [];
    public ParticleSystem? Rain, Snow, Lightning;
    /// <summary>
    /// Time and speed together give the emitter's height over the camera: 1 × 100 puts rain 100
    /// units up, and snow's 2 × 15 puts it 30 up.
    /// </summary>
    public float RainRefTime = 1f, RainRefSpeed = 100f;
    public AudioClip? RainSoundClip;
    public float RainSoundVolume = 0.2f;
    public float SnowRefTime = 2f, SnowRefSpeed = 15f;
    public ThunderSound[] ThunderSounds = [];
    public List<Preset> TimeWeatherPresets = new();
    /// <summary>The city's night lights, shown by presets with city lights.</summary>
    public SceneObject? CityLights;
    /// <summary>The tall facades by day, hidden while the city's lights (and the night facades among them) are on.</summary>
    public SceneObject? DayFacades;

    // ---- run-time state ----
    public Preset? crtPreset;
    /// <summary>
    /// Scratch buffer for reading the lightning particles; it grows when there are more of them and
    /// does not shrink.
    /// </summary>
    Particle[] particlesLightning = new Particle[16];
    /// <summary>
    /// Seconds of flash left, counted down by Useful.RealDT; while above zero the flash, not the
    /// preset, rules the sun's intensity.
    /// </summary>
    float flashLightningTimer;
    /// <summary>
    /// Seconds until the next strike is looked for, counted by Time.DeltaTime.
    /// </summary>
    float coolOffTimerThunder;
    /// <summary>
    /// Pool of claps: idle ones are reused, and a new one is added only when each is busy or
    /// destroyed, so overlapping strikes can sound together.
    /// </summary>
    readonly List<Thunder> claps = new();

    internal int LightningBufferSize => particlesLightning.Length;

    /// <summary>Applies the preset with <paramref name="uniqueId"/>, or a random one when none has it.</summary>
    public void ApplyPreset(int uniqueId)
    {
        // With duplicate ids the first in the list wins.
        Preset? preset = null;
        foreach (var p in TimeWeatherPresets)
            if (p.UniqueId == uniqueId) { preset = p; break; }
        if (preset is null)
        {
            // An empty list would have nothing to draw from: keep what is shown.
            if (TimeWeatherPresets.Count == 0) { Log.Warning($"weather: no presets, id {uniqueId} not applied"); return; }
            preset = TimeWeatherPresets[Rand.Range(0, TimeWeatherPresets.Count)];
        }
        // The per-frame code follows crtPreset, and the overload below does not set it, so it has
        // to be set here.
        crtPreset = preset;
        ApplyPreset(preset, true);
    }

    /// <summary>
    /// With inGame false the dome values are copied but the meshes and the rain sound are left as
    /// they are.
    /// </summary>
    public void ApplyPreset(Preset preset, bool inGame)
    {
        // SkyTextures caches by name, so the same name gives the same texture object on one
        // thread; ModifyPreset relies on that to find the name again.
        var sky = SkyTextures.Sky(preset.SkyDomeTexture);
        if (SkyDome?.SharedMaterial is { } domeMat) domeMat.MainTexture = sky;
        // Only the first ring's material is set; WeatherRig gives the rings one shared material,
        // so the texture reaches them all.
        if (SkyDomeFogs.Length > 0 && SkyDomeFogs[0].SharedMaterial is { } fogMat) fogMat.MainTexture = sky;

        DomeBottomRadius = preset.DomeBottomRadius; DomeTopRadius = preset.DomeTopRadius; DomeHeight = preset.DomeHeight;
        DomeFogHeight = preset.DomeFogHeight; DomeFogWidth = preset.DomeFogWidth;
        DomeSegmentsPerSide = preset.DomeSegmentsPerSide; DomeRoundedCap = preset.DomeRoundedCap;
        DomeTopCenterColor = preset.DomeTopCenterColor; DomeCylTopColor = preset.DomeCylTopColor; DomeCylBottomColor = preset.DomeCylBottomColor;
        FogExp = preset.FogExp; FogAlphaTopClose = preset.FogAlphaTopClose; FogAlphaTopFar = preset.FogAlphaTopFar;
        FogAlphaBottomClose = preset.FogAlphaBottomClose; FogAlphaBottomFar = preset.FogAlphaBottomFar;
        // Has to come after the copying above, because Reset builds from the fields and not from
        // the preset.
        if (inGame) Reset(true, true);

        RestoreSun(preset);
        if (AuxLight is not null)
        {
            AuxLight.Transform.Rotation = Mathx.LookRotation(preset.AuxLightDir);
            AuxLight.Color = preset.AuxLightColor;
            AuxLight.Intensity = preset.AuxLightIntensity;
        }
        RenderSettings.AmbientLight = preset.AmbientLightColor;
        RenderSettings.FogColor = preset.FogColor;
        RenderSettings.FogStartDistance = preset.FogStart;
        RenderSettings.FogEndDistance = preset.FogEnd;
        if (Camera.Main is { } cam) cam.BackgroundColor = preset.FogColor;
        if (Water is not null)
        {
            var m = Water.SharedMaterial ?? Water.Material;
            m.SetColor(Material.ColorProperty, preset.WaterMainColor);
            m.SetColor(Material.SpecColorProperty, preset.WaterSpecColor);
            m.SetFloat(Material.ShininessProperty, preset.WaterShininess);
        }
        CityLights?.SetActive(preset.CityLights > 0f);
        DayFacades?.SetActive(preset.CityLights <= 0f);

        // At most one cloud layer runs. An index outside the array, such as −1, matches no layer,
        // so the active ones are stopped and the sky stays clear.
        for (int i = 0; i < Clouds.Length; i++)
        {
            if (i == preset.Clouds) StartSystem(Clouds[i]);
            else if (Clouds[i].Object.ActiveSelf) StopSystem(Clouds[i]);
        }

        // The amount works as a switch here: 0.5 and 1600 both start the same system, whose
        // emission rate is left alone. Snow and lightning are switched the same way.
        if (preset.Rain > 0f)
        {
            if (Rain is not null) StartSystem(Rain);
            if (inGame) EnsureRainSound();
        }
        else
        {
            if (Rain is not null && Rain.Object.ActiveSelf) StopSystem(Rain);
            if (inGame) RemoveRainSound();
        }
        if (Snow is not null)
        {
            if (preset.Snow > 0f) StartSystem(Snow);
            else if (Snow.Object.ActiveSelf) StopSystem(Snow);
        }
        if (Lightning is not null)
        {
            if (preset.Lightning > 0f) StartSystem(Lightning);
            else if (Lightning.Object.ActiveSelf) StopSystem(Lightning);
        }
    }

    /// <summary>
    /// Starts a system, or restarts a running one, already half a duration old, so that the sky is
    /// filled at once. Rain with a duration of 2 s is run 1 s ahead. The object is activated first,
    /// and Play carries on from the simulated state.
    /// </summary>
    static void StartSystem(ParticleSystem ps)
    {
        if (!ps.Object.ActiveSelf) ps.Object.SetActive(true);
        ps.Simulate(ps.Duration * 0.5f, withChildren: true, restart: true);
        ps.Play(withChildren: true);
    }

    /// <summary>
    /// Clears the particles before the object is switched off, so none of them are left over to
    /// show at the next start.
    /// </summary>
    static void StopSystem(ParticleSystem ps)
    {
        ps.Clear(withChildren: true);
        ps.Stop(withChildren: true);
        ps.Object.SetActive(false);
    }

    /// <summary>
    /// The rain source is known only by its clip; no reference is kept. Thunder cannot be mistaken
    /// for it, since claps have their sources on child objects.
    /// </summary>
    AudioSource? RainSource()
    {
        if (RainSoundClip is null) return null;
        foreach (var s in Object.GetComponents<AudioSource>())
            if (s.Clip == RainSoundClip) return s;
        return null;
    }

    /// <summary>
    /// Does nothing when the source is there already, so going from one rainy preset to another
    /// does not restart the loop.
    /// </summary>
    void EnsureRainSound()
    {
        if (RainSoundClip is null || RainSource() is not null) return;
        var s = Object.AddComponent<AudioSource>();
        s.Clip = RainSoundClip;
        s.Volume = RainSoundVolume;
        s.Loop = true;
        s.Play();
    }

    /// <summary>
    /// Because the clip is cleared, an EnsureRainSound in the same frame adds a fresh source
    /// instead of finding the one about to go.
    /// </summary>
    void RemoveRainSound()
    {
        if (RainSource() is not { } s) return;
        s.Stop();
        // Forget the clip at once: the component itself goes at the end of the frame.
        s.Clip = null;
        SceneObject.Destroy(s);
    }

    /// <summary>
    /// Undoes a flash as well as applying a preset, so it must set back each property of the sun
    /// that PlayThunderEffect changes: heading, colour, intensity and shadow.
    /// </summary>
    void RestoreSun(Preset p)
    {
        if (MainLight is null) return;
        MainLight.Transform.Rotation = Mathx.LookRotation(p.MainLightDir);
        MainLight.Color = p.MainLightColor;
        MainLight.Intensity = p.MainLightIntensity;
        MainLight.ShadowStrength = p.MainLightShadow;
    }

    /// <summary>
    /// Built anew on each read from the current fields. The arguments go by position and many are
    /// floats, so a swapped pair would still compile.
    /// </summary>
    DomeShape Shape => new(DomeBottomRadius, DomeTopRadius, DomeHeight, DomeFogHeight, DomeFogWidth, DomeSegmentsPerSide, DomeRoundedCap,
        DomeTopCenterColor, DomeCylTopColor, DomeCylBottomColor, FogExp, FogAlphaTopClose, FogAlphaTopFar, FogAlphaBottomClose, FogAlphaBottomFar);

    /// <summary>Rebuilds the dome (if <paramref name="skyDome"/>) and the fog rings (if either flag).</summary>
    public void Reset(bool skyDome, bool skyDomeFogs)
    {
        var shape = Shape;
        if (skyDome && SkyDome is not null)
        {
            SkyDome.Mesh = ToMesh(SkyDomeGeometry.BuildDome(shape), "SkyDome", SkyDome.Mesh);
            SkyDome.Material.RenderQueue = SkyDomeRenderQueue;
        }
        // A change of dome rebuilds the rings too, since both come from the same shape; only the
        // rings can be rebuilt alone.
        if (skyDome || skyDomeFogs)
            for (int k = 0; k < SkyDomeFogs.Length; k++)
                SkyDomeFogs[k].Mesh = ToMesh(SkyDomeGeometry.BuildFogRing(shape, k, SkyDomeFogs.Length), $"SkyDomeFog {k}", SkyDomeFogs[k].Mesh);
    }

    /// <summary>
    /// Refills the mesh a renderer already has and makes one only when there is none; the name is
    /// used just for a new mesh.
    /// </summary>
    static Mesh ToMesh(SkyMeshData d, string name, Mesh? reuse)
    {
        var m = reuse ?? new Mesh(name);
        // Old indices go first and new ones come after the vertices: with fewer segments than
        // before, the old indices could point past the end of the shorter vertex array.
        m.Triangles = [];
        m.Vertices = d.Vertices;
        m.UV = d.UV;
        m.Colors = d.Colors;
        m.Normals = [];
        m.Triangles = d.Triangles;
        m.Bounds = new Bounds(d.BoundsCenter, d.BoundsSize);
        return m;
    }

    /// <summary>The inverse of an application, for authoring: what is shown now, written into <paramref name="preset"/>.</summary>
    public void ModifyPreset(Preset preset)
    {
        preset.DomeBottomRadius = DomeBottomRadius; preset.DomeTopRadius = DomeTopRadius; preset.DomeHeight = DomeHeight;
        preset.DomeFogHeight = DomeFogHeight; preset.DomeFogWidth = DomeFogWidth;
        preset.DomeSegmentsPerSide = DomeSegmentsPerSide; preset.DomeRoundedCap = DomeRoundedCap;
        preset.DomeTopCenterColor = DomeTopCenterColor; preset.DomeCylTopColor = DomeCylTopColor; preset.DomeCylBottomColor = DomeCylBottomColor;
        preset.FogExp = FogExp; preset.FogAlphaTopClose = FogAlphaTopClose; preset.FogAlphaTopFar = FogAlphaTopFar;
        preset.FogAlphaBottomClose = FogAlphaBottomClose; preset.FogAlphaBottomFar = FogAlphaBottomFar;
        // Finds the name by comparing texture objects, which creates any sky not yet cached. If
        // none matches, the preset keeps the name it had.
        if (SkyDome?.SharedMaterial?.MainTexture is { } tex)
            foreach (var name in SkyTextures.SkyNames)
                if (SkyTextures.Sky(name) == tex) preset.SkyDomeTexture = name;
        // Forward gives back the direction that LookRotation was fed. The light is read as it
        // stands, a running flash included.
        if (MainLight is not null)
        {
            preset.MainLightDir = MainLight.Transform.Forward; preset.MainLightColor = MainLight.Color;
            preset.MainLightIntensity = MainLight.Intensity; preset.MainLightShadow = MainLight.ShadowStrength;
        }
        if (AuxLight is not null)
        {
            preset.AuxLightDir = AuxLight.Transform.Forward; preset.AuxLightColor = AuxLight.Color; preset.AuxLightIntensity = AuxLight.Intensity;
        }
        preset.AmbientLightColor = RenderSettings.AmbientLight;
        if (Water?.SharedMaterial is { } m)
        {
            preset.WaterMainColor = m.GetColor(Material.ColorProperty);
            preset.WaterSpecColor = m.GetColor(Material.SpecColorProperty);
            preset.WaterShininess = m.GetFloat(Material.ShininessProperty);
        }
        // −1 stands for none: it matches no cloud index, and it fails the "> 0" tests for rain,
        // snow and lightning in ApplyPreset.
        preset.Clouds = -1;
        for (int i = 0; i < Clouds.Length; i++)
            if (Clouds[i].Object.ActiveInHierarchy) { preset.Clouds = i; break; }
        preset.Rain = Rain is not null && Rain.Object.ActiveInHierarchy ? Rain.EmissionRate : -1f;
        preset.Snow = Snow is not null && Snow.Object.ActiveInHierarchy ? Snow.EmissionRate : -1f;
        preset.Lightning = Lightning is not null && Lightning.Object.ActiveInHierarchy ? 1f : -1f;
    }

    /// <summary>Keeps the sky round the camera and the weather where the camera is going.</summary>
    public void OnCameraMove(Camera camera)
    {
        var p = camera.Transform.Position;
        // The position before the move. As this method keeps X and Z on the camera, p − m is the
        // camera's level movement since the last call.
        var m = Transform.Position;
        Transform.Position = new Vector3(p.X, m.Y, p.Z);
        if (crtPreset is null) return;

        if (crtPreset.Clouds >= 0 && crtPreset.Clouds < Clouds.Length)
        {
            float dt = Time.DeltaTime;
            // Movement divided by frame time is velocity, so the clouds' emitter sits ten seconds
            // ahead: 2.8 units in 0.02 s is 140 a second and gives a lead of 1400. A zero frame
            // time gives no lead instead of a division by zero.
            var d = dt > 0f ? new Vector3(p.X - m.X, 0f, p.Z - m.Z) * 10f / dt : Vector3.Zero;
            // A sudden jump of the camera would otherwise throw the emitter far outside the dome.
            d = Mathx.ClampMagnitude(d, DomeBottomRadius);
            var ct = Clouds[crtPreset.Clouds].Transform;
            ct.Position = new Vector3(p.X + d.X, ct.Position.Y, p.Z + d.Z);
        }
        // Puts the emitter where drops released now will meet the camera: up by the distance they
        // fall in RainRefTime, and onward by the distance the camera flies in that time.
        if (crtPreset.Rain > 0f && Rain is not null)
            Rain.Transform.Position = p + RainRefTime * (camera.Velocity + RainRefSpeed * Vector3.UnitY);
        if (crtPreset.Snow > 0f && Snow is not null)
            Snow.Transform.Position = p + SnowRefTime * (camera.Velocity + SnowRefSpeed * Vector3.UnitY);
    }

    protected override void OnFrameUpdate()
    {
        if (crtPreset is null) return;
        // Handled before the lightning test below, so a flash still runs out after a change to a
        // preset without lightning.
        if (flashLightningTimer > 0f)
        {
            flashLightningTimer -= Useful.RealDT;
            if (flashLightningTimer <= 0f) RestoreSun(crtPreset);
            else if (MainLight is not null) MainLight.Intensity = Rand.Range(1.2f, 2f);
        }
        if (crtPreset.Lightning <= 0f || Lightning is null) return;
        // A bolt born early in this wait is older than one frame when the search resumes, so it
        // gets no thunder.
        if (coolOffTimerThunder > 0f)
        {
            coolOffTimerThunder -= Time.DeltaTime;
            return;
        }
        if (Lightning.ParticleCount > particlesLightning.Length) particlesLightning = new Particle[Lightning.ParticleCount];
        int n = Lightning.GetParticles(particlesLightning);
        float frame = Time.DeltaTime;
        var here = Transform.Position;
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            ref readonly var pt = ref particlesLightning[i];
            // Age is start minus remaining lifetime, and only a particle no older than this frame
            // is a new strike. At a frame of 0.016 s, 0.3 − 0.29 = 0.01 counts and 0.3 − 0.25 =
            // 0.05 does not.
            if (pt.StartLifetime - pt.RemainingLifetime > frame) continue;
            float dist = Vector3.Distance(pt.Position, here);
            // Of several bolts born in one frame only the nearest is heard.
            if (dist < bestDist) { bestDist = dist; best = i; }
        }
        if (best < 0) return;
        PlayThunderEffect(particlesLightning[best].Position, bestDist);
        coolOffTimerThunder = 0.2f;
    }

    /// <summary>One strike at <paramref name="pos"/>, <paramref name="distance"/> from the manager: a thunder clap and a flash.</summary>
    public void PlayThunderEffect(Vector3 pos, float distance)
    {
        var here = Transform.Position;
        // Without a main camera, world +X serves as the listener's right.
        var right = Camera.Main?.Transform.Right ?? Vector3.UnitX;
        int side = ThunderRules.Side(pos - here, right);
        int cls = ThunderRules.DistanceClass(distance);
        int pick = ThunderRules.Choose(ThunderSounds, cls);
        if (pick >= 0)
        {
            var clip = ThunderSounds[pick];
            // Counting the play makes Choose move on. With the rig's clips, three near strikes in
            // a row take indices 2, 1 and 0.
            clip.NumPlays++;
            Thunder? clap = null;
            foreach (var c in claps) if (!c.IsDestroyed && !c.Busy) { clap = c; break; }
            if (clap is null)
            {
                clap = new SceneObject("Thunder", Object).AddComponent<Thunder>();
                claps.Add(clap);
            }
            // Activated before the sound is set, because an active object is what marks the clap
            // as busy; Thunder switches it off when the sound ends.
            clap.Object.SetActive(true);
            clap.SetSound(clip, cls, side);
        }
        if (MainLight is not null)
        {
            // The sun is turned to shine from the bolt towards the manager, so the shadows fall
            // away from the strike until RestoreSun.
            var towardManager = here - pos;
            var dir = towardManager.Length() > 0.00001f ? Vector3.Normalize(towardManager) : Vector3.Zero;
            // A zero direction cannot give a rotation: the sun then keeps its heading.
            if (dir != Vector3.Zero) MainLight.Transform.Rotation = Mathx.LookRotation(dir);
            MainLight.Color = Color.White;
            MainLight.Intensity = 2f;
            MainLight.ShadowStrength = 1f;
        }
        // Longer than the 0.2 s wait between strikes, so a second strike can come during a flash
        // and starts the time again.
        flashLightningTimer = 0.4f;
    }
}
