using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>
/// A restart gives the camera the view of a fresh level, whatever lift the drag and the lane clamp gave it
/// when a runner died. On the plain track a lead held at the left end of its lane dies at z 40 with the camera
/// low; held at the right end it passes, the twin dies at z 60, and the lane clamp has the camera high.
/// </summary>
public class CameraRestartTests
{
    private static Vector3 View(Session s) => s.Game.Scene.Ui.MainCamera!.Transform.Position;
    private static Transform Lift(Session s) => s.Game.Object(SampleScene.CameraHeightName).Transform;

    private static void Press(Session s, string how)
    {
        if (how == "Enter")
        {
            s.Game.Input.HoldKey(Key.Enter);
            s.Game.Frames();
            s.Game.Input.ReleaseKey(Key.Enter);
            s.Game.Frames();
            return;
        }
        var centre = s.Game.Get<Button>(how).ScreenRect.Center;
        s.Game.Input.PointerDown(centre.X, centre.Y);
        s.Game.Frames();
        s.Game.Input.PointerUp();
        s.Game.Frames();
    }

    public static TheoryData<float, float, string> Deaths()
    {
        var data = new TheoryData<float, float, string>();
        foreach (float leadX in new[] { 0.5f, 4.5f })
        foreach (float height in new[] { 1f, 1.25f, 1.5f, 2f, 2.5f })   // the band, and a frame's overshoot above it
        foreach (string how in new[] { "Restart", "Exit", "Enter" })
            data.Add(leadX, height, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Deaths))]
    public void After_a_death_at_any_lift_a_restart_gives_the_start_view_of_a_fresh_level(float leadX, float height, string how)
    {
        using var fresh = new Session(plainTrack: true);
        using var s = new Session(plainTrack: true);
        var start = View(fresh);

        s.PlaceRunners(0f, leadX);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f);
        Assert.Equal(leadX > 1f ? 1f : 0f, PlayerMove2.playerDie);
        Assert.Equal(leadX > 1f ? 2f : 1f, Lift(s).Position.Y);   // the lane clamp's height at the death
        s.Game.Input.PointerUp();
        s.Game.Frames();
        Lift(s).Position = Lift(s).Position with { Y = height };   // wherever the drag left it
        Press(s, how);

        Assert.Equal(0f, PlayerMove.playerDie + PlayerMove2.playerDie);
        Assert.Equal(CameraMove.StartPosition, s.Game.Object("Camera Rig").Transform.Position);
        Assert.Equal(start, View(s));

        // And it stays the fresh level's view through the next run: the lane clamp and the drag start from it.
        foreach (var run in new[] { fresh, s })
        {
            run.TouchAndHold();
            run.Game.Input.PointerMove(Session.CentreX + 90f, Session.CentreY);
            run.Game.Frames(20);
        }
        Assert.Equal(Lift(fresh).Position.Y, Lift(s).Position.Y, 5);
        Assert.Equal(View(fresh).Y, View(s).Y, 4);
        Assert.Equal(View(fresh).X, View(s).X, 4);
    }
}
