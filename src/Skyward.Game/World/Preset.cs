using System.Numerics;
using Skyward.Engine;

namespace Skyward.Game.World;

/// <summary>
/// One time of day with its weather, as a designer wrote it in content/weather. A new preset holds
/// the manager's own defaults, so a file only lists what differs.
/// </summary>
public sealed class Preset
{
    public int UniqueId;
    public string Description = "";
    /// <summary>Name of the generated sky texture (see <see cref="SkyTextures"/>).</summary>
    public string SkyDomeTexture = "day";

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
    public float FogAlphaTopClose = 0.5f;
    public float FogAlphaTopFar = 1f;
    public float FogAlphaBottomClose = 0.1f;
    public float FogAlphaBottomFar = 0.5f;

    public Vector3 MainLightDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    public Color MainLightColor = Color.White;
    public float MainLightIntensity = 1f;
    public float MainLightShadow = 0.6f;
    public Vector3 AuxLightDir = Vector3.Normalize(new Vector3(-0.3f, -0.4f, -0.5f));
    public Color AuxLightColor = new(0.6f, 0.7f, 0.9f);
    public float AuxLightIntensity = 0.3f;
    public Color AmbientLightColor = new(0.35f, 0.38f, 0.45f);

    public Color WaterMainColor = new(0.1f, 0.3f, 0.45f);
    public Color WaterSpecColor = new(0.9f, 0.9f, 0.9f);
    public float WaterShininess = 0.6f;

    /// <summary>Index of the cloud system to show; −1 for none.</summary>
    public int Clouds = -1;
    public float Rain = -1f;
    public float Snow = -1f;
    public float Lightning = -1f;

    // The renderer's distance fog and the city's window lights follow the preset too.
    public Color FogColor = new(0.62f, 0.72f, 0.85f);
    public float FogStart = 1500f;
    public float FogEnd = 9000f;
    /// <summary>Window and street lights are lit when above 0.</summary>
    public float CityLights = -1f;

    internal DomeShape Dome => new(DomeBottomRadius, DomeTopRadius, DomeHeight, DomeFogHeight, DomeFogWidth,
        DomeSegmentsPerSide, DomeRoundedCap, DomeTopCenterColor, DomeCylTopColor, DomeCylBottomColor,
        FogExp, FogAlphaTopClose, FogAlphaTopFar, FogAlphaBottomClose, FogAlphaBottomFar);

    public Preset Clone() => (Preset)MemberwiseClone();

    public override string ToString() => $"{UniqueId} {Description}";
}
