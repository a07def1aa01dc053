/*
 * Changes a body between fixed steps and checks the speed, position or contacts that the following
 * steps give. Most tests take a lone ball from Floating, which returns the host along with the
 * body, and the test must dispose of that host. Changes are followed by Steps before the result is
 * read, since it is the step that puts them into effect. The last test uses trigger boxes and a
 * journal instead of the ball.
 */
using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>A dynamic body changed while it moves: pushed in each force mode, switched off and on, made kinematic, moved by the game.</summary>
public class DynamicBodyTests
{
    // The simulation damps motion a little every step, so speeds are compared within a few per cent.
    private static void Near(float expected, float actual, float share = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= MathF.Abs(expected) * share, $"expected {expected}, got {actual}");

    /// <summary>
    /// The ball starts at height 10 with the ground at -100, so it meets nothing during a test.
    /// Gravity is off unless asked for, which leaves the test's own push as the only cause of
    /// speed.
    /// </summary>
    private static (GameHost Host, RigidBody Body) Floating(float mass = 2f, bool gravity = false)
    {
        RigidBody body = null!;
        var host = Host(s =>
        {
            s.Physics.GroundHeight = -100f;
            body = s.Ball("Ball", new Vector3(0, 10, 0), 0.5f, null, body: new RigidBody { Mass = mass, UseGravity = gravity })
                .GetComponent<RigidBody>()!;
        });
        return (host, body);
    }

    /// <summary>
    /// All cases push with 4 on a mass of 2: an impulse gives 4 / 2 = 2, a velocity change gives 4,
    /// and the other two are scaled by the length of one step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]                              // force / mass
    [InlineData(ForceMode.VelocityChange, 4f)]                       // the force is the change of speed
    [InlineData(ForceMode.Force, 4f * GameClock.FixedStep / 2f)]     // over one fixed step, by the mass
    [InlineData(ForceMode.Acceleration, 4f * GameClock.FixedStep)]   // over one fixed step, whatever the mass
    public void Each_force_mode_changes_the_speed_by_its_own_rule(ForceMode mode, float expectedSpeed)
    {
        var (host, body) = Floating(mass: 2f);
        // A real variable named _, not a discard, so the host is disposed of when the method ends.
        using var _ = host;
        Steps(host);
        body.AddForce(new Vector3(4f, 0, 0), mode);
        Steps(host);
        Near(expectedSpeed, body.Velocity.X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_that_is_not_a_positive_number_is_refused(float mass)
    {
        var body = new RigidBody();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // A refused value must leave the earlier mass in place, here the default of 1.
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void A_heavier_body_takes_the_same_push_more_slowly()
    {
        var (host, body) = Floating(mass: 1f);
        using var _ = host;
        Steps(host);
        body.Mass = 4f;
        body.AddForce(new Vector3(4f, 0, 0), ForceMode.Impulse);
        Steps(host);
        // 4 / 4 = 1. A simulation still using the mass of 1 the body began with would give 4.
        Near(1f, body.Velocity.X);
    }

    [Fact]
    public void A_body_switched_off_stays_put_and_goes_on_with_its_speed_when_back()
    {
        var (host, body) = Floating();
        using var _ = host;
        Steps(host);
        body.AddForce(new Vector3(10f, 0, 0), ForceMode.Impulse);   // 5 m/s, known only to the simulation
        Steps(host, 5);
        var stoppedAt = body.Transform.Position;

        body.Enabled = false;
        Steps(host, 5);
        // Compared exactly, as a body that is switched off must not be moved at all, not even by
        // rounding.
        Assert.Equal(stoppedAt, body.Transform.Position);
        Assert.Equal(0, host.Scene.Physics.DynamicBodyCount);

        body.Enabled = true;
        Steps(host);
        // The wider share allows for the damping of several steps, where the other checks see only
        // one or two.
        Near(5f, body.Velocity.X, 0.03f);
        Near(stoppedAt.X + 5f * GameClock.FixedStep, body.Transform.Position.X);
    }

    [Fact]
    public void A_falling_body_made_kinematic_stops_and_falls_again_when_made_dynamic()
    {
        var (host, body) = Floating(gravity: true);
        using var _ = host;
        Steps(host, 10);
        body.IsKinematic = true;
        var heldAt = body.Transform.Position;
        Steps(host, 10);
        // Ten steps would show any speed left over from the fall, so the position has to match
        // exactly.
        Assert.Equal(heldAt, body.Transform.Position);

        body.IsKinematic = false;
        Steps(host, 10);
        Assert.True(body.Transform.Position.Y < heldAt.Y - 0.05f, $"{body.Transform.Position}");
    }

    [Fact]
    public void Gravity_switched_off_mid_fall_leaves_the_speed_it_had()
    {
        var (host, body) = Floating(gravity: true);
        using var _ = host;
        Steps(host, 10);
        body.UseGravity = false;
        // Negative while falling, so in the range below the faster fall is the lower bound. The
        // upper bound of 95 per cent leaves room for damping.
        float speed = body.Velocity.Y;
        Steps(host, 10);
        Assert.True(speed < -1f, $"{speed}");
        // Ten more steps of gravity would add about 2 m/s; at most the step under way still feels it.
        Assert.InRange(body.Velocity.Y, speed - 9.81f * GameClock.FixedStep * 1.1f, speed * 0.95f);
    }

    [Fact]
    public void A_body_the_game_moves_goes_on_from_where_it_was_put()
    {
        var (host, body) = Floating();
        using var _ = host;
        Steps(host);
        body.Velocity = new Vector3(0, 0, 2f);
        body.Transform.Position = new Vector3(7, 3, 0);
        Steps(host);
        var p = body.Transform.Position;
        Near(7f, p.X);
        Near(3f, p.Y);
        // The body was put at z = 0, so what is found here is one step's travel at 2 m/s. This
        // shows that moving the body did not cost it its speed.
        Near(2f * GameClock.FixedStep, p.Z);
    }

    [Fact]
    public void A_body_given_or_taken_in_play_begins_or_ends_the_contacts_of_the_colliders_below_it()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Coin", Vector3.Zero, journal, trigger: true);
            var runner = s.CreateObject("Runner");
            // The collider sits on a child and the body is later added to the parent, so the
            // contact depends on the child finding a body above it.
            s.Box("Foot", Vector3.Zero, journal).Transform.SetParent(runner.Transform);
        });
        Steps(host);
        Assert.Empty(journal);   // two colliders without a body never touch

        var body = host.Scene.Find("Runner")!.AddComponent(SceneBuilding.Kinematic());
        Steps(host);
        // Both sides hear the contact, and the list is compared in order, so the order of delivery
        // is checked too.
        Assert.Equal(["Coin+Foot", "Foot+Coin"], journal);

        journal.Clear();
        body.Enabled = false;
        Steps(host);
        // The colliders stay in play when only the body is switched off, so the contact ends with
        // events on both sides.
        Assert.Equal(["Coin-Foot", "Foot-Coin"], journal);
    }
}
