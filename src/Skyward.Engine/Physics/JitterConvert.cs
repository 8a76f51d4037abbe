using System.Numerics;
using Jitter2.LinearMath;

namespace Skyward.Engine.Physics;

/// <summary>Field-by-field conversions; both libraries agree on quaternion order and rotation sense.</summary>
static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToS(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToS(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
