using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>The run's end in the sample scene: the lead runner reaches the finish line with the camera rig behind it.</summary>
public class BonusViewTests
{
    private static Session NearTheFinish(int bodyCount, bool holdOn = false)
    {
        var s = new Session(plainTrack: true);
        s.Game.Frames(10);
        const float z = SampleScene.FinishZ - 15f;
        s.PlaceRunners(z);
        s.Game.Object("Camera Rig").Transform.Position = new Vector3(0f, 1f, z);
        PlayerMove.Level = 3;
        s.TouchAndHold();
        if (!holdOn) s.Game.Input.PointerUp();
        BodyControl.BodyCount = bodyCount;
        s.RunUntil(() => PlayerMove.playerDie == 1f);
        return s;
    }

    [Fact]
    public void Without_a_crowd_the_camera_meets_the_end_marker_with_the_finish_stops_there_and_sets_the_fireworks_off()
    {
        using var s = NearTheFinish(bodyCount: 0);
        var rig = s.Game.Object("Camera Rig").Transform;
        float stoppedAt = rig.Position.Z;
        Assert.InRange(stoppedAt, SampleScene.FinishZ - 1f, SampleScene.FinishZ);
        // Level with the runners, the rig's box reaches a fifth of a unit further than the lead's capsule: at 60
        // frames a second it meets the marker a frame before the lead meets the line, so the report carries the
        // level just played.
        Assert.Equal(new RecordingAnalytics.Report("game_finished", true, 0, "3"), s.Analytics.Reports[^1]);
        Assert.Equal(1, CameraMove.bonusZero);

        s.Game.Frames(30);
        Assert.Equal(stoppedAt, rig.Position.Z, 0.6f);   // at most the one frame at 30 before the stop
        Assert.Equal(0f, CameraMove.moveSpeed);
        Assert.Equal(0f, s.Game.Object("Fireworks 1").Transform.LocalPosition.Y);   // no walls broken since launch
        Assert.Equal(0.54f, s.Game.Object("Bonus Blink").Transform.LocalPosition.Y, 0.15f);
        Assert.Equal(Quaternion.Identity, rig.Rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a finger still held with the lead at a lane end keeps lifting the camera height: the view lowers all the same
    public void With_a_crowd_the_camera_runs_on_down_the_bonus_track_lowering_centring_and_turning_into_the_bonus_view(bool holdOn)
    {
        using var s = NearTheFinish(bodyCount: 6, holdOn);
        Assert.Equal(new RecordingAnalytics.Report("game_finished", true, 6, "3"), s.Analytics.Reports[^1]);
        Assert.Equal(1f, CameraMove.bonusStarted);

        s.Game.Frames(60);
        var rig = s.Game.Object("Camera Rig").Transform;
        Assert.True(rig.Position.Z > SampleScene.FinishZ + 15f, $"the camera stands at z {rig.Position.Z}");
        Assert.InRange(rig.Position.Y, -3f, -1.5f);
        Assert.Equal(0f, rig.Position.X, 1e-4f);
        var view = s.Game.Object("Bonus View").Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(view, rig.Rotation)) > 0.999f);
    }
}
