using System.Globalization;

namespace Skyward.Game.Rewards;

/// <summary>
/// The wheel's arithmetic, numbers in and decisions out: the draw, the angle a spin ends at, the
/// waiting time left and how the countdown reads.
/// </summary>
public static class SpinWheelRules
{
    /// <summary>The outcome of a draw: the item the wheel stops on and the planes it grants, in the order they are granted.</summary>
    public readonly record struct Draw(int Item, int[] Planes);

    /// <summary>
    /// The item for a draw <paramref name="v"/> in [0, 1]. The rules run in this order, each a strict
    /// comparison in double precision; items 3 and 6 are overwritten before they can stand.
    /// </summary>
    public static Draw DrawItem(double v)
    {
        var planes = new List<int>(2);
        int item = v > 0.15 ? 1 : 0;
        if (v > 0.35) item = 2;
        if (v > 0.98) { planes.Add(5); item = 3; }
        if (v > 0.7) item = 4;
        if (v > 0.84) item = 5;
        if (v > 0.98) item = 6;
        if (v > 0.97) { planes.Add(4); item = 7; }
        return new Draw(item, planes.ToArray());
    }

    /// <summary>360 divided by the number of prizes in whole degrees (8 give 45, 7 give 51).</summary>
    public static float AnglePerItem(int prizeCount) => prizeCount > 0 ? 360 / prizeCount : 360f;

    /// <summary>How far the wheel turns (degrees) to stop on <paramref name="item"/> under the pointer.</summary>
    public static float FinalAngle(bool clockwise, int prizeCount, int item, int randomTime, float angleSelected, float anglePerItem)
    {
        if (clockwise)
        {
            int k = item == 0 ? 0 : prizeCount - item;
            return k * anglePerItem + randomTime * 360f - angleSelected;
        }
        return angleSelected + anglePerItem * item + randomTime * 360f;
    }

    /// <summary>The angle the wheel ends at: turning clockwise is turning negative.</summary>
    public static float EndAngle(bool clockwise, float finalAngle) => clockwise ? -finalAngle : finalAngle;

    /// <summary>
    /// Seconds until the next free spin. The elapsed time is taken on unsigned ticks, so a clock
    /// set back before the last spin wraps to a huge elapsed time and the spin is ready.
    /// </summary>
    public static float RemainingSeconds(ulong nowTicks, ulong lastTicks, float msToWait)
    {
        ulong elapsedMs = unchecked(nowTicks - lastTicks) / 10000UL;
        return (msToWait - elapsedMs) / 1000f;
    }

    public static bool IsReady(float remainingSeconds) => remainingSeconds <= 0f;

    /// <summary>" 1h : 02m : 05s" for 1 h 2 min 5.2 s; the seconds are rounded, so 59.98 reads 60.</summary>
    public static string CountdownText(float remainingSeconds)
    {
        int h = (int)remainingSeconds / 3600;
        float q = remainingSeconds - 3600 * h;
        int m = (int)q / 60;
        float s = q % 60f;
        var c = CultureInfo.InvariantCulture;
        return " " + h.ToString(c) + "h : " + m.ToString("00", c) + "m : " + s.ToString("00", c) + "s";
    }

    /// <summary>The pointer angle a configuration button picks: 0..3 give 90, 270, 180, 0; other choices change nothing.</summary>
    public static float? AngleForChoice(int choice) => choice switch { 0 => 90f, 1 => 270f, 2 => 180f, 3 => 0f, _ => null };
}
