using System.Globalization;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Flight;

/// <summary>One text line of flight readings: altitude, speed, throttle and engine power.</summary>
public sealed class FlightReadout : Component
{
    public AeroplaneController? Plane;
    public Text? Line;

    // Interpolated rather than string.Format: the figures are not boxed on the way.
    public static string Format(AeroplaneController c) => string.Create(CultureInfo.InvariantCulture,
        $"ALT {c.DistanceFromGround:0} ft   SPD {c.Current_Velocity * 10f:0} kn   THR {c.Throttle * 100f:0}%   PWR {c.EnginePower:0.0}");

    (int, int, int, int) shown = (int.MinValue, 0, 0, 0);

    // The figure as the text rounds it, sign of a negative zero included ("-0").
    static int Shown(float v) => BitConverter.SingleToInt32Bits(MathF.Round(v, MidpointRounding.AwayFromZero));

    protected override void OnAfterUpdates()
    {
        if (Plane is null || Line is null) return;
        // A new text only when a shown figure changes: formatting every frame is garbage every frame.
        var now = (Shown(Plane.DistanceFromGround), Shown(Plane.Current_Velocity * 10f), Shown(Plane.Throttle * 100f), Shown(Plane.EnginePower * 10f));
        if (now == shown) return;
        shown = now;
        Line.Value = Format(Plane);
    }
}
