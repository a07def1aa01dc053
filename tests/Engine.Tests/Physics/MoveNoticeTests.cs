using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// The trigger world reads only the colliders whose transforms told it they changed. Every way a collider
/// can come to stand elsewhere without its own position being set must be noticed, also when several
/// changes come between two steps.
/// </summary>
public class MoveNoticeTests
{
    /// <summary>
    /// A gate (a static 1 m trigger box at the origin, which logs) and a runner 5 m off it, a ball of radius
    /// 0.3 with a kinematic body, under a rig at the origin and a hub below it (Rig > Hub > Runner), and an
    /// empty object at (−5, 0, 0).
    /// <c>Reach</c> brings the runner onto the gate in some way, <c>Leave</c> takes it away again.
    /// </summary>
    public sealed record Way(string Name, Action<Scene> Reach, Action<Scene> Leave, string[] AfterLeave)
    {
        public override string ToString() => Name;
    }

    private static Transform T(Scene s, string name) => s.Find(name)!.Transform;

    public static TheoryData<Way> Ways => new()
    {
        new Way("moved by its parent",
            s => T(s, "Hub").LocalPosition = new Vector3(-5, 0, 0),
            s => T(s, "Hub").LocalPosition = Vector3.Zero,
            ["Gate+Runner", "Gate-Runner"]),
        new Way("moved by its grandparent after its parent changed and was read",
            s =>
            {
                T(s, "Hub").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
                _ = T(s, "Hub").Position;   // the hub is clean again, the runner still waits to be read
                T(s, "Hub").LocalRotation = Quaternion.Identity;
                T(s, "Rig").Position = new Vector3(-5, 0, 0);
            },
            s =>
            {
                T(s, "Rig").Position = new Vector3(-2, 0, 0);
                _ = T(s, "Runner").Position;   // read by someone else before the step
                T(s, "Rig").Position = Vector3.Zero;
            },
            ["Gate+Runner", "Gate-Runner"]),
        new Way("put under another parent",
            s => T(s, "Runner").SetParent(T(s, "Offset")),   // keeps its local (5, 0, 0) under a parent at (-5, 0, 0)
            s => T(s, "Runner").SetParent(T(s, "Hub")),
            ["Gate+Runner", "Gate-Runner"]),
        new Way("taken from its parent to the root",
            s =>
            {
                T(s, "Runner").LocalPosition = new Vector3(-5, 0, 0);
                T(s, "Rig").Position = new Vector3(5, 0, 0);   // stands at 0 while under the rig
                T(s, "Runner").SetParent(null, keepWorldPosition: true);
                T(s, "Rig").Position = new Vector3(9, 0, 0);   // no longer carries it
            },
            s => T(s, "Runner").SetParent(T(s, "Rig"), keepWorldPosition: false),   // local (0, 0, 0) under the rig at (9, 0, 0)
            ["Gate+Runner", "Gate-Runner"]),
        new Way("shrunk towards the origin by its parent's scale",
            s => T(s, "Rig").LocalScale = new Vector3(0.05f),   // (5, 0, 0) comes to (0.25, 0, 0)
            s => T(s, "Rig").LocalScale = Vector3.One,
            ["Gate+Runner", "Gate-Runner"]),
        new Way("grown onto the gate by its own scale",
            s => T(s, "Runner").LocalScale = new Vector3(16),   // radius 4.8 at 5 m reaches the box at 0.5 m
            s => T(s, "Runner").LocalScale = Vector3.One,
            ["Gate+Runner", "Gate-Runner"]),
        new Way("its second collider carried there with it",
            s => T(s, "Runner").LocalPosition = new Vector3(0, 0, 3),   // the first ball (centre (0, 0, -3)) on it, the second 3 m off
            s => T(s, "Runner").LocalPosition = new Vector3(0, 0, 8),
            ["Gate+Runner", "Gate-Runner"]),
        new Way("switched off, moved and switched on before a step",
            s =>
            {
                var ball = s.Find("Runner")!.GetComponent<SphereCollider>()!;
                ball.Enabled = false;
                T(s, "Runner").LocalPosition = Vector3.Zero;
                ball.Enabled = true;
            },
            s =>
            {
                var ball = s.Find("Runner")!.GetComponent<SphereCollider>()!;
                ball.Enabled = false;   // the contact goes without an end
                ball.Enabled = true;
                T(s, "Runner").LocalPosition = new Vector3(5, 0, 0);   // moved off before the step: no new one
            },
            ["Gate+Runner"]),
        new Way("its object switched off and on, then moved there",
            s =>
            {
                var runner = s.Find("Runner")!;
                runner.SetActive(false);
                runner.SetActive(true);
                T(s, "Hub").LocalPosition = new Vector3(-5, 0, 0);
            },
            s =>
            {
                var runner = s.Find("Runner")!;
                T(s, "Hub").LocalPosition = Vector3.Zero;
                runner.SetActive(false);   // leaves without an end
                runner.SetActive(true);
            },
            ["Gate+Runner"]),
        new Way("a clone of it moved there by the clone's root",
            s =>
            {
                var copy = s.Clone(s.Find("Rig")!, new Vector3(0, 0, 20), Quaternion.Identity);
                copy.Name = "Copy";
                T(s, "Rig").Position = new Vector3(0, 0, -20);   // the original goes the other way
                copy.Transform.Position = new Vector3(-5, 0, 0);
            },
            s => s.Find("Copy")!.Transform.Position = new Vector3(0, 0, 20),
            ["Gate+Runner", "Gate-Runner"]),
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_collider_brought_onto_a_trigger_begins_and_taken_off_ends(Way way)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Gate", Vector3.Zero, journal, trigger: true);
            var rig = s.CreateObject("Rig");
            var hub = s.CreateObject("Hub", rig.Transform);
            s.CreateObject("Offset").Transform.Position = new Vector3(-5, 0, 0);
            var runner = s.CreateObject("Runner", hub.Transform);
            runner.Transform.LocalPosition = new Vector3(5, 0, 0);
            if (way.Name.Contains("second collider"))
                runner.AddComponent(new SphereCollider { Radius = 0.3f, Center = new Vector3(0, 0, -3) });
            runner.AddComponent(new SphereCollider { Radius = 0.3f });
            runner.AddComponent(SceneBuilding.Kinematic());
        });
        Steps(host, 2);
        Assert.Empty(journal);

        way.Reach(host.Scene);
        Steps(host);
        Assert.Equal(["Gate+Runner"], journal);
        Steps(host, 2);
        Assert.Equal(["Gate+Runner"], journal);   // nothing more while it stays

        way.Leave(host.Scene);
        Steps(host, 2);
        Assert.Equal(way.AfterLeave, journal);
    }

    public enum Turn { OffCentreBallTurnedByItsObject, CentredBallTurnedByItsParent, CentredBallTurnedThenMoved }

    /// <summary>
    /// A ball centred on its object is not read again when only the object turns (a spinning coin); every
    /// other turn can move a collider and must be seen. A pivot 5 m off a gate at the origin carries a ball
    /// 5 m to its side; a quarter turn of the pivot brings the ball onto the gate.
    /// </summary>
    [Theory]
    [InlineData(Turn.OffCentreBallTurnedByItsObject, "Pivot")]
    [InlineData(Turn.CentredBallTurnedByItsParent, "Ball")]
    [InlineData(Turn.CentredBallTurnedThenMoved, "Pivot")]
    public void A_turn_that_moves_a_ball_is_seen(Turn how, string mover)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Gate", Vector3.Zero, journal, trigger: true);
            var pivot = s.CreateObject("Pivot");
            pivot.Transform.Position = new Vector3(0, 0, 5);
            var ballAt = pivot;
            if (how == Turn.CentredBallTurnedByItsParent)
            {
                ballAt = s.CreateObject("Ball", pivot.Transform);
                ballAt.Transform.LocalPosition = new Vector3(5, 0, 0);
            }
            ballAt.AddComponent(new SphereCollider { Radius = 0.3f, Center = how == Turn.OffCentreBallTurnedByItsObject ? new Vector3(5, 0, 0) : Vector3.Zero });
            ballAt.AddComponent(SceneBuilding.Kinematic());
        });
        var pivot = host.Scene.Find("Pivot")!.Transform;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // takes (5, 0, 0) to (0, 0, -5)
        Steps(host, 2);

        pivot.Rotation = quarter;
        if (how == Turn.CentredBallTurnedThenMoved) pivot.Position = Vector3.Zero;
        Steps(host);
        Assert.Equal([$"Gate+{mover}"], journal);

        pivot.Rotation = Quaternion.Identity;
        if (how == Turn.CentredBallTurnedThenMoved) pivot.Position = new Vector3(0, 0, 5);
        Steps(host);
        Assert.Equal([$"Gate+{mover}", $"Gate-{mover}"], journal);
    }
}
