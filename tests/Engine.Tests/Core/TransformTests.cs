/*
 * Checks how a transform turns local position, rotation and scale into world values and back,
 * along with moving, turning and changing parents. The tests with fixed numbers compare through
 * the two Near helpers, which allow for rounding. The last test instead applies random changes and
 * reads to a small tree and compares exactly with FromScratch, which recomputes everything from
 * the local values up the parent chain. Angles are in degrees, and a positive turn about y takes
 * +z to +x.
 */
using System.Numerics;
using CsCheck;

namespace TwinRunner.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_the_parent_and_setting_it_keeps_the_world_place()
    {
        using var host = TestGame.Host(_ => { });
        var parent = host.Scene.CreateObject("Parent");
        var child = host.Scene.CreateObject("Child", parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale doubles this to 2 and its turn points it along +x, so the world place
        // is 10 + 2 = 12 on x.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position);   // +z turned 90° about y points to +x
        child.Transform.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); the turn about y leaves it alone and the
        // scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Translate_in_own_axes_follows_the_rotation_and_in_world_axes_does_not()
    {
        using var host = TestGame.Host(_ => { });
        var t = host.Scene.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 1), Space.Self);
        Near(new Vector3(1, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.Position);
    }

    /// <summary>
    /// The angles are compared as plain numbers, so -10 for 350 or 360 for 0 would fail although
    /// the rotation is the same. At a pitch of 90 or 270 only yaw and roll combined can be
    /// recovered, which is why those cases have a roll of 0.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(90, 30, 0)]     // straight down: yaw and roll are one turn, given back as yaw
    [InlineData(270, 45, 0)]    // straight up
    [InlineData(350, 10, 0)]    // a pitch just below zero comes back in [0, 360)
    [InlineData(0, 0, 355)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var euler = new Vector3(x, y, z);
        var back = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(euler));
        Near(euler, back);
    }

    [Fact]
    public void Rotate_about_the_world_vertical_turns_by_whole_degrees_each_time()
    {
        using var host = TestGame.Host(_ => { });
        var t = host.Scene.CreateObject("Coin").Transform;
        // Ninety separate turns of one degree, so rounding that built up from turn to turn would
        // push the result past the tolerance.
        for (int i = 0; i < 90; i++) t.Rotate(new Vector3(0, 1, 0), Space.World);
        Near(new Vector3(0, 90, 0), t.EulerAngles);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so this limit lets through about
    /// half a degree.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_world_rotation_set_under_a_turned_parent_is_kept_in_the_world()
    {
        using var host = TestGame.Host(_ => { });
        var parent = host.Scene.CreateObject("Parent").Transform;
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = host.Scene.CreateObject("Child", parent).Transform;
        var wanted = MathUtil.FromEulerDegrees(new Vector3(30, 10, 0));

        child.Rotation = wanted;
        Near(wanted, child.Rotation);
        // The parent turns only about the vertical, so the pitch of 30 stays and the yaw becomes
        // 10 - 90 = -80, given as 280.
        Near(new Vector3(30, 280, 0), child.LocalEulerAngles);
    }

    [Fact]
    public void Rotate_turns_about_the_own_axes_or_the_world_ones()
    {
        using var host = TestGame.Host(_ => { });
        var own = host.Scene.CreateObject("Own").Transform;
        var world = host.Scene.CreateObject("World").Transform;
        own.LocalEulerAngles = world.LocalEulerAngles = new Vector3(90, 0, 0);   // lying flat, facing down

        own.Rotate(new Vector3(0, 90, 0), Space.Self);     // about its own up, which points along the world's z
        world.Rotate(new Vector3(0, 90, 0), Space.World);  // about the world's vertical
        // A turn about the own up axis leaves Up where it was; about the world's vertical it would
        // have swung to +x.
        Near(new Vector3(0, 0, 1), own.Up);
        // Facing straight down, Forward lies on the world's vertical and stays put, while Right
        // swings from +x to -z.
        Near(new Vector3(0, -1, 0), world.Forward);
        Near(new Vector3(0, 0, -1), world.Right);
    }

    [Fact]
    public void Moving_an_object_to_another_parent_leaves_the_old_one_without_it()
    {
        using var host = TestGame.Host(_ => { });
        var first = host.Scene.CreateObject("First").Transform;
        var second = host.Scene.CreateObject("Second").Transform;
        var child = host.Scene.CreateObject("Child", first).Transform;

        child.SetParent(second);
        Assert.Empty(first.Children);
        Assert.Equal([child], second.Children);
        child.SetParent(null);
        Assert.Empty(second.Children);

        child.SetParent(first);
        var error = Assert.Throws<InvalidOperationException>(() => first.SetParent(child));
        Assert.Contains("\"First\" cannot be its own ancestor", error.Message);
        // The refused move must change nothing: the child is still listed under its parent.
        Assert.Equal([child], first.Children);
    }

    /// <summary>The world matrix and rotation of <paramref name="t"/> worked out afresh from the local values up the chain, as a transform defines them.</summary>
    private static (Matrix4x4 World, Quaternion Rotation) FromScratch(Transform t)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor applies first: scale,
        // then rotation, then translation, then the parent's world matrix. The test compares
        // without tolerance, so reordering this into a form that is equal only on paper can fail
        // by rounding.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent == null) return (local, t.LocalRotation);
        var (world, rotation) = FromScratch(t.Parent);
        // The rotation is carried up on its own, not taken from the matrix, where uneven scales
        // are mixed in. Concatenate applies the local turn first and the parent's after it.
        return (local * world, Quaternion.Normalize(Quaternion.Concatenate(t.LocalRotation, rotation)));
    }

    [Fact]
    public void Whatever_is_changed_and_read_in_whatever_order_the_world_values_are_those_worked_out_afresh()
    {
        // Changes and reads of a chain of three and a child beside the middle one, in any order: a world value
        // kept from before a change above would show here, whichever of place and turn was read last.
        var op = Gen.Int[0, 3].Select(Gen.Int[0, 5], Gen.Float[-3f, 3f], (which, what, value) => (which, what, value));
        // Each sample is a list of 1 to 40 operations on a host of its own, so samples share no
        // state. In an operation, which picks one of the four transforms, and what picks a change
        // (0 to 3) or a read (4 and 5).
        op.Array[1, 40].Sample(ops =>
        {
            using var host = TestGame.Host(_ => { });
            var root = host.Scene.CreateObject("Root").Transform;
            var middle = host.Scene.CreateObject("Middle", root).Transform;
            var leaf = host.Scene.CreateObject("Leaf", middle).Transform;
            var beside = host.Scene.CreateObject("Beside", root).Transform;
            Transform[] all = [root, middle, leaf, beside];
            foreach (var (which, what, value) in ops)
            {
                var t = all[which];
                switch (what)
                {
                    case 0: t.LocalPosition = new Vector3(value, 1f - value, 2f * value); break;
                    case 1: t.LocalRotation = Quaternion.CreateFromYawPitchRoll(value, 0.5f * value, 0.25f); break;
                    // With value between -3 and 3 the factors stay between 0.7 and 1.3, uneven but
                    // never zero or negative.
                    case 2: t.LocalScale = new Vector3(1f + 0.1f * value, 1f, 1f - 0.05f * value); break;
                    case 3: t.Rotate(new Vector3(0f, 7f * value, 0f), Space.World); break;
                    case 4:
                        {
                            // Reads matrix and position but not rotation, while the last case
                            // reads rotation alone, so either can be fresh while the other is out
                            // of date.
                            var (world, _) = FromScratch(t);
                            Assert.Equal(world, t.WorldMatrix);
                            Assert.Equal(world.Translation, t.Position);
                            break;
                        }
                    default: Assert.Equal(FromScratch(t).Rotation, t.Rotation); break;
                }
            }
            // Checks the whole tree at the end, so a change that no random read followed is still
            // tested.
            foreach (var t in all)
            {
                Assert.Equal(FromScratch(t).Rotation, t.Rotation);
                Assert.Equal(FromScratch(t).World, t.WorldMatrix);
            }
        });
    }
}
