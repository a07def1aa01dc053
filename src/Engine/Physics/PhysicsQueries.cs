using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TwinRunner.Engine;

internal static class PhysicsQueries
{
    /// <summary>The point of the placed shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public static Vector3 ClosestPoint(in ColliderShape shape, Vector3 position, Quaternion rotation, Vector3 point)
    {
        var probe = SupportPrimitives.CreatePoint();
        var p = PhysicsMath.ToJ(point);
        var at = PhysicsMath.ToJ(position);
        var turn = PhysicsMath.ToJ(rotation);
        var identity = JQuaternion.Identity;
        bool apart = NarrowPhase.Distance(probe, shape, identity, turn, p, at, out _, out var onShape, out _, out _);
        return apart ? PhysicsMath.ToNumerics(onShape) : point;
    }
}
