/*
 * Compares PlacedShape.Overlap with Jitter2's NarrowPhase.Overlap, wrapped here as Oracle, for
 * boxes, spheres and capsules. One test takes a table of known touching distances, written as text
 * and read by the Parse methods, and tries each just inside and just outside. Another sweeps
 * seeded random placements, leaves out those that StableUnderNudges finds too near to touching,
 * and also checks that the bounds of overlapping shapes meet. The last compares Bounds with values
 * worked out by hand.
 */
using System.Globalization;
using System.Numerics;
using Jitter2.Collision;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// The closed-form overlap tests against the general support-map test of the physics library, which the
/// contacts used before and which stays the reference: the same shapes, the same answer.
/// </summary>
public class ExactShapeTests
{
    /// <summary>
    /// Half the width of the band tried around each touching distance: 0.8 is tested at 0.799 and
    /// 0.801. It has to stay well above the rounding of the distances in the table.
    /// </summary>
    private const float Gap = 1e-3f;

    // A at the origin, B at direction × distance; at exactly that distance they touch.
    public static TheoryData<string, string, string, string, string, float> Touching => new()
    {
        { "sphere 0.5", "0 0 0", "sphere 0.3", "0 0 0", "1 0 0", 0.8f },
        { "sphere 0", "0 0 0", "box 1 1 1", "0 0 0", "1 0 0", 0.5f },              // a point
        { "sphere 0.5", "0 0 0", "box 1 1 1", "0 0 0", "1 0 0", 1f },
        { "sphere 0.5", "0 0 0", "box 1 1 1", "0 0 45", "1 0 0", 1.2071068f },     // on an edge
        { "sphere 0.5", "0 0 0", "box 1 1 1", "0 0 0", "1 1 1", 1.3660254f },      // on a corner
        { "sphere 0.5", "0 0 0", "box 2 0 2", "0 0 0", "0 1 0", 0.5f },            // a flat box
        { "capsule 0.3 1.2 y", "0 0 0", "sphere 0.5", "0 0 0", "1 0 0", 0.8f },
        { "capsule 0.3 1.2 y", "0 0 0", "sphere 0.5", "0 0 0", "0 1 0", 1.1f },
        { "capsule 0.3 1.2 x", "0 0 0", "sphere 0.5", "0 0 0", "1 0 0", 1.1f },
        { "capsule 0.5 0.4 y", "0 0 0", "sphere 0.5", "0 0 0", "0 1 0", 1f },      // shorter than wide: a ball
        { "capsule 0.3 1.2 y", "0 0 0", "capsule 0.3 1.2 y", "0 0 0", "1 0 0", 0.6f },   // side by side
        { "capsule 0.3 1.2 y", "0 0 0", "capsule 0.3 1.2 x", "0 0 0", "0 0 1", 0.6f },   // crossed
        { "capsule 0.3 1.2 y", "0 0 0", "capsule 0.3 1.2 y", "0 0 0", "0 1 0", 1.2f },   // end to end
        { "capsule 0.3 1.2 z", "0 0 0", "capsule 0.2 1 y", "0 0 0", "0 0 1", 0.8f },     // end to side
        { "capsule 0.3 1.2 y", "0 0 0", "box 1 1 1", "0 0 0", "1 0 0", 0.8f },
        { "capsule 0.3 1.2 y", "0 0 90", "box 1 1 1", "0 0 0", "1 0 0", 1.1f },
        { "capsule 0.3 1.2 y", "0 0 0", "box 1 1 1", "0 45 0", "1 0 0", 1.0071068f },
        { "capsule 0.3 1.2 y", "0 0 45", "box 1 1 1", "0 0 0", "0 -1 0", 1.0121320f },  // tilted end on a face
        { "capsule 0.3 1.2 y", "0 0 0", "box 1 1 1", "0 0 0", "0 1 0", 1.1f },
        { "box 1 1 1", "0 0 0", "box 1 1 1", "0 0 0", "1 0 0", 1f },
        { "box 1 1 1", "0 0 0", "box 1 1 1", "0 45 0", "1 0 0", 1.2071068f },       // face to edge
        { "box 1 1 1", "0 45 0", "box 1 1 1", "0 0 45", "1 0 0", 1.4142136f },      // edge across edge
        { "box 2 0.5 1", "30 0 0", "box 0.4 0.4 3", "0 0 0", "1 0 0", 1.2f },
    };

