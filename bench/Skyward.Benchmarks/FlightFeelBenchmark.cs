/*
 * Prints a Markdown table with one row per plane, the players' planes first and then the
 * opponents'. Run reads the switches, lets FeelTrials.Measure fly the trials for each plane and
 * formats the figures with N. The header and the row are separate strings, so a new column has to
 * go into the header, the divider and the row at the same place.
 */
using System.Globalization;
using Skyward.Game.Flight.Design;

namespace Skyward.Benchmarks;

/// <summary>
/// How every plane flies, measured headless on the real physics: turns, nose response, the
/// hands-off roll-out, standing parked, the take-off run and the best of nine landings.
/// `--feel-plane ID` narrows the run to one plane; `--feel-no-landings` skips the landings.
/// </summary>
public sealed class FlightFeelBenchmark : IBenchmark
{
    public string Name => "feel";

    public void Run(string[] args)
    {
        var catalog = PlaneCatalog.LoadDefault();
        // Null when the switch is absent, which flies all planes; an id that matches none prints
        // just the header.
        string? only = args.SkipWhile(a => a != "--feel-plane").Skip(1).FirstOrDefault();
        bool landings = !args.Contains("--feel-no-landings");
        // Trace is static and read during the turns, so it must be set before Measure.
        FeelTrials.Trace = args.Contains("--feel-trace");
        Console.WriteLine("| plane | lift-off speed / run | cruise | 40° bank, 10° pull | half turn | full stick | half turn | nose +8° → 6° | hands off after 40° bank | parked 60 s | best landing: sink / power / stop | landings good |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var d in catalog.Players.Concat(catalog.Opponents))
        {
            if (only is not null && d.Id != only) continue;
            var f = FeelTrials.Measure(d, landings);
            var l = f.BestLanding;
            // No landing means they were skipped. "(bad)" appears when none was good and Measure
            // fell back to another one.
            string landing = l is null ? "–" : $"{N(l.Sink, "0.0")} u/s / {N(l.EnginePower, "0.0")} / {N(l.StopDistance, "0")} u{(l.Good ? "" : " (bad)")}";
            Console.WriteLine($"| {d.Garage.Name} | {N(f.LiftOffSpeed, "0")} u/s / {N(f.LiftOffDistance, "0")} u | {N(f.CruiseSpeed, "0")} u/s " +
                              $"| {N(f.LightTurnRate, "0.0")} °/s ({N(f.LightTurnHeight, "+0;-0")} u) | {N(f.LightHalfTurn, "0.0")} s " +
                              $"| {N(f.FullTurnRate, "0")} °/s | {N(f.FullHalfTurn, "0.0")} s | {N(f.PitchResponse, "0.00")} s " +
                              $"| level in {N(f.LevelAfterBank, "0.0")} s, overshoot {N(f.BankOvershoot, "0.0")}° " +
                              $"| {N(f.ParkedDrift, "0.000")}°, {N(f.ParkedCreep, "0.00")} u | {landing} | {f.LandingsGood}/{f.LandingsFlown} |");
        }
    }

    /// <summary>
    /// The trials report NaN for what did not happen in time, such as a half turn not finished
    /// within 120 s.
    /// </summary>
    static string N(float v, string format) => float.IsNaN(v) ? "never" : v.ToString(format, CultureInfo.InvariantCulture);
}
