/*
 * Refreshes one text line after each round of updates by formatting the plane's current readings,
 * and leaves it untouched until both the plane and the text are set.
 */
using System.Globalization;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Flight;

/// <summary>One text line of flight readings: altitude, speed, throttle and engine power.</summary>
public sealed class FlightReadout : Component
{
    public AeroplaneController? Plane;
    public Text? Line;

    /// <summary>
    /// Controller velocity 12.3 reads 123 kn; throttle 0.5 reads 50%.
    /// </summary>
    public static string Format(AeroplaneController c) => string.Format(CultureInfo.InvariantCulture,
        "ALT {0:0} ft   SPD {1:0} kn   THR {2:0}%   PWR {3:0.0}",
        c.DistanceFromGround, c.Current_Velocity * 10f, c.Throttle * 100f, c.EnginePower);

    protected override void OnAfterUpdates()
    {
        if (Plane is not null && Line is not null) Line.Value = Format(Plane);
    }
}
