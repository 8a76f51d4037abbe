/*
 * Checks the Mathx helpers and the Rng generator by their numeric results alone, with no host or
 * scene. Angles are in degrees, and rotations are judged by where they send a unit vector or by
 * the angle between two quaternions, since different Euler triples can describe one turn. Damping
 * and noise are sampled in loops, because what matters there is how they behave over many calls.
 */
using System.Numerics;
using Skyward.Engine.Maths;

namespace Skyward.Tests.Engine;

public class MathTests
{
    /// <summary>
    /// The result is wrapped as well as signed: 540 comes down by a full turn to 180, and -720 to
    /// 90 is 810 degrees, two turns and 90. Exactly half a turn is expected as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_is_the_shortest_signed_way(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 3);

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(20f, 130f, 300f)]
    [InlineData(350f, 10f, 170f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var back = Mathx.Euler(Mathx.ToEuler(q));
        Assert.True(Mathx.Angle(q, back) < 0.01f, $"{Mathx.ToEuler(q)}");
    }

    [Fact]
    public void Euler_yaw_turns_forward_toward_right_and_pitch_down_turns_it_down()
    {
        var yaw = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(yaw, Vector3.UnitX) < 1e-5f);
        // Positive pitch lowers the nose: 90 degrees about X takes +Z to -Y.
        var pitch = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(90, 0, 0));
        Assert.True(Vector3.Distance(pitch, -Vector3.UnitY) < 1e-5f);
    }

    [Fact]
    public void LookRotation_points_z_along_forward_and_keeps_up_near_the_hint()
    {
        var f = Vector3.Normalize(new Vector3(1, 0.2f, 1));
        var q = Mathx.LookRotation(f, Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, q), f) < 1e-5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.9f);
        // A hint parallel to forward still gives a valid rotation.
        var up = Mathx.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, up), Vector3.UnitY) < 1e-5f);
    }

    [Fact]
    public void SmoothDamp_settles_on_the_target_without_overshoot_and_keeps_its_rate()
    {
        float v = 0f, x = 0f, max = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The rate in v is carried from call to call. 200 steps of 0.02 s make 4 s, over
            // thirteen times the smoothing time of 0.3 s.
            x = Mathx.SmoothDamp(x, 10f, ref v, 0.3f, 0.02f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 3);
        Assert.True(max <= 10f);
        Assert.Equal(0f, v, 2);
    }

    [Fact]
    public void Noise_is_smooth_and_within_zero_and_one()
    {
        float min = 1, maxv = 0;
        for (int i = 0; i < 2000; i++)
        {
            float x = i * 0.137f, y = i * 0.071f;
            float n = Mathx.PerlinNoise(x, y);
            min = MathF.Min(min, n);
            maxv = MathF.Max(maxv, n);
            Assert.True(MathF.Abs(Mathx.PerlinNoise(x + 0.001f, y) - n) < 0.01f);
        }
        // These bounds also demand spread: a constant 0.5 would pass the smoothness check but fail
        // both of them.
        Assert.InRange(min, 0f, 0.35f);
        Assert.InRange(maxv, 0.65f, 1f);
    }

    [Fact]
    public void A_seeded_generator_repeats_and_ranges_hold()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            Assert.InRange(x, 3, 6);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // The value is thrown away, but b must draw it too, or the generators would be out of
            // step at the next integer comparison.
            b.Range(-1f, 1f);
        }
        Assert.Equal(5, a.Range(5, 5));
    }
}
