using System.Numerics;
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Maths;

/// <summary>Static view of the running engine's random numbers, for component code (see <see cref="SkyEngine"/> on facades).</summary>
public static class Rand
{
    static Rng R => SkyEngine.Current.Random;
    public static int Range(int min, int maxExclusive) => R.Range(min, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static Vector3 InsideUnitSphere() => R.InsideUnitSphere();
    public static Vector2 InsideUnitCircle() => R.InsideUnitCircle();
}
