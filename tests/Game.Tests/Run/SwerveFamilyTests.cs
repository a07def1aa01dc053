using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

/// <summary>
/// The further members of the swerve family, none of which the sample scene carries: each is put on an object
/// of its own in the running game, next to a lead-style touch control, with its lane from 1 to 5.
/// </summary>
public class SwerveFamilyTests
{
    private const float LaneLeft = 1f, LaneRight = 5f;
    /// <summary>Gate of the left member: it moves while the twin stands at or left of -3, or at or right of -1.</summary>
    private const float GateRight = -3f, GateLeft = -1f;

    private static Transform AddMember(Session s, string member, float x)
    {
        var obj = s.Game.Scene.CreateObject("Further Swerve");
        obj.Transform.Position = new Vector3(x, 0.5f, 0f);
        var input = obj.AddComponent<SwerveInputSystem>();
        input.ControlInfo = s.Game.Get<ControlInfo>("Start Hint");
        input.CameraObject = s.Game.Scene.CreateObject("Lifted");
        Behaviour movement = member switch
        {
            "Right" => new SwerveMovementRight { _leftBoundary = LaneLeft, _rightBoundary = LaneRight },
            "backup" => new SwerveMovementbackup { _leftBoundary = LaneLeft, _rightBoundary = LaneRight },
            "Left" => new SwerveMovementLeft
            {
                playerMove2 = s.Game.Get<PlayerMove2>(SampleScene.Player2), _leftBoundary2 = GateLeft, _rightBoundary2 = GateRight,
            },
            _ => throw new ArgumentOutOfRangeException(nameof(member)),
        };
        obj.AddComponent(movement);
        return obj.Transform;
    }

    /// <summary>Touches, then drags by <paramref name="drag"/> pixels in the next frame, with the runners' own steering off.</summary>
    private static void Drag(Session s, float drag)
    {
        RunState.StopSteering();
        s.Game.Input.PointerDown(Session.CentreX, Session.CentreY);
        s.Game.Frames();
        s.Game.Input.PointerMove(Session.CentreX + drag, Session.CentreY);
        s.Game.Frames();
    }

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("Right", 12f, Play.Frame * 0.5f * 12f)]
    [InlineData("Right", 5000f, 1f)]       // its cap
    [InlineData("backup", 12f, Play.Frame * 0.5f * 12f)]
    [InlineData("backup", 5000f, 0.5f)]    // a smaller cap of its own
    [InlineData("Left", 12f, Play.Frame * 0.5f * 12f)]
    [InlineData("Left", -5000f, -1f)]
    public void A_further_member_moves_by_the_lead_drag_with_its_own_gain_also_when_the_runners_steering_is_off(string member, float drag, float expectedMove)
    {
        using var s = new Session();
        var obj = AddMember(s, member, 2f);
        Drag(s, drag);
        Near(2f + expectedMove, obj.Position.X);
        Assert.Equal(PlayerMove.StartPosition.X, s.Lead.Position.X);   // the lead's own swerve is off
    }

    [Theory]
    [InlineData("Right", 6f, LaneRight)]
    [InlineData("Right", 0f, LaneLeft)]
    [InlineData("backup", 6f, LaneRight)]
    [InlineData("Left", 6f, 6f)]           // no lane of its own
    public void Without_a_touch_a_further_member_still_holds_its_object_in_its_lane(string member, float x, float expectedX)
    {
        using var s = new Session();
        var obj = AddMember(s, member, x);
        s.Game.Frames(2);
        Assert.Equal(expectedX, obj.Position.X);
    }

    [Theory]
    [InlineData(-0.5f, true)]    // right of the gate's right end
    [InlineData(-1f, true)]      // on it
    [InlineData(-2f, false)]     // between the ends: stopped
    [InlineData(-3f, true)]
    [InlineData(-4f, true)]
    public void The_left_member_moves_only_while_the_twin_stands_outside_its_gate(float twinX, bool moves)
    {
        using var s = new Session();
        var obj = AddMember(s, "Left", 2f);
        s.Twin.Position = new Vector3(twinX, 0.5f, 0f);
        Drag(s, 30f);
        Near(moves ? 2f + Play.Frame * 0.5f * 30f : 2f, obj.Position.X);
    }

    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    public void A_reduced_touch_control_sets_its_runners_start_flag_in_every_touch_frame_whatever_the_run(string member)
    {
        using var game = FixtureGame.Start(scene =>
        {
            var obj = scene.CreateObject("Touch");
            if (member == "Left") obj.AddComponent<SwerveInputSystemLeft>();
            else obj.AddComponent<SwerveInputSystemRight>();
        });
        ref float flag = ref member == "Left" ? ref MobMoveLeft.gameStarted : ref PlayerMove.gameStarted;
        PlayerMove.playerDie = 1f;       // a dead or finished run does not hold it back
        PlayerMove2.playerDie = 1f;

        game.Frames(2);
        Assert.Equal(0f, flag);
        game.Input.PointerDown(Session.CentreX, Session.CentreY);
        game.Frames();
        Assert.Equal(1f, flag);
        flag = 0f;
        game.Frames();                   // held
        Assert.Equal(1f, flag);
        flag = 0f;
        game.Input.PointerUp();
        game.Frames();                   // released: not a touch frame
        Assert.Equal(0f, flag);
        Assert.Equal(0f, member == "Left" ? PlayerMove.gameStarted : MobMoveLeft.gameStarted);
    }
}