    /// <summary>
    /// A capsule's second number is its whole length, caps included. Tilted by 45 degrees, the
    /// capsule of 0.3 and 1.2 has a core reaching 0.3 each way, so the distance to the unit box is
    /// 0.3 × 0.7071 + 0.3 + 0.5 = 1.0121.
    /// </summary>
    [Theory]
    [MemberData(nameof(Touching))]
    public void Shapes_overlap_just_inside_the_touching_distance_and_not_just_beyond(
        string shapeA, string turnA, string shapeB, string turnB, string direction, float distance)
    {
        var a = ParseShape(shapeA);
        var b = ParseShape(shapeB);
        var ra = ParseTurn(turnA);
        var rb = ParseTurn(turnB);
        // Scaled to unit length so that the table's distance is a true one even for a diagonal:
        // from the box's centre to its corner is 0.8660, and the sphere's radius of 0.5 makes
        // 1.3660.
        var dir = Vector3.Normalize(ParseVector(direction));
        foreach (var (d, expected) in new[] { (distance - Gap, true), (distance + Gap, false) })
        {
            var at = dir * d;
            // The reference is checked first, so a wrong distance in the table fails here and is
            // not blamed on the closed-form test.
            Assert.Equal(expected, Oracle(a, Vector3.Zero, ra, b, at, rb));
            Assert.Equal(expected, PlacedShape.Overlap(a.Place(Vector3.Zero, ra), b.Place(at, rb)));
            // The same pair the other way round, as the answer must not depend on which shape
            // comes first.
            Assert.Equal(expected, PlacedShape.Overlap(b.Place(at, rb), a.Place(Vector3.Zero, ra)));
        }
    }

    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "sphere")]
    [InlineData("box", "capsule")]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "capsule")]
    [InlineData("capsule", "capsule")]
    public void Random_placements_give_the_reference_answer_and_boxes_that_hold_the_shapes(string nameA, string nameB)
    {
        var kindA = Enum.Parse<ShapeKind>(nameA, ignoreCase: true);
        var kindB = Enum.Parse<ShapeKind>(nameB, ignoreCase: true);
        // Each pairing gets its own seed, so its cases are the same on each run and differ from
        // those of the other pairings.
        var random = new Random(1234 + 10 * (int)kindA + (int)kindB);
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = RandomShape(random, kindA);
            var b = RandomShape(random, kindB);
            var ra = RandomTurn(random);
            var rb = RandomTurn(random);
            var at = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 2.4f;

            bool reference = Oracle(a, Vector3.Zero, ra, b, at, rb);
            if (!StableUnderNudges(a, ra, b, at, rb, reference)) continue;   // too close to touching to say
            var pa = a.Place(Vector3.Zero, ra);
            var pb = b.Place(at, rb);
            Assert.True(reference == PlacedShape.Overlap(pa, pb), $"case {i}: {kindA} at 0 and {kindB} at {at}, reference {reference}");
            // Bounds are checked for overlapping shapes only, because the boxes around shapes that
            // are apart may still overlap.
            if (!reference) { apart++; continue; }
            overlapping++;
            pa.Bounds(out var minA, out var maxA);
            pb.Bounds(out var minB, out var maxB);
            // Two boxes meet when the larger low corner is nowhere above the smaller high corner,
            // and only then does the outer Min leave it unchanged. On one axis, 0 to 2 and 1 to 3
            // give 1 == Min(1, 2), which holds, while 0 to 2 and 3 to 5 give 3 == Min(3, 2), which
            // fails.
            Assert.True(Vector3.Max(minA, minB) == Vector3.Min(Vector3.Max(minA, minB), Vector3.Min(maxA, maxB)),
                $"case {i}: the boxes of overlapping shapes are apart");
        }
        // The sweep means something only if it saw plenty of both answers.
        Assert.InRange(overlapping, 300, 3000);
        Assert.InRange(apart, 300, 3000);
    }

    [Fact]
    public void Bounds_are_tight_around_a_turned_box_and_capsule()
    {
        // The quarter turn about z swaps the x and y sizes, so the half sizes become 0.5, 1 and
        // 0.5 around the centre at x = 1.
        var box = ColliderShape.Box(new Vector3(2f, 1f, 1f)).Place(new Vector3(1f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        box.Bounds(out var min, out var max);
        AssertNear(new Vector3(0.5f, -1f, -0.5f), min);
        AssertNear(new Vector3(1.5f, 1f, 0.5f), max);

        var capsule = ColliderShape.Capsule(0.25f, 2f, 0).Place(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        capsule.Bounds(out min, out max);   // the x capsule turned to lie along z
        // The length of 2 includes the caps, so the capsule reaches 1 each way along z and its
        // radius of 0.25 across.
        AssertNear(new Vector3(-0.25f, -0.25f, -1f), min);
        AssertNear(new Vector3(0.25f, 0.25f, 1f), max);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The shapes go to the library as they are, so they act as its support maps. It takes both
    /// turns before both positions.
    /// </summary>
    private static bool Oracle(ColliderShape a, Vector3 pa, Quaternion ra, ColliderShape b, Vector3 pb, Quaternion rb) =>
        NarrowPhase.Overlap(a, b, PhysicsMath.ToJ(ra), PhysicsMath.ToJ(rb), PhysicsMath.ToJ(pa), PhysicsMath.ToJ(pb));

    /// <summary>
    /// Moves b by 0.005 both ways along each axis and asks the reference again; a changed answer
    /// means the shapes are close to touching. Only the reference is asked, so a mistake in the
    /// closed-form test cannot get its own case skipped.
    /// </summary>
    private static bool StableUnderNudges(ColliderShape a, Quaternion ra, ColliderShape b, Vector3 at, Quaternion rb, bool answer)
    {
        const float Nudge = 5e-3f;
        Span<Vector3> steps = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var step in steps)
            if (Oracle(a, Vector3.Zero, ra, b, at + step * Nudge, rb) != answer) return false;
        return true;
    }

    private static ColliderShape RandomShape(Random random, ShapeKind kind)
    {
        // From 0.1 up to 1.5. A capsule's radius is then 0.04 to 0.6 and its length 0.2 to 3, so
        // some are shorter than they are wide. One box in eight, on average, is flat along z.
        float Size() => 0.1f + 1.4f * random.NextSingle();
        return kind switch
        {
            ShapeKind.Box => ColliderShape.Box(new Vector3(Size(), Size(), random.Next(8) == 0 ? 0f : Size())),
            ShapeKind.Sphere => ColliderShape.Sphere(0.5f * Size()),
            _ => ColliderShape.Capsule(0.4f * Size(), 2f * Size(), random.Next(3)),
        };
    }

    private static Quaternion RandomTurn(Random random)
    {
        // Every eighth placement keeps the identity, where faces and edges line up exactly.
        if (random.Next(8) == 0) return Quaternion.Identity;
        var q = new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        // A quaternion this close to zero has no dependable direction to scale up, so it is
        // replaced by no turn.
        return q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>
    /// Reads a kind and its numbers, parted by single spaces. For a capsule these are radius,
    /// length and axis, and an axis other than x or y is taken as z.
    /// </summary>
    private static ColliderShape ParseShape(string text)
    {
        var parts = text.Split(' ');
        float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        return parts[0] switch
        {
            "sphere" => ColliderShape.Sphere(F(1)),
            "box" => ColliderShape.Box(new Vector3(F(1), F(2), F(3))),
            "capsule" => ColliderShape.Capsule(F(1), F(2), parts[3] == "x" ? 0 : parts[3] == "y" ? 1 : 2),
            _ => throw new ArgumentException(text),
        };
    }

    /// <summary>
    /// The invariant culture keeps the dot as the decimal sign whatever the machine's settings are.
    /// </summary>
    private static Vector3 ParseVector(string text)
    {
        var p = text.Split(' ');
        return new Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture),
            float.Parse(p[2], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The text gives degrees about x, y and z in that order, but the library call wants y first,
    /// hence the reordering. Roll about z is applied first, then x, then y.
    /// </summary>
    private static Quaternion ParseTurn(string degrees)
    {
        var e = ParseVector(degrees) * (MathF.PI / 180f);
        return Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
    }
}
