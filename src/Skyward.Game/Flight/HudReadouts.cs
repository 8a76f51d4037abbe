using System.Globalization;

namespace Skyward.Game.Flight;

/// <summary>The flight HUD's texts and thresholds, shared by every flight.</summary>
public static class HudReadouts
{
    /// <summary>Up to this many feet the gear and boost buttons make way; above it they show.</summary>
    public const int ButtonsAltitude = 79;
    /// <summary>One step of the boost gauge, every 25 ms: 200 steps empty or fill it.</summary>
    public const float NitroStep = 0.005f, NitroStepEvery = 0.025f;

    /// <summary>
    /// The gauge one step up or down. It keeps to whole steps, so that sums of 0.005 that miss by a
    /// hair do not add a 201st step to a full gauge.
    /// </summary>
    public static float StepGauge(float fill, int direction) => MathF.Round(fill / NitroStep + direction) * NitroStep;

    /// <summary>Feet as the HUD counts them: truncated toward zero, an endless height as the lowest integer.</summary>
    public static int AltitudeFeet(float distanceFromGround) =>
        float.IsFinite(distanceFromGround) && distanceFromGround < int.MaxValue && distanceFromGround > int.MinValue ? (int)distanceFromGround : int.MinValue;

    public static string Altitude(float distanceFromGround) => AltitudeFeet(distanceFromGround).ToString(CultureInfo.InvariantCulture) + " ft";

    /// <summary>The speed times ten, truncated, in knots.</summary>
    public static string Speed(float velocity) => ((int)(velocity * 10f)).ToString(CultureInfo.InvariantCulture) + " kn";
}
