/*
 * Tests BoxOverlap.Find directly against Jitter2's MprEpa on seeded random pairs, and tests boxes
 * meeting in running scenes by where they end up. The random test draws each pair with Size and
 * Turn, then checks the returned contact points with Inside and the normal and depth against
 * Jitter2's. The scene tests build their objects in the callback given to Host, keep the bodies in
 * captured locals, advance with Steps and only then read positions, speeds and sleep.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>Two boxes' overlap by separating axes, checked against Jitter2's general convex test, and boxes meeting boxes in play.</summary>
public class BoxOverlapTests
{
    /// <summary>
    /// Each call takes four draws from the shared random sequence, so a change here shifts every
    /// pair that follows.
    /// </summary>
    private static Quaternion Turn(Random random) => Quaternion.Normalize(new Quaternion(
        random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f));

    /// <summary>
    /// Whole edge lengths from 0.1 up to 1.1, so no box is flat. Box.Of needs them halved, while
    /// BoxShape takes them as they are.
    /// </summary>
    private static Vector3 Size(Random random) => new(0.1f + random.NextSingle(), 0.1f + random.NextSingle(), 0.1f + random.NextSingle());

    /// <summary>
    /// Measures the offset from the centre along the box's own axes, which must be of unit length
    /// for this to hold. The margin moves each face outwards: a half size of 0.5 with a margin of
    /// 0.001 accepts up to 0.501.
    /// </summary>
    private static bool Inside(in BoxOverlap.Box box, Vector3 p, float margin)
    {
        var r = p - box.Centre;
        return MathF.Abs(Vector3.Dot(r, box.X)) <= box.Half.X + margin
            && MathF.Abs(Vector3.Dot(r, box.Y)) <= box.Half.Y + margin
            && MathF.Abs(Vector3.Dot(r, box.Z)) <= box.Half.Z + margin;
    }

    [Fact]
    public void Random_pairs_of_boxes_overlap_exactly_when_the_convex_test_says_so_and_as_deep()
    {
        // The fixed seed gives the same pairs on each run, and the minimum counts at the end rely
        // on that.
        var random = new Random(20261224);
        // Allocated once outside the loop, as stack space taken inside it would pile up until the
        // method returns. Only the first count entries belong to the current pair.
        Span<Vector3> onA = stackalloc Vector3[BoxOverlap.MaxPoints], onB = stackalloc Vector3[BoxOverlap.MaxPoints];
        int overlapping = 0, faces = 0, single = 0;
        for (int n = 0; n < 3000; n++)
        {
            var sizeA = Size(random);
            var sizeB = Size(random);
            var turnA = Turn(random);
            var turnB = n % 7 == 0 ? turnA : Turn(random);   // some pairs lined up, face to face
            var centreA = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
            // The centres differ by at most 0.9 on each axis, against edges of 0.1 to 1.1, which
            // gives a mix of pairs that overlap and pairs that are apart.
            var centreB = centreA + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One) * 0.9f;
            var a = BoxOverlap.Box.Of(centreA, turnA, sizeA / 2f);
            var b = BoxOverlap.Box.Of(centreB, turnB, sizeB / 2f);

            bool found = BoxOverlap.Find(a, b, out var normal, onA, onB, out int count);
            bool jitter = NarrowPhase.MprEpa(new BoxShape(PhysicsMath.ToJ(sizeA)), new BoxShape(PhysicsMath.ToJ(sizeB)),
                PhysicsMath.ToJ(turnA), PhysicsMath.ToJ(turnB), PhysicsMath.ToJ(centreA), PhysicsMath.ToJ(centreB),
                out _, out _, out var jitterNormal, out float penetration);

            string pair = $"pair {n}: {centreA} {sizeA} {turnA} / {centreB} {sizeB} {turnB}";
            if (!found)
            {
                // A miss is accepted when the convex test also finds nothing, or finds less than
                // 0.001 of depth, where rounding decides the answer.
                Assert.True(!jitter || penetration < 1e-3f, $"{pair}: apart here, {penetration} deep for the convex test");
                continue;
            }
            float deepest = 0f;
            for (int i = 0; i < count; i++)
            {
                // The normal points from a to b, so in an overlap a's point lies further along it
                // than b's. With a's face at x = 0.5, b's at 0.4 and the normal along +X, the
                // depth is 0.1.
                float depth = Vector3.Dot(onA[i] - onB[i], normal);
                Assert.True(depth >= -1e-5f, $"{pair}: point {i} is {depth} deep");
                // A point must lie in its own box but for rounding, and in the other box once that
                // is grown by the depth of this point.
                Assert.True(Inside(a, onA[i], 1e-3f) && Inside(b, onA[i], depth + 1e-3f), $"{pair}: point {i} on a is not where both boxes are");
                Assert.True(Inside(b, onB[i], 1e-3f) && Inside(a, onB[i], depth + 1e-3f), $"{pair}: point {i} on b is not where both boxes are");
                deepest = MathF.Max(deepest, depth);
            }
            Assert.True(MathF.Abs(normal.Length() - 1f) < 1e-4f, $"{pair}: normal {normal}");
            // The depth's sign depends on the direction of the normal, so it must not point
            // against the line from a's centre to b's.
            Assert.True(Vector3.Dot(normal, centreB - centreA) >= 0f, $"{pair}: normal {normal} points from b to a");
            if (deepest < 1e-3f) continue;   // grazing: the convex test may call it either way
            overlapping++;
            // More than one point counts as a face contact. Both kinds are counted so that the
            // test can show it has seen enough of each.
            if (count > 1) faces++; else single++;
            Assert.True(jitter, $"{pair}: {deepest} deep here, apart for the convex test");
            // The depth along the axis of least overlap; the convex test's estimate is never shallower than it by much.
            Assert.True(deepest <= penetration + 0.01f, $"{pair}: {deepest} deep here, {penetration} for the convex test");
            // Only the same general direction is asked for, because two axes can be almost equally
            // shallow and the two tests may then choose differently.
            Assert.True(Vector3.Dot(normal, PhysicsMath.ToNumerics(jitterNormal)) > 0f, $"{pair}: normal {normal} against {jitterNormal}");
        }
        // Without these minimums the loop could pass while nearly all pairs were apart and the
        // depth checks hardly ran.
        Assert.True(overlapping > 800, $"{overlapping} overlapping pairs");
        Assert.True(faces > 200 && single > 50, $"{faces} face contacts, {single} single points");
    }

    [Fact]
    public void A_box_dropped_on_a_box_comes_to_rest_on_it_and_both_sleep()
    {
        // Assigned inside the callback, since the bodies exist only once the scene is being built.
        RigidBody lower = null!, upper = null!;
        using var host = Host(s =>
        {
            var bottom = s.CreatePrimitive(PrimitiveMesh.Cube);
            bottom.Transform.Position = new Vector3(0f, 0.5f, 0f);
            lower = bottom.AddComponent(new RigidBody { Mass = 2f });
            var top = s.CreatePrimitive(PrimitiveMesh.Cube);
            top.Transform.Position = new Vector3(0.1f, 2.5f, -0.1f);
            top.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
            top.Transform.LocalScale = new Vector3(0.6f);
            upper = top.AddComponent(new RigidBody { Mass = 0.5f });
        });
        // The steps have to cover the fall, the settling and the time until both bodies sleep.
        Steps(host, 300);
        Assert.True(MathF.Abs(lower.Transform.Position.Y - 0.5f) < 0.02f, $"lower at {lower.Transform.Position}");
        // The lower cube's top is at 1 and half of the upper one's 0.6 edge is 0.3, so its centre
        // rests at 1.3.
        Assert.True(MathF.Abs(upper.Transform.Position.Y - 1.3f) < 0.02f, $"upper at {upper.Transform.Position}");
        Assert.InRange(upper.Transform.Position.X, -0.3f, 0.5f);
        Assert.True(upper.IsSleeping && lower.IsSleeping, "still awake");
    }

    [Fact]
    public void Two_boxes_thrown_at_each_other_meet_and_go_apart_without_passing_through()
    {
        RigidBody left = null!, right = null!;
        using var host = Host(s =>
        {
            // With the ground far below and gravity off for both bodies, the only contact is
            // between the two boxes.
            s.Physics.GroundHeight = -100f;
            foreach (var (x, turn) in new[] { (-1f, 0.3f), (1f, -0.7f) })
            {
                var box = s.CreatePrimitive(PrimitiveMesh.Cube);
                box.Transform.Position = new Vector3(x, 0f, 0f);
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(turn, turn * 0.5f, 0f);
                box.Transform.LocalScale = new Vector3(0.4f);
                var body = box.AddComponent(new RigidBody { Mass = 0.2f, UseGravity = false });
                // The sign of the starting x tells the two bodies apart, so exactly one of the
                // entries must be negative.
                if (x < 0) left = body; else right = body;
            }
        });
        Steps(host);
        left.Velocity = new Vector3(2f, 0f, 0f);
        right.Velocity = new Vector3(-2f, 0f, 0f);
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60; i++)
        {
            Steps(host);
            // Taken after each step, because the final distance alone would not show how far the
            // boxes had sunk into each other on the way.
            closest = MathF.Min(closest, right.Transform.Position.X - left.Transform.Position.X);
        }
        // Unturned boxes of this size would touch with their centres 0.4 apart. The limit of 0.2
        // leaves room for turned boxes and a glancing hit.
        Assert.True(closest > 0.2f, $"came within {closest}: they passed into each other");
        // They set out at 2 and -2, so each must have lost at least three quarters of its closing
        // speed or have turned back.
        Assert.True(left.Velocity.X < 0.5f && right.Velocity.X > -0.5f, $"still closing: {left.Velocity}, {right.Velocity}");
        Assert.True(right.Transform.Position.X > left.Transform.Position.X, "they passed through");
    }

    public enum Piece { Box, Ball, BoxOffCentre }

    /// <summary>
    /// The size is the full width for each piece, hence the halved radius for the ball. All of them
    /// reach size / 2 above and below their origin, as the off-centre box is shifted along x only,
    /// so one resting height fits each pairing.
    /// </summary>
    private static RigidBody Place(Scene scene, Piece piece, Vector3 at, float size)
    {
        var obj = scene.CreateObject(piece.ToString());
        obj.Transform.Position = at;
        switch (piece)
        {
            case Piece.Box: obj.AddComponent(new BoxCollider { Size = new Vector3(size) }); break;
            case Piece.BoxOffCentre: obj.AddComponent(new BoxCollider { Size = new Vector3(size), Center = new Vector3(0.05f, 0f, 0f) }); break;
            default: obj.AddComponent(new SphereCollider { Radius = size / 2f }); break;
        }
        return obj.AddComponent(new RigidBody { Mass = 0.5f });
    }

    [Theory]
    [InlineData(Piece.Box, Piece.Box)]
    [InlineData(Piece.Box, Piece.Ball)]   // a ball on a box: a box on a ball would roll off it
    [InlineData(Piece.Box, Piece.BoxOffCentre)]
    [InlineData(Piece.BoxOffCentre, Piece.Box)]
    public void A_piece_dropped_on_a_piece_asleep_on_the_ground_lands_on_it(Piece below, Piece dropped)
    {
        // 0.4 across: the lower one's top at 0.4, the dropped one's centre comes to rest at 0.6.
        RigidBody lower = null!;
        Scene scene = null!;
        // The lower piece starts with its centre at half its width, already touching the ground,
        // so it can fall asleep without a drop. The scene is kept because the second piece is
        // added later.
        using var host = Host(s => { scene = s; lower = Place(s, below, new Vector3(0f, 0.2f, 0f), 0.4f); });
        Steps(host, 100);
        // The landing is meant to happen on a sleeping body, so the test stops here if that
        // condition is not met.
        Assert.True(lower.IsSleeping, "the lower piece is still awake");

        var upper = Place(scene, dropped, new Vector3(0.05f, 1.5f, -0.05f), 0.4f);
        Steps(host, 150);
        var p = upper.Transform.Position;
        Assert.True(MathF.Abs(p.Y - 0.6f) < 0.03f, $"{dropped} on {below}: rests at {p}, not on it");
        Assert.True(MathF.Abs(lower.Transform.Position.Y - 0.2f) < 0.02f, $"{below} pushed to {lower.Transform.Position}");
    }
}
