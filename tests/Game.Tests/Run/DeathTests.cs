/*
 * Runs the track until a runner's death flag turns 1, then checks what that death left in the
 * scene, the audio, the haptics and the speeds. The tests hold the pointer down and step frames
 * through RunUntil, so the first death comes from a contact on the track and not from a call. The
 * run's state sits in static fields such as PlayerMove.playerDie, which the tests read and also
 * write to set up a case.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

/// <summary>The runners die for real: they run into the plain track's obstacles (lead lane at z 40, twin lane at z 60).</summary>
public class DeathTests
{
    [Fact]
    public void The_lead_runner_dies_on_an_obstacle_with_a_splat_blood_haptics_and_the_game_over_screen_and_stands_at_the_start()
    {
        using var s = new Session(plainTrack: true);
        s.TouchAndHold();
        float diedAtZ = 0f;
        // The death puts the runner back at its start in the same frame, so its z must be noted
        // while it still runs. The value kept is from the last frame before the hit.
        s.RunUntil(() =>
        {
            if (PlayerMove.playerDie == 1f) return true;
            diedAtZ = s.Lead.Position.Z;
            return false;
        });

        var mark = s.Game.Object("Splat Player 1");
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0.5f, mark.Transform.Position.X);
        Assert.Equal(0.6f, mark.Transform.Position.Y);
        // The mark may lie one frame's advance beyond the noted z: at a speed of 10 and 60 frames
        // a second that is about 0.167, within the 0.2 allowed.
        Assert.InRange(mark.Transform.Position.Z, diedAtZ, diedAtZ + 0.2f);
        Assert.InRange(diedAtZ, 38.5f, 40f);
        Assert.Equal(1, s.Audio.CountOf("splat"));

        var blood = s.Game.Scene.Find("Runner Blood");
        Assert.NotNull(blood);
        Assert.Equal(new Vector3(0.5f, 1.5f, mark.Transform.Position.Z), blood.Transform.Position);
        Assert.True(blood.GetComponent<ParticleEmitter>()!.ParticleCount > 0);

        // Compared as a whole list, so the order counts and an extra preset fails too.
        Assert.Equal([HapticPreset.Failure, HapticPreset.RigidImpact], s.Haptics.Played);
        Assert.True(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.Equal(SampleScene.LeadStart, s.Lead.Position);
        Assert.Equal(0f, CameraMove.gameStarted);
        Assert.Equal(0f, PlayerMove.moveSpeed);
        Assert.Equal(0f, PlayerMove.gameStarted);   // the twin stopped the run in the same frame
        Assert.Equal(0f, SwerveMovement.swerveSpeed);
        Assert.Equal(0f, CameraSwerveMovement.swerveSpeed);

        float twinZ = s.Twin.Position.Z;
        // The pointer is still held here, so a twin that stays put shows that the touch does not
        // carry it on after the death.
        s.Game.Frames(10);
        Assert.Equal(twinZ, s.Twin.Position.Z);
        Assert.False(s.Game.Get<AnimationController>(SampleScene.Player1).GetBool(SampleScene.IsMoving));
        Assert.Equal(mark.Transform.Position.Z, s.Game.Object("Splat Player 1").Transform.Position.Z);   // the mark stays where it died
    }

    [Fact]
    public void A_second_obstacle_contact_neither_splats_nor_opens_the_screen_again_but_stops_the_speeds_again()
    {
        using var s = new Session(plainTrack: true);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove.playerDie == 1f);
        // The death has already set the speed to 0. Without nonzero values here the checks for 0
        // below would pass even if the second contact did nothing.
        PlayerMove.moveSpeed = 10f;
        PlayerMove.leftRightSpeed = 10f;

        s.Lead.Position = new Vector3(1f, 0.5f, 90f);   // dropped right onto the next lead-lane obstacle
        s.Lead.Position = new Vector3(3.5f, 0.5f, 90f);
        s.Game.Frames(3);

        Assert.Equal(1, s.Audio.CountOf("splat"));
        Assert.Equal([HapticPreset.Failure, HapticPreset.RigidImpact], s.Haptics.Played);
        Assert.Equal(0f, PlayerMove.moveSpeed);
        Assert.Equal(0f, PlayerMove.leftRightSpeed);
        Assert.Equal(new Vector3(3.5f, 0.5f, 90f), s.Lead.Position);   // not put back this time
    }

    [Fact]
    public void The_twin_runner_dies_on_an_obstacle_the_same_way_and_stops_the_lead()
    {
        using var s = new Session(plainTrack: true);
        // Past the lead's obstacle at z 40 and short of the twin's at z 60, so the twin is the
        // first to hit something.
        s.PlaceRunners(50f);
        s.TouchAndHold();
        float diedAtZ = 0f;
        s.RunUntil(() =>
        {
            if (PlayerMove2.playerDie == 1f) return true;
            diedAtZ = s.Twin.Position.Z;
            return false;
        });

        var mark = s.Game.Object("Splat Player 2");
        Assert.True(mark.ActiveSelf);
        Assert.Equal(-0.5f, mark.Transform.Position.X);
        Assert.Equal(0.6f, mark.Transform.Position.Y);
        Assert.InRange(mark.Transform.Position.Z, diedAtZ, diedAtZ + 0.2f);
        Assert.InRange(diedAtZ, 58.5f, 60f);
        Assert.False(s.Game.Object("Splat Player 1").ActiveSelf);
        Assert.Equal(1, s.Audio.CountOf("splat"));
        var blood = s.Game.Scene.Find("Runner Blood");
        Assert.NotNull(blood);
        Assert.Equal(-0.5f, blood.Transform.Position.X);
        Assert.Equal(1.5f, blood.Transform.Position.Y);

        Assert.Equal([HapticPreset.Failure, HapticPreset.RigidImpact], s.Haptics.Played);
        Assert.True(s.Game.Object("Game Over Screen").ActiveSelf);
        Assert.Equal(SampleScene.TwinStart, s.Twin.Position);
        Assert.Equal(0f, PlayerMove.gameStarted);
        Assert.Equal(0f, PlayerMove2.moveSpeed);
        Assert.Equal(0f, PlayerMove.playerDie);

        s.Game.Frames();
        Assert.Equal(0f, PlayerMove.moveSpeed);   // the lead's next frame update took the stop
        Assert.Equal(0f, PlayerMove.leftRightSpeed);
        // Read only after the stopping frame, so a last step taken in it does not count as
        // movement.
        float leadZ = s.Lead.Position.Z;
        s.Game.Frames(10);
        Assert.Equal(leadZ, s.Lead.Position.Z);
    }

    [Fact]
    public void Restarts_park_the_splat_marks_behind_the_start_and_make_the_runners_ready()
    {
        using var s = new Session(plainTrack: true);
        s.PlaceRunners(50f, leadX: 2.5f);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove2.playerDie == 1f);
        // The twin's death has ended the run, so the lead is set on its obstacle by hand. The two
        // frames let that contact register, which leaves both runners dead before the restarts.
        s.Lead.Position = new Vector3(1f, 0.5f, 40f);
        s.Game.Frames(2);
        Assert.Equal(1f, PlayerMove.playerDie);

        s.Game.Get<PlayerMove>(SampleScene.Player1).Restart();
        s.Game.Get<PlayerMove2>(SampleScene.Player2).Restart();

        var leadMark = s.Game.Object("Splat Player 1");
        Assert.True(leadMark.ActiveSelf);
        // Parking changes only the z: x 1 and x -0.5 are still where the two runners died.
        Assert.Equal(new Vector3(1f, 0.6f, -30f), leadMark.Transform.Position);
        Assert.Equal(new Vector3(-0.5f, 0.6f, -30f), s.Game.Object("Splat Player 2").Transform.Position);
        Assert.Equal(SampleScene.LeadStart, s.Lead.Position);
        Assert.Equal(SampleScene.TwinStart, s.Twin.Position);
        Assert.True(s.Game.Object("Start Hint").ActiveSelf);
        Assert.Equal((0f, 0f, 0f, 10f, 0.1f), (PlayerMove.playerDie, PlayerMove2.playerDie, PlayerMove.gameStarted, PlayerMove2.moveSpeed, CameraSwerveMovement.swerveSpeed));
    }
}
