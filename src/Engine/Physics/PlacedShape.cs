using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// A collider's shape standing in the world, with what the exact tests need worked out once per move
/// instead of once per pair: a box's world axes, a capsule's segment. The tests are closed forms for
/// every pair of kinds, not the general support-map test, which costs several times more per pair.
/// </summary>
internal readonly struct PlacedShape
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;   // box: its own axes in the world
    public readonly Vector3 Half;                  // box: half size
    public readonly Vector3 SegmentA, SegmentB;    // capsule: ends of the straight part; sphere: the centre twice
    public readonly float Radius;
    public readonly ShapeKind Kind;

    public PlacedShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius, int axis)
    {
        Kind = kind;
        Center = center;
        Radius = radius;
        Half = half;
        var m = Matrix4x4.CreateFromQuaternion(rotation);   // rows are the turned unit axes
        AxisX = new Vector3(m.M11, m.M12, m.M13);
        AxisY = new Vector3(m.M21, m.M22, m.M23);
        AxisZ = new Vector3(m.M31, m.M32, m.M33);
        if (kind == ShapeKind.Capsule)
        {
            var along = (axis == 0 ? AxisX : axis == 1 ? AxisY : AxisZ) * half.X;
            SegmentA = center - along;
            SegmentB = center + along;
        }
        else SegmentA = SegmentB = center;
    }

    /// <summary>
    /// Whether the two stand exactly alike for every contact test: a sphere is the same whichever way it
    /// is turned, so a spinning coin does not need its pairs tested again.
    /// </summary>
    public bool SameForContacts(in PlacedShape other)
    {
        if (Kind != other.Kind || Radius != other.Radius) return false;
        return Kind switch
        {
            ShapeKind.Sphere => Center == other.Center,
            ShapeKind.Capsule => SegmentA == other.SegmentA && SegmentB == other.SegmentB,
            _ => Center == other.Center && Half == other.Half && AxisX == other.AxisX && AxisY == other.AxisY && AxisZ == other.AxisZ,
        };
    }

    /// <summary>The smallest world box around the shape.</summary>
    public void Bounds(out Vector3 min, out Vector3 max)
    {
        Vector3 extent;
        if (Kind == ShapeKind.Box)
        {
            extent = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            min = Center - extent;
            max = Center + extent;
            return;
        }
        extent = new Vector3(Radius);
        min = Vector3.Min(SegmentA, SegmentB) - extent;
        max = Vector3.Max(SegmentA, SegmentB) + extent;
    }

    /// <summary>Whether the two shapes share a point; touching counts.</summary>
    public static bool Overlap(in PlacedShape a, in PlacedShape b)
    {
        if (a.Kind > b.Kind) return Overlap(b, a);
        if (a.Kind == ShapeKind.Box)
        {
            return b.Kind switch
            {
                ShapeKind.Box => BoxBox(a, b),
                ShapeKind.Sphere => a.DistanceSquaredToPoint(b.Center) <= b.Radius * b.Radius,
                _ => a.SegmentWithin(b.SegmentA, b.SegmentB, b.Radius),
            };
        }
        float reach = a.Radius + b.Radius;
        float d2 = a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere
            ? Vector3.DistanceSquared(a.Center, b.Center)
            : a.Kind == ShapeKind.Sphere
                ? SegmentPointDistanceSquared(b.SegmentA, b.SegmentB, a.Center)
                : SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB);
        return d2 <= reach * reach;
    }

    private Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>Box only: squared distance from a world point to the solid box (0 inside).</summary>
    public float DistanceSquaredToPoint(Vector3 world) => LocalBoxDistanceSquared(ToLocal(world), Half);

    private static float LocalBoxDistanceSquared(Vector3 p, Vector3 half)
    {
        var outside = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    /// <summary>
    /// Box only: whether a segment comes within <paramref name="radius"/> of the solid box. Two cheap
    /// bounds settle almost every case, a runner's upright capsule beside a turned or upright coin
    /// exactly: the distance to the segment's own box can only be smaller, the distance from the segment's
    /// point nearest the centre only larger. The full search (several times dearer) decides the rest, and
    /// the slack leaves every case near the surface to it, so touching is judged as before.
    /// </summary>
    public bool SegmentWithin(Vector3 worldA, Vector3 worldB, float radius)
    {
        var p = ToLocal(worldA);
        var q = ToLocal(worldB);
        float r2 = radius * radius;
        float slack = 1e-5f * (r2 + Half.LengthSquared() + p.LengthSquared() + q.LengthSquared());

        var lo = Vector3.Min(p, q);
        var hi = Vector3.Max(p, q);
        var gap = Vector3.Max(Vector3.Max(lo - Half, -Half - hi), Vector3.Zero);
        if (gap.LengthSquared() > r2 + slack) return false;

        var d = q - p;
        float length2 = d.LengthSquared();
        float t = length2 > 0f ? Math.Clamp(-Vector3.Dot(p, d) / length2, 0f, 1f) : 0f;
        if (LocalBoxDistanceSquared(p + d * t, Half) < r2 - slack) return true;

        return DistanceSquaredToSegment(worldA, worldB) <= r2;
    }

    /// <summary>
    /// Box only: squared distance from a segment to the solid box. Along the segment the squared distance
    /// is convex and quadratic between the points where the segment crosses a face plane, so the least
    /// value is at the stationary point of one of those few pieces, clamped into it.
    /// </summary>
    public float DistanceSquaredToSegment(Vector3 worldA, Vector3 worldB)
    {
        var p = ToLocal(worldA);
        var d = ToLocal(worldB) - p;
        var h = Half;

        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float di = d[axis];
            if (di == 0f) continue;
            float t0 = (-h[axis] - p[axis]) / di, t1 = (h[axis] - p[axis]) / di;
            if (t0 > 0f && t0 < 1f) cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        }
        for (int i = 2; i < n; i++)   // insertion sort of at most eight
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }

        float best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float from = cuts[k], to = cuts[k + 1];
            var mid = p + d * (0.5f * (from + to));
            // On this piece each axis is either inside its slab (adds nothing) or beyond one face.
            float a = 0f, b = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float face = mid[axis] > h[axis] ? h[axis] : mid[axis] < -h[axis] ? -h[axis] : float.NaN;
                if (float.IsNaN(face)) continue;
                float di = d[axis];
                a += di * di;
                b += di * (p[axis] - face);
            }
            float t = a > 0f ? Math.Clamp(-b / a, from, to) : from;
            best = MathF.Min(best, LocalBoxDistanceSquared(p + d * t, h));
            if (best == 0f) break;
        }
        return best;
    }

    /// <summary>Two boxes overlap unless one of the fifteen candidate axes separates them.</summary>
    private static bool BoxBox(in PlacedShape a, in PlacedShape b)
    {
        // Rotation of b in a's frame; the small epsilon keeps near-parallel edges from making a
        // near-zero cross axis separate boxes that touch.
        const float Epsilon = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        var ax = a.AxisX; var ay = a.AxisY; var az = a.AxisZ;
        var bx = b.AxisX; var by = b.AxisY; var bz = b.AxisZ;
        r[0] = Vector3.Dot(ax, bx); r[1] = Vector3.Dot(ax, by); r[2] = Vector3.Dot(ax, bz);
        r[3] = Vector3.Dot(ay, bx); r[4] = Vector3.Dot(ay, by); r[5] = Vector3.Dot(ay, bz);
        r[6] = Vector3.Dot(az, bx); r[7] = Vector3.Dot(az, by); r[8] = Vector3.Dot(az, bz);
        for (int i = 0; i < 9; i++) ar[i] = MathF.Abs(r[i]) + Epsilon;

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, ax), t1 = Vector3.Dot(d, ay), t2 = Vector3.Dot(d, az);
        var ha = a.Half;
        var hb = b.Half;

        // a's faces
        if (MathF.Abs(t0) > ha.X + hb.X * ar[0] + hb.Y * ar[1] + hb.Z * ar[2]) return false;
        if (MathF.Abs(t1) > ha.Y + hb.X * ar[3] + hb.Y * ar[4] + hb.Z * ar[5]) return false;
        if (MathF.Abs(t2) > ha.Z + hb.X * ar[6] + hb.Y * ar[7] + hb.Z * ar[8]) return false;
        // b's faces
        if (MathF.Abs(t0 * r[0] + t1 * r[3] + t2 * r[6]) > ha.X * ar[0] + ha.Y * ar[3] + ha.Z * ar[6] + hb.X) return false;
        if (MathF.Abs(t0 * r[1] + t1 * r[4] + t2 * r[7]) > ha.X * ar[1] + ha.Y * ar[4] + ha.Z * ar[7] + hb.Y) return false;
        if (MathF.Abs(t0 * r[2] + t1 * r[5] + t2 * r[8]) > ha.X * ar[2] + ha.Y * ar[5] + ha.Z * ar[8] + hb.Z) return false;
        // edge × edge
        if (MathF.Abs(t2 * r[3] - t1 * r[6]) > ha.Y * ar[6] + ha.Z * ar[3] + hb.Y * ar[2] + hb.Z * ar[1]) return false;
        if (MathF.Abs(t2 * r[4] - t1 * r[7]) > ha.Y * ar[7] + ha.Z * ar[4] + hb.X * ar[2] + hb.Z * ar[0]) return false;
        if (MathF.Abs(t2 * r[5] - t1 * r[8]) > ha.Y * ar[8] + ha.Z * ar[5] + hb.X * ar[1] + hb.Y * ar[0]) return false;
        if (MathF.Abs(t0 * r[6] - t2 * r[0]) > ha.X * ar[6] + ha.Z * ar[0] + hb.Y * ar[5] + hb.Z * ar[4]) return false;
        if (MathF.Abs(t0 * r[7] - t2 * r[1]) > ha.X * ar[7] + ha.Z * ar[1] + hb.X * ar[5] + hb.Z * ar[3]) return false;
        if (MathF.Abs(t0 * r[8] - t2 * r[2]) > ha.X * ar[8] + ha.Z * ar[2] + hb.X * ar[4] + hb.Y * ar[3]) return false;
        if (MathF.Abs(t1 * r[0] - t0 * r[3]) > ha.X * ar[3] + ha.Y * ar[0] + hb.Y * ar[8] + hb.Z * ar[7]) return false;
        if (MathF.Abs(t1 * r[1] - t0 * r[4]) > ha.X * ar[4] + ha.Y * ar[1] + hb.X * ar[8] + hb.Z * ar[6]) return false;
        if (MathF.Abs(t1 * r[2] - t0 * r[5]) > ha.X * ar[5] + ha.Y * ar[2] + hb.X * ar[7] + hb.Y * ar[6]) return false;
        return true;
    }

    internal static float SegmentPointDistanceSquared(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float length2 = ab.LengthSquared();
        float t = length2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / length2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2, parallel and point-like ones included.</summary>
    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float Tiny = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny) return r.LengthSquared();
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments: any s will do, the clamping below finds the nearest pair.
                s = denom > Tiny * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
