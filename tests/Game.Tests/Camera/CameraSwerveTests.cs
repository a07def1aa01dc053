using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>
/// The drag that lifts and lowers the camera object within the band of heights 1 to 2, on a fixture of one
/// object carrying the input and the movement, stepped at 60 frames a second on an upright phone screen.
/// </summary>
public class CameraSwerveTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig : IDisposable
    {
        public Rig(float height)
        {
            Game = FixtureGame.Start(scene =>
            {
                var lift = scene.CreateObject("Lift");
                lift.Transform.Position = new Vector3(0f, height, 0f);
                lift.AddComponent<CameraSwerveInputSytem>();
                lift.AddComponent<CameraSwerveMovement>();
            });
            Lift = Game.Scene.Find("Lift")!.Transform;
            Input = Lift.SceneObject.GetComponent<CameraSwerveInputSytem>()!;
        }

        public GameHost Game { get; }
        public Transform Lift { get; }
        public CameraSwerveInputSytem Input { get; }

        /// <summary>Presses at x in one frame; the drag is measured from there in the next ones.</summary>
        public void Press(float x)
        {
            Game.Input.PointerDown(x, 960f);
            Game.Step(Frame);
        }

        public void DragTo(float x)
        {
            Game.Input.PointerMove(x, 960f);
            Game.Step(Frame);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(150f, 0.25f)]     // 150 × 0.1 ÷ 60
    [InlineData(-150f, -0.25f)]   // a drag to the left lowers it
    [InlineData(600f, 0.5f)]      // 1 by the gain, capped at 0.5
    [InlineData(-600f, -0.5f)]
    [InlineData(0f, 0f)]
    public void A_drag_moves_the_object_by_frame_time_gain_and_drag_capped_per_frame(float drag, float lift)
    {
        using var rig = new Rig(1.5f);
        rig.Press(300f);
        Assert.Equal(1.5f, rig.Lift.Position.Y);   // the press itself gives no drag

        rig.DragTo(300f + drag);

        Assert.Equal(drag, rig.Input.MoveFactorX);
        Assert.Equal(1.5f + lift, rig.Lift.Position.Y, 4);
    }

    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(2.4f, 2f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.6f, 1f)]
    public void An_object_outside_the_band_is_put_on_its_edge_before_the_frames_move(float start, float edge)
    {
        using var rig = new Rig(start);
        rig.Game.Step(Frame);
        Assert.Equal(edge, rig.Lift.Position.Y);

        rig.Press(300f);
        rig.DragTo(450f);
        Assert.Equal(edge + 0.25f, rig.Lift.Position.Y, 4);
    }

    [Fact]
    public void At_the_top_a_drag_upwards_overshoots_by_one_frames_move_and_is_put_back_before_the_next()
    {
        using var rig = new Rig(2f);
        rig.Press(300f);
        rig.DragTo(450f);
        Assert.Equal(2.25f, rig.Lift.Position.Y, 4);
        rig.DragTo(600f);
        Assert.Equal(2.25f, rig.Lift.Position.Y, 4);   // back on 2, then up by this frame's drag
    }

    [Fact]
    public void Releasing_the_button_stops_the_object()
    {
        using var rig = new Rig(1.2f);
        rig.Press(300f);
        rig.DragTo(330f);
        rig.Game.Input.PointerUp();
        rig.Game.Step(Frame);
        float released = rig.Lift.Position.Y;
        rig.Game.Run(10, Frame);

        Assert.Equal(0f, rig.Input.MoveFactorX);
        Assert.Equal(released, rig.Lift.Position.Y);
        Assert.Equal(1.2f + 0.05f, released, 4);   // only the held frame moved it: the input clears the drag before the move
    }

    public static TheoryData<string> Blocks => ["bonus view", "bonus without a crowd", "lead died or finished", "twin died"];

    private static void Block(string block, float value)
    {
        switch (block)
        {
            case "bonus view": CameraMove.bonusStarted = value; break;
            case "bonus without a crowd": CameraMove.bonusZero = (int)value; break;
            case "lead died or finished": PlayerMove.playerDie = value; break;
            case "twin died": PlayerMove2.playerDie = value; break;
        }
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void While_blocked_drags_and_releases_leave_the_drag_value_alone_but_a_press_still_records_the_finger(string block)
    {
        using var rig = new Rig(1.5f);
        rig.Press(300f);
        rig.DragTo(330f);
        Assert.Equal(30f, rig.Input.MoveFactorX);

        Block(block, 1f);
        rig.DragTo(600f);
        Assert.Equal(30f, rig.Input.MoveFactorX);
        rig.Game.Input.PointerUp();
        rig.Game.Step(Frame);
        Assert.Equal(30f, rig.Input.MoveFactorX);   // not even the release clears it
        rig.Press(500f);

        Block(block, 0f);
        rig.DragTo(520f);
        Assert.Equal(20f, rig.Input.MoveFactorX);   // measured from the press made while blocked, not from 330 or 600
    }

    [Fact]
    public void With_the_gain_at_0_drags_do_nothing_but_the_band_still_holds()
    {
        using var rig = new Rig(3f);
        CameraSwerveMovement.swerveSpeed = 0f;
        rig.Press(300f);
        rig.DragTo(900f);

        Assert.Equal(600f, rig.Input.MoveFactorX);
        Assert.Equal(2f, rig.Lift.Position.Y);
    }
}
