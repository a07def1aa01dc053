/*
 * Pins down when trigger contacts begin and end, who hears of them and in which order. Most tests
 * build a few overlapping or separate shapes whose ContactLog behaviours share one journal, step
 * the host, change one thing, step again and compare the journal's text exactly. "A+B" is what A
 * heard about B, so a contact between two logging objects gives two entries, the older collider's
 * first. Contacts are worked out in the physics step, so a change shows in the journal only after
 * Steps.
 */
using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void A_body_crossing_a_trigger_begins_once_and_ends_once_for_both_objects()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Runner", new Vector3(-3, 0, 0), journal, body: SceneBuilding.Kinematic());
            s.Box("Gate", Vector3.Zero, journal, trigger: true);
        });
        var runner = host.Scene.Find("Runner")!;
        // Puts the step's number before each entry; clearing the journal after every step keeps an
        // entry from being counted again.
        var seen = new List<string>();
        for (int i = 0; i <= 60; i++)
        {
            // 0.1 m a step from -3.05 to +2.95: inside while the centres are less than 1 m apart.
            runner.GetComponent<RigidBody>()!.MovePosition(new Vector3(-3.05f + 0.1f * i, 0, 0));
            Steps(host);
            foreach (var line in journal) seen.Add($"{i}:{line}");
            journal.Clear();
        }
        // At i = 20 the runner is at −1.05 and outside, at 21 it is at −0.95 and inside; at 40 it
        // is at 0.95 and at 41 at 1.05, outside again. The odd 0.05 keeps every position off the
        // exact 1 m where the faces would just touch. The runner was created first, so it hears
        // first.
        Assert.Equal(new[] { "21:Runner+Gate", "21:Gate+Runner", "41:Runner-Gate", "41:Gate-Runner" }, seen);
        Assert.Equal(0, host.Scene.Physics.ContactCount);
    }

    /// <summary>
    /// One step carries the runner out of one gate and into the next: the end comes first, although the gate
    /// it enters is the older collider. A handler that counts what it is inside (or shows a lane) sees 1, 0, 1
    /// and never 2 or a begin undone by a late end.
    /// </summary>
    [Fact]
    public void Moving_from_one_trigger_into_another_in_one_step_reports_the_end_before_the_begin()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            // Created before Gate on purpose: if events went by collider age alone, its begin
            // would come before Gate's end.
            s.Box("Next", new Vector3(3, 0, 0), journal, trigger: true);
            s.Box("Gate", Vector3.Zero, journal, trigger: true);
            s.Box("Runner", Vector3.Zero, journal, body: SceneBuilding.Kinematic());
        });
        Steps(host);
        // Drops the begin with Gate from the first step, so the journal holds only what the move
        // causes.
        journal.Clear();

        host.Scene.Find("Runner")!.GetComponent<RigidBody>()!.MovePosition(new Vector3(3, 0, 0));
        Steps(host);

        // All ends go out before any begin. Within a contact the older collider hears first, so
        // Gate comes before Runner and Next before Runner.
        Assert.Equal(new[] { "Gate-Runner", "Runner-Gate", "Next+Runner", "Runner+Next" }, journal);
    }

    /// <summary>
    /// The rule behind the table: at least one of the two must be a trigger and at least one must
    /// have a body. Both may be on the same object, as in the fifth row.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> Pairings => new()
    {
        // trigger A, body A, trigger B, body B, contact expected
        { true, false, true, false, false },    // two static triggers
        { true, false, false, false, false },   // static trigger and static solid
        { false, true, false, true, false },    // two bodies, no trigger
        { false, false, false, true, false },   // solid against a body, no trigger
        { true, true, false, false, true },     // a trigger body inside a static solid
        { true, false, false, true, true },     // a body entering a static trigger
        { true, true, true, true, true },       // two trigger bodies
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void Contacts_need_a_trigger_and_a_body(bool triggerA, bool bodyA, bool triggerB, bool bodyB, bool expected)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("A", Vector3.Zero, journal, triggerA, bodyA ? SceneBuilding.Kinematic() : null);
            // Half a metre off, the unit boxes overlap in every row, so only the triggers and
            // bodies decide the outcome.
            s.Box("B", new Vector3(0.5f, 0, 0), journal, triggerB, bodyB ? SceneBuilding.Kinematic() : null);
        });
        // Three steps, so that a contact which began again while it lasts would show as extra
        // entries.
        Steps(host, 3);
        Assert.Equal(expected ? new[] { "A+B", "B+A" } : Array.Empty<string>(), journal);
    }

    /// <summary>
    /// The runner's near face is at x = 1.5 and the gate at first reaches 0.5. A size of 3 or a
    /// centre shifted by 1 brings the gate's face to exactly 1.5, so these two cases also need
    /// touching faces to count as contact; the radius of 1.6 goes 0.1 m past.
    /// </summary>
    public enum Reshape { GrowSize, ShiftCenter, GrowRadius }

    /// <summary>Neither object moves: only the change of the trigger's shape can begin and end the contact.</summary>
    [Theory]
    [InlineData(Reshape.GrowSize)]
    [InlineData(Reshape.ShiftCenter)]
    [InlineData(Reshape.GrowRadius)]
    public void A_still_trigger_that_changes_shape_begins_and_ends_contacts(Reshape how)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Runner", new Vector3(2, 0, 0), journal, body: SceneBuilding.Kinematic());
            if (how == Reshape.GrowRadius) s.Ball("Gate", Vector3.Zero, 0.5f, journal, trigger: true);
            else s.Box("Gate", Vector3.Zero, journal, trigger: true);
        });
        var gate = host.Scene.Find("Gate")!;
        // Only the collider's own shape is changed here. The transform is left alone, so the
        // change has to be noticed without any move.
        void Set(bool reach)
        {
            switch (how)
            {
                case Reshape.GrowSize: gate.GetComponent<BoxCollider>()!.Size = new Vector3(reach ? 3f : 1f); break;
                case Reshape.ShiftCenter: gate.GetComponent<BoxCollider>()!.Center = new Vector3(reach ? 1f : 0f, 0, 0); break;
                default: gate.GetComponent<SphereCollider>()!.Radius = reach ? 1.6f : 0.5f; break;
            }
        }
        Steps(host, 2);
        Assert.Empty(journal);
        Set(reach: true);
        Steps(host, 2);
        Assert.Equal(new[] { "Runner+Gate", "Gate+Runner" }, journal);
        journal.Clear();
        Set(reach: false);
        Steps(host, 2);
        Assert.Equal(new[] { "Runner-Gate", "Gate-Runner" }, journal);
    }

    public enum LeaveBy { Deactivate, DeactivateParent, DisableCollider }

    /// <summary>
    /// A collider that leaves play takes its contacts with it silently: neither side hears an end,
    /// and its return is a new contact that both sides hear begin.
    /// </summary>
    [Theory]
    [InlineData(LeaveBy.Deactivate)]
    [InlineData(LeaveBy.DeactivateParent)]
    [InlineData(LeaveBy.DisableCollider)]
    public void A_collider_leaving_play_ends_nothing_and_begins_again_when_back(LeaveBy how)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            var holder = s.CreateObject("Holder");
            var coin = s.Box("Coin", Vector3.Zero, journal, trigger: true);
            // The holder stands at the origin, as the coin does, so the coin keeps its place under
            // it. The parent is there only so that switching it off can take the coin along.
            coin.Transform.SetParent(holder.Transform);
            s.Box("Runner", Vector3.Zero, journal, body: SceneBuilding.Kinematic());
        });
        var coin = host.Scene.Find("Coin")!;
        Steps(host);
        Assert.Equal(new[] { "Coin+Runner", "Runner+Coin" }, journal);
        journal.Clear();

        var holder = host.Scene.Find("Holder")!;
        // Turns the three ways of leaving into one action, so that the steps and checks below are
        // the same for each.
        Action<bool> set = how switch
        {
            LeaveBy.Deactivate => on => coin.SetActive(on),
            LeaveBy.DeactivateParent => on => holder.SetActive(on),
            _ => on => coin.GetComponent<BoxCollider>()!.Enabled = on,
        };

        set(false);
        Steps(host, 3);
        Assert.Empty(journal);
        // The empty journal alone could also mean that the contact was still held; the count shows
        // that it is gone.
        Assert.Equal(0, host.Scene.Physics.ContactCount);

        set(true);
        Steps(host);
        Assert.Equal(new[] { "Coin+Runner", "Runner+Coin" }, journal);
    }

    [Fact]
    public void Off_and_on_again_between_two_steps_is_a_new_contact()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Coin", Vector3.Zero, journal, trigger: true);
            s.Box("Runner", Vector3.Zero, null, body: SceneBuilding.Kinematic());
        });
        var coin = host.Scene.Find("Coin")!;
        Steps(host);
        coin.SetActive(false);
        coin.SetActive(true);
        Steps(host);
        // Two begins with no end between them. No step ever saw the coin switched off, yet the old
        // contact must not be carried on as if nothing had happened. The runner has no log, so
        // each contact gives one entry.
        Assert.Equal(new[] { "Coin+Runner", "Coin+Runner" }, journal);
    }

    [Fact]
    public void A_destroyed_collider_ends_nothing()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Coin", Vector3.Zero, null, trigger: true);
            // The journal is on the object that stays, the only one that could still hear an end
            // after the coin is gone.
            s.Box("Runner", Vector3.Zero, journal, body: SceneBuilding.Kinematic());
        });
        Steps(host);
        host.Scene.Destroy(host.Scene.Find("Coin")!);
        Steps(host, 3);
        Assert.Equal(new[] { "Runner+Coin" }, journal);
        // Only the runner's collider is left.
        Assert.Equal(1, host.Scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_disabled_behaviour_hears_nothing_but_its_neighbours_do()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            var coin = s.Box("Coin", Vector3.Zero, journal, trigger: true);
            // A second log on the same coin, writing to the same list: if the disabled one were
            // called, "Coin+Runner" would appear twice.
            coin.AddComponent(new ContactLog { Journal = journal, Enabled = false });
            s.Box("Runner", Vector3.Zero, journal, body: SceneBuilding.Kinematic());
        });
        Steps(host);
        Assert.Equal(new[] { "Coin+Runner", "Runner+Coin" }, journal);
    }

    /// <summary>
    /// Each probe is set against a unit box at the origin. The ball at (0.8, 0.8) reaches x = 0.45,
    /// inside the box's bounds, but its centre is 0.424 m from the corner and its radius only 0.35;
    /// at (0.7, 0.7) that distance is 0.283 and they touch. On the turned box the side faces (0.55,
    /// 0.55), whose 0.778 m less the 0.5 m to the side leaves more than the ball's 0.1.
    /// </summary>
    public static TheoryData<string, Func<Scene, SceneObject>, bool> Shapes => new()
    {
        // A ball off the corner of a unit box: the boxes around both overlap, the shapes do not.
        { "ball off a box corner", s => s.Ball("Probe", new Vector3(0.8f, 0.8f, 0), 0.35f, null), false },
        { "ball touching a box face", s => s.Ball("Probe", new Vector3(0.8f, 0, 0), 0.35f, null), true },
        { "ball into a box corner", s => s.Ball("Probe", new Vector3(0.7f, 0.7f, 0), 0.35f, null), true },
        // A box turned 45° about z reaches 0.707 along x; its corner points straight at the probe.
        { "ball off a turned box's side", s => Turned(s.Ball("Probe", new Vector3(0.55f, 0.55f, 0), 0.1f, null)), false },
        { "ball at a turned box's corner", s => Turned(s.Ball("Probe", new Vector3(0.75f, 0, 0), 0.1f, null)), true },
        { "capsule lying past a box corner", s => Capsule(s, new Vector3(0.9f, 0.9f, 0), CapsuleAxis.Z), false },
        { "capsule standing beside a box", s => Capsule(s, new Vector3(0.9f, 0.5f, 0), CapsuleAxis.Y), true },
    };

    /// <summary>
    /// Turns the target, not the probe, which it hands back so that the call can wrap a builder.
    /// The target has to be in the scene already, so the test creates it before it calls the
    /// probe's function.
    /// </summary>
    private static SceneObject Turned(SceneObject probe)
    {
        probe.Scene.Find("Target")!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        return probe;
    }

    /// <summary>
    /// The axis decides the result. Lying along z at (0.9, 0.9), its middle line passes 0.566 m
    /// from the box's edge, more than the radius of 0.5; standing along y at (0.9, 0.5), it passes
    /// 0.4 m from the face and touches.
    /// </summary>
    private static SceneObject Capsule(Scene s, Vector3 at, CapsuleAxis axis)
    {
        var obj = s.CreateObject("Probe");
        obj.Transform.Position = at;
        obj.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = axis });
        return obj;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_exact_shapes_decide_not_their_bounding_boxes(string layout, Func<Scene, SceneObject> probe, bool expected)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Target", Vector3.Zero, journal, trigger: true);
            // The target is a trigger without a body, so the probe has to bring the body or no
            // layout could make a contact.
            probe(s).AddComponent(SceneBuilding.Kinematic());
        });
        Steps(host);
        // Only the target logs, so the journal holds one entry for a contact and none otherwise.
        // The layout's name goes into the message to tell which row failed.
        Assert.True(expected == (journal.Count == 1), $"{layout}: {string.Join(", ", journal)}");
    }

    [Fact]
    public void Colliders_follow_scale_rotation_and_parent_moves()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            var rig = s.CreateObject("Rig");
            var arm = s.Box("Arm", new Vector3(2, 0, 0), journal, trigger: true, size: new Vector3(0.2f, 0.2f, 0.2f));
            // Keeps the arm at (2, 0, 0) in the world. From here on the rig's turn and scale carry
            // it, without its own position being set.
            arm.Transform.SetParent(rig.Transform, keepWorldPosition: true);
            s.Ball("Runner", new Vector3(0, 2, 0), 0.3f, null, body: SceneBuilding.Kinematic());
        });
        var rig = host.Scene.Find("Rig")!;
        Steps(host);
        Assert.Empty(journal);

        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);   // the arm swings to (0, 2, 0)
        Steps(host);
        Assert.Equal(new[] { "Arm+Runner" }, journal);

        rig.Transform.Rotation = Quaternion.Identity;
        rig.Transform.LocalScale = new Vector3(1, 1, 1);
        Steps(host);
        // Turning the rig back takes the arm to (2, 0, 0) again and so ends the contact.
        Assert.Equal(new[] { "Arm+Runner", "Arm-Runner" }, journal);

        host.Scene.Find("Arm")!.Transform.LocalScale = new Vector3(10, 10, 10);   // a 2 m box at (2, 0, 0) now reaches the ball
        // The ball's centre lands inside the grown box, which spans x 1 to 3 and y −1 to 1. At its
        // old size the arm would begin at x = 1.9 and miss the ball, which reaches only 1.5, so
        // the contact proves that the scale was seen.
        host.Scene.Find("Runner")!.Transform.Position = new Vector3(1.2f, 0.9f, 0);
        Steps(host);
        Assert.Equal(new[] { "Arm+Runner", "Arm-Runner", "Arm+Runner" }, journal);
    }

    [Fact]
    public void A_collider_that_only_turns_keeps_its_contacts_and_a_turning_box_can_reach_a_neighbour()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Ball("Coin", new Vector3(0, 0, 0), 0.5f, journal, trigger: true);
            // The centres are 0.7 m apart and the radii add up to 0.8, so the two touch from the
            // first step on.
            s.Ball("Runner", new Vector3(0.7f, 0, 0), 0.3f, null, body: SceneBuilding.Kinematic());
            // A long thin bar beside a ball: turned a quarter about y, it reaches the ball.
            s.Box("Bar", new Vector3(10, 0, 0), journal, trigger: true, size: new Vector3(0.2f, 0.2f, 3f));
            // Its near side is at x = 10.9. The bar reaches 10.1 as built and 11.5 once its 3 m
            // length lies along x.
            s.Ball("Walker", new Vector3(11.2f, 0, 0), 0.3f, null, body: SceneBuilding.Kinematic());
        });
        Steps(host);
        Assert.Equal(["Coin+Runner"], journal);

        var coin = host.Scene.Find("Coin")!.Transform;
        for (int i = 0; i < 30; i++)
        {
            // A ball centred on its object fills the same space however it turns, so none of these
            // thirty turns may end the contact or begin it anew.
            coin.Rotate(new Vector3(0, 37, 11), Space.World);
            Steps(host);
        }
        Assert.Equal(["Coin+Runner"], journal);   // still touching: no end, no second begin

        host.Scene.Find("Bar")!.Transform.Rotate(new Vector3(0, 90, 0));
        Steps(host);
        Assert.Equal(["Coin+Runner", "Bar+Walker"], journal);

        coin.Position = new Vector3(-2, 0, 0);   // a move after the turns is still seen
        Steps(host);
        Assert.Equal(["Coin+Runner", "Bar+Walker", "Coin-Runner"], journal);
    }

    [Fact]
    public void Events_come_in_collider_creation_order_whatever_the_layout()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            // Created in an order unrelated to position, so the tree's own order would differ.
            float[] xs = [3.1f, -2.3f, 0.4f, 4.2f, -4.8f, 1.7f, -0.9f, 2.6f];
            for (int i = 0; i < xs.Length; i++)
                s.Box($"T{i}", new Vector3(xs[i], 0, 0), null, trigger: true);
            // Long enough to cover every trigger at once: at the origin it spans x −6 to 6, and
            // the outermost trigger reaches −5.3. It waits 10 m up, so all eight contacts begin in
            // the same step and only the sorting sets their order.
            s.Box("Runner", new Vector3(0, 10, 0), journal, body: SceneBuilding.Kinematic(), size: new Vector3(12, 1, 1));
        });
        Steps(host);
        host.Scene.Find("Runner")!.Transform.Position = Vector3.Zero;
        Steps(host);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"Runner+T{i}"), journal);
        journal.Clear();
        host.Scene.Find("Runner")!.Transform.Position = new Vector3(0, 10, 0);
        Steps(host);
        // The ends come in creation order too, not in the reverse order of the begins.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"Runner-T{i}"), journal);
    }

    /// <summary>
    /// A template stays out of the physics: its collider is not even counted, though it stands
    /// where the runner does.
    /// </summary>
    [Fact]
    public void Template_colliders_never_touch_but_their_clones_do()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            var template = s.CreateTemplate("CoinTemplate");
            template.AddComponent(new BoxCollider { IsTrigger = true });
            template.AddComponent(new ContactLog { Journal = journal });
            s.Box("Runner", Vector3.Zero, null, body: SceneBuilding.Kinematic());
        });
        Steps(host, 2);
        Assert.Empty(journal);
        Assert.Equal(1, host.Scene.Physics.ColliderCount);

        // The template is found among the scene's objects by name. Its clone keeps that name and
        // the reference to the journal, so its contact is logged in this test's list as
        // "CoinTemplate".
        host.Scene.Clone(host.Scene.Objects.First(o => o.Name == "CoinTemplate"), Vector3.Zero, Quaternion.Identity);
        Steps(host);
        Assert.Equal(new[] { "CoinTemplate+Runner" }, journal);
    }
}
