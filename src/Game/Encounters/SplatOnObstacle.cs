using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The part of a runner's splat mark that lands on the obstacle it ran into: whenever the mark is laid
/// somewhere new, it finds the obstacle that stands against the spot and puts its upright splat on the face
/// the runner met, or hides it where no obstacle stands (the mark parked behind the start). Only how the
/// mark looks; where the mark lies is its splatter's.
/// </summary>
internal sealed class SplatOnObstacle : Behaviour
{
    /// <summary>The upright splat, a decal lying in its object's x-z plane.</summary>
    [SceneReference] public SceneObject Upright = null!;
    /// <summary>How far from the mark an obstacle's middle may stand for the runner to have met it.</summary>
    public float Reach = 1.2f;
    /// <summary>The height of the upright splat's middle above the road, and how far off the face it stands.</summary>
    public float Height = 0.55f, OffFace = 0.015f;

    private readonly List<Collider> _near = new();
    private Vector3 _laidAt = new(float.NaN);

    protected override void OnLateUpdate()
    {
        var at = Transform.Position;
        if (at == _laidAt) return;
        _laidAt = at;
        if (FaceMet(at) is { } face) Place(face.Point, face.Normal);
        else if (Upright.ActiveSelf) Upright.SetActive(false);
    }

    /// <summary>The point on the face of the nearest obstacle that the runner at <paramref name="at"/> ran into, and the face's outward direction.</summary>
    private (Vector3 Point, Vector3 Normal)? FaceMet(Vector3 at)
    {
        _near.Clear();
        Scene.Physics.OverlapSphere(at, Reach, _near);
        BoxCollider? nearest = null;
        float best = float.MaxValue;
        foreach (var collider in _near)
        {
            if (collider is not BoxCollider box || !collider.SceneObject.CompareTag(Tags.Obstacle)) continue;
            float d = Vector3.DistanceSquared(box.Transform.Position, at);
            if (d < best) (best, nearest) = (d, box);
        }
        if (nearest == null) return null;

        var centre = nearest.Transform.Position;
        var half = nearest.Size * nearest.Transform.LossyScale * 0.5f;
        float dx = at.X - centre.X, dz = at.Z - centre.Z;
        // The face the spot lies off by more of its own half size: the front (a runner meets it running
        // forward), the back, or a side it swerved into.
        if (MathF.Abs(dz) / half.Z >= MathF.Abs(dx) / half.X)
        {
            float side = dz < 0f ? -1f : 1f;
            return (new Vector3(Math.Clamp(at.X, centre.X - half.X * 0.5f, centre.X + half.X * 0.5f), Height, centre.Z + side * (half.Z + OffFace)), new Vector3(0f, 0f, side));
        }
        float across = dx < 0f ? -1f : 1f;
        return (new Vector3(centre.X + across * (half.X + OffFace), Height, Math.Clamp(at.Z, centre.Z - half.Z * 0.5f, centre.Z + half.Z * 0.5f)), new Vector3(across, 0f, 0f));
    }

    private void Place(Vector3 point, Vector3 normal)
    {
        var t = Upright.Transform;
        t.Position = point;
        // The decal faces its object's up axis: turn that up to the face's outward direction.
        t.LocalEulerAngles = normal.Z != 0f ? new Vector3(normal.Z < 0f ? -90f : 90f, 0f, 0f) : new Vector3(0f, 0f, normal.X < 0f ? 90f : -90f);
        if (!Upright.ActiveSelf) Upright.SetActive(true);
    }
}
