/*
 * Converts vectors and quaternions between System.Numerics and Jitter2 by copying components in
 * the same order, without normalising or changing axes or units.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace TwinRunner.Engine;

internal static class PhysicsMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
