using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>The camera rig and the bonus stage as the sample scene builds them, with the stage pulled close to the start.</summary>
public class CameraContactTests
{
    private const float FinishZ = 6f;
    private const float WallZ = 3f;

    private static GameHost Fixture(bool wall = false, RecordingAnalytics? analytics = null)
    {
        var services = new ServiceRegistry();
        if (analytics != null) services.Set<IAnalytics>(analytics);
        var game = FixtureGame.Start(scene =>
        {
            var bonus = SampleScene.BuildFinishLine(scene);
            bonus.FinishLine.Transform.Position = new Vector3(0f, 0f, FinishZ);
            SampleScene.BuildCameraRig(scene, bonus);
            if (wall)
            {
                var box = scene.CreateObject("Bonus Wall");
                box.Tag = "BonusObstacle";
                box.Transform.Position = new Vector3(0f, 1f, WallZ);
                var collider = box.AddComponent<BoxCollider>();
                collider.IsTrigger = true;
                collider.Size = new Vector3(10f, 2f, 0.5f);
            }
        }, services: services);
        game.Frames();
        CameraMove.gameStarted = 1f;
        return game;
    }

    private static float RigZ(GameHost game) => game.Object("Camera Rig").Transform.Position.Z;

    [Theory]
    [InlineData(5, 1f, 0, false)]
    [InlineData(0, 0f, 1, true)]
    [InlineData(-1, 0f, 1, true)]
    public void The_end_marker_speeds_it_to_30_and_starts_the_bonus_view_with_a_crowd_or_the_fireworks_without(
        int bodyCount, float bonusStarted, int bonusZero, bool fireworks)
    {
        var analytics = new RecordingAnalytics();
        using var game = Fixture(analytics: analytics);
        BodyControl.BodyCount = bodyCount;
        GenerateFinish.bonusWalls = 3f;
        PlayerMove.Level = 4;
        int frames = 0;
        while (PlayerMove.Levelnum == null && frames++ < 120) game.Frames();

        Assert.Equal("4", PlayerMove.Levelnum);
        Assert.Equal([new RecordingAnalytics.Report("game_finished", true, bodyCount, "4")], analytics.Reports);
        Assert.Equal((30f, bonusStarted, bonusZero), (CameraMove.moveSpeed, CameraMove.bonusStarted, CameraMove.bonusZero));
        Assert.Equal(0f, CameraSwerveMovement.swerveSpeed);
        // The rig meets the marker on the line, not before: the two boxes are a quarter unit deep each. Physics
        // steps every 0.02 s, so the contact may be seen a frame late, and this frame ran on at 30.
        Assert.InRange(RigZ(game), FinishZ - 0.5f, FinishZ - 0.5f + 10f / 60f + 30f / 60f + 1e-3f);

        game.Frames(15);
        Assert.Single(analytics.Reports);   // once per contact, not per frame in the marker
        float fireworkHeight = game.Object("Fireworks 1").Transform.LocalPosition.Y;
        Assert.Equal(fireworks ? 3f : SampleScene.ParkedFireworkHeight, fireworkHeight);
    }

    [Fact]
    public void A_death_stop_right_after_the_marker_without_a_crowd_keeps_the_camera_at_the_line()
    {
        using var game = Fixture();
        while (PlayerMove.Levelnum == null) game.Frames();
        PlayerMove.playerDie = 1f;   // the lead runner reached the line in the same step
        game.Frames();
        float z = RigZ(game);
        game.Frames(30);
        Assert.Equal(z, RigZ(game));
        Assert.Equal(0f, CameraMove.moveSpeed);
    }

    [Theory]
    [InlineData(3, 0f)]     // with a crowd it waits at the wall
    [InlineData(1, 0f)]
    [InlineData(0, 10f)]    // with none it runs through
    public void A_bonus_wall_holds_it_only_with_a_crowd_and_leaving_any_wall_sets_16(int bodyCount, float speedAtWall)
    {
        using var game = Fixture(wall: true);
        BodyControl.BodyCount = bodyCount;
        CameraMove.bonusZero = 1;
        int frames = 0;
        while (CameraMove.bonusZero == 1 && frames++ < 60) game.Frames();
        Assert.Equal(0, CameraMove.bonusZero);
        Assert.Equal(speedAtWall, CameraMove.moveSpeed);

        // A wall that bursts drops far out of the way, which ends the contact.
        var wall = game.Object("Bonus Wall").Transform;
        wall.Position += new Vector3(0f, -300f, -300f);
        game.Frames();
        Assert.Equal(16f, CameraMove.moveSpeed);
    }
}
