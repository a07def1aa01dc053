using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Where two boxes overlap, by separating axes: the axis of least overlap among the six face normals and the
/// nine edge crossings gives the normal; for a face, the touching face of the other box clipped to this one
/// gives up to eight points, for two edges their closest points give one. Points come in pairs, one on each
/// box, the first further along the normal than the second by the depth.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>Most point pairs one overlap gives.</summary>
    public const int MaxPoints = 8;

    /// <summary>An edge crossing is taken over a face only when it overlaps this much less: faces give steadier contacts.</summary>
    private const float EdgePreference = 1e-3f;

    /// <summary>One box: its centre, its three axes (unit, at right angles) and its half size along each.</summary>
    public readonly struct Box(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        public readonly Vector3 Centre = centre;
        public readonly Vector3 X = x, Y = y, Z = z;
        public readonly Vector3 Half = half;

        public Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;
        public float HalfAlong(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

        /// <summary>Half the box's extent along <paramref name="axis"/>.</summary>
        public float Reach(Vector3 axis) =>
            Half.X * MathF.Abs(Vector3.Dot(X, axis)) + Half.Y * MathF.Abs(Vector3.Dot(Y, axis)) + Half.Z * MathF.Abs(Vector3.Dot(Z, axis));

        public static Box Of(Vector3 centre, Quaternion rotation, Vector3 half)
        {
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            return new Box(centre, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33), half);
        }
    }

    /// <summary>
    /// False when the boxes are apart. Otherwise <paramref name="normal"/> points from <paramref name="a"/> towards
    /// <paramref name="b"/>, and each pair i has <paramref name="onA"/>[i] on or in a and <paramref name="onB"/>[i]
    /// on or in b with (onA − onB) · normal the depth, at least 0. Both spans hold <see cref="MaxPoints"/>.
    /// </summary>
    public static bool Find(in Box a, in Box b, out Vector3 normal, Span<Vector3> onA, Span<Vector3> onB, out int count)
    {
        normal = default;
        count = 0;
        var d = b.Centre - a.Centre;

        // Face normals of a, then of b: the one of least overlap (the greatest separation, below 0).
        float bestFace = float.NegativeInfinity;
        int faceAxis = -1;   // 0-2 on a, 3-5 on b
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            float separation = MathF.Abs(Vector3.Dot(d, axis)) - a.Reach(axis) - b.Reach(axis);
            if (separation > 0f) return false;
            if (separation > bestFace) { bestFace = separation; faceAxis = i; }
        }

        float bestEdge = float.NegativeInfinity;
        int edgeA = -1, edgeB = -1;
        var edgeNormal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = axis.Length();
                if (length < 1e-4f) continue;   // nearly parallel edges: a face axis covers them
                axis /= length;
                float separation = MathF.Abs(Vector3.Dot(d, axis)) - a.Reach(axis) - b.Reach(axis);
                if (separation > 0f) return false;
                if (separation > bestEdge) { bestEdge = separation; edgeA = i; edgeB = j; edgeNormal = axis; }
            }

        if (edgeA >= 0 && bestEdge > bestFace + EdgePreference)
        {
            normal = Vector3.Dot(d, edgeNormal) < 0f ? -edgeNormal : edgeNormal;
            EdgeContact(a, b, edgeA, edgeB, normal, out onA[0], out onB[0]);
            count = Vector3.Dot(onA[0] - onB[0], normal) >= 0f ? 1 : 0;
            return count > 0;
        }

        if (faceAxis < 3)
        {
            var axis = a.Axis(faceAxis);
            normal = Vector3.Dot(d, axis) < 0f ? -axis : axis;
            count = FaceContacts(a, faceAxis, normal, b, onA, onB);
        }
        else
        {
            // The face is b's: clip from b's side (its normal towards a), then read the pairs the other way.
            var axis = b.Axis(faceAxis - 3);
            var towardsA = Vector3.Dot(d, axis) < 0f ? axis : -axis;
            normal = -towardsA;
            count = FaceContacts(b, faceAxis - 3, towardsA, a, onB, onA);
        }
        return count > 0;
    }

    /// <summary>
    /// The face of <paramref name="reference"/> facing along <paramref name="n"/>, and the face of
    /// <paramref name="incident"/> turned most against it clipped to it: the clipped corners below the reference
    /// face are the points on the incident box, their feet on the face the points on the reference box.
    /// </summary>
    private static int FaceContacts(in Box reference, int axis, Vector3 n, in Box incident, Span<Vector3> onReference, Span<Vector3> onIncident)
    {
        // The incident face: the one whose outward normal is most against n.
        int k = 0;
        float most = -1f;
        for (int i = 0; i < 3; i++)
        {
            float along = MathF.Abs(Vector3.Dot(incident.Axis(i), n));
            if (along > most) { most = along; k = i; }
        }
        var kAxis = incident.Axis(k);
        var faceNormal = Vector3.Dot(kAxis, n) > 0f ? -kAxis : kAxis;
        var faceCentre = incident.Centre + faceNormal * incident.HalfAlong(k);
        int u = (k + 1) % 3, v = (k + 2) % 3;
        var du = incident.Axis(u) * incident.HalfAlong(u);
        var dv = incident.Axis(v) * incident.HalfAlong(v);

        Span<Vector3> polygon = stackalloc Vector3[MaxPoints];
        Span<Vector3> clipped = stackalloc Vector3[MaxPoints];
        polygon[0] = faceCentre + du + dv;
        polygon[1] = faceCentre - du + dv;
        polygon[2] = faceCentre - du - dv;
        polygon[3] = faceCentre + du - dv;
        int count = 4;

        // The reference face's four sides, each a plane the polygon is cut back to.
        int s = (axis + 1) % 3, t = (axis + 2) % 3;
        count = Clip(polygon, count, clipped, reference.Axis(s), Vector3.Dot(reference.Axis(s), reference.Centre) + reference.HalfAlong(s));
        count = Clip(clipped, count, polygon, -reference.Axis(s), -Vector3.Dot(reference.Axis(s), reference.Centre) + reference.HalfAlong(s));
        count = Clip(polygon, count, clipped, reference.Axis(t), Vector3.Dot(reference.Axis(t), reference.Centre) + reference.HalfAlong(t));
        count = Clip(clipped, count, polygon, -reference.Axis(t), -Vector3.Dot(reference.Axis(t), reference.Centre) + reference.HalfAlong(t));

        float face = Vector3.Dot(reference.Centre, n) + reference.HalfAlong(axis);
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var p = polygon[i];
            float depth = face - Vector3.Dot(p, n);
            if (depth < 0f) continue;   // above the face: not touching
            onIncident[kept] = p;
            onReference[kept] = p + n * depth;
            kept++;
        }
        return kept;
    }

    /// <summary>Cuts the polygon back to the side of the plane (normal · x ≤ offset); at most one point more than it had.</summary>
    private static int Clip(ReadOnlySpan<Vector3> polygon, int count, Span<Vector3> into, Vector3 normal, float offset)
    {
        int kept = 0;
        if (count == 0) return 0;
        var previous = polygon[count - 1];
        float previousDistance = Vector3.Dot(normal, previous) - offset;
        for (int i = 0; i < count; i++)
        {
            var current = polygon[i];
            float distance = Vector3.Dot(normal, current) - offset;
            if ((previousDistance <= 0f) != (distance <= 0f) && kept < MaxPoints)
                into[kept++] = previous + (current - previous) * (previousDistance / (previousDistance - distance));
            if (distance <= 0f && kept < MaxPoints) into[kept++] = current;
            previous = current;
            previousDistance = distance;
        }
        return kept;
    }

    /// <summary>The closest points of a's edge along its axis i and b's along its axis j, the edges nearest each other across n.</summary>
    private static void EdgeContact(in Box a, in Box b, int i, int j, Vector3 n, out Vector3 onA, out Vector3 onB)
    {
        // a's edge is the one furthest along n, b's the one furthest against it.
        var pa = a.Centre;
        var pb = b.Centre;
        for (int k = 0; k < 3; k++)
        {
            if (k != i) pa += a.Axis(k) * (a.HalfAlong(k) * MathF.Sign(Vector3.Dot(a.Axis(k), n)));
            if (k != j) pb -= b.Axis(k) * (b.HalfAlong(k) * MathF.Sign(Vector3.Dot(b.Axis(k), n)));
        }
        var ua = a.Axis(i);
        var ub = b.Axis(j);
        // Closest points of the two lines, each kept on its edge.
        var r = pa - pb;
        float c = Vector3.Dot(ua, ub);
        float e = Vector3.Dot(ua, r), f = Vector3.Dot(ub, r);
        float denominator = 1f - c * c;
        float sa = denominator > 1e-6f ? (c * f - e) / denominator : 0f;
        sa = Math.Clamp(sa, -a.HalfAlong(i), a.HalfAlong(i));
        float sb = Math.Clamp(c * sa + f, -b.HalfAlong(j), b.HalfAlong(j));
        onA = pa + ua * sa;
        onB = pb + ub * sb;
    }
}
