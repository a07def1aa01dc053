/*
 * Checks the picture by projecting world points through the live camera and comparing the pixels
 * with the screen's edges or the HUD's rectangles. Ready starts the full game at a given screen
 * size and steps frames, so the camera for that shape is live. A test then places the lift or the
 * rig by hand and projects at once, without another frame in which a script could move them. The
 * two fireworks tests repeat this in a new game for each screen shape.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>
/// What the player sees through the sample scene's live camera: the portrait one on an upright or square
/// screen, the landscape one on a wide screen, each under the HUD's top bar.
/// </summary>
public class CameraViewTests
{
    private static GameHost Ready(int width = 1080, int height = 1920)
    {
        var game = Play.Start();
        game.SetScreenSize(width, height);
        // The camera is switched during a frame, not by SetScreenSize, so frames must pass before
        // Live is read.
        game.Frames(10);
        return game;
    }

    /// <summary>
    /// Looked up on each call, since the live camera depends on the screen. The full type name is
    /// needed because this namespace itself ends in Camera, which the short name would find first.
    /// </summary>
    private static TwinRunner.Engine.Camera Live(GameHost game) => game.Scene.Ui.MainCamera!;

    /// <summary>
    /// X and Y are pixels from the bottom left corner, and Z is the depth in front of the camera.
    /// </summary>
    private static Vector3 Seen(GameHost game, Vector3 world) => Live(game).WorldToScreenPoint(world, game.Screen);

    private static void OnScreen(GameHost game, Vector3 world, string what)
    {
        var p = Seen(game, world);
        // The depth is tested too, because a point behind the camera can still project to pixels
        // inside the screen. Points exactly on an edge count as visible.
        Assert.True(p.Z > Live(game).NearClip && p.X >= 0f && p.X <= game.Screen.Width && p.Y >= 0f && p.Y <= game.Screen.Height,
            $"{what} at {world} is drawn at {p} on a {game.Screen.Width}x{game.Screen.Height} screen");
    }

    public static TheoryData<int, int, float> ShapesAndLifts()
    {
        var data = new TheoryData<int, int, float>();
        // The shapes run from very tall to very wide and include the square and 1100x1000, which
        // is only just wide. With two lifts each they make 16 cases.
        foreach (var (w, h) in new[] { (1080, 1920), (1000, 1000), (1080, 2520), (540, 1200), (1920, 1080), (1280, 720), (1600, 400), (1100, 1000) })
        foreach (float lift in new[] { 1f, 2f })   // the drag and the lane clamp lift the camera between these
            data.Add(w, h, lift);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndLifts))]
    public void From_behind_and_above_it_sees_both_lanes_edge_to_edge_and_the_next_two_sections(int width, int height, float lift)
    {
        using var game = Ready(width, height);
        // The comparison is strict, so the square expects the portrait camera.
        Assert.Equal(width > height ? SampleScene.LandscapeCameraName : SampleScene.PortraitCameraName, Live(game).SceneObject.Name);
        game.Object(SampleScene.CameraHeightName).Transform.Position = new Vector3(0f, lift, 0f);
        // The outer and inner edges of both lanes, which lie from 0.5 to 4.5 on either side of the
        // middle.
        foreach (float x in new[] { 4.5f, 0.5f, -0.5f, -4.5f })
        {
            OnScreen(game, new Vector3(x, 0f, 0f), $"a runner's feet at x {x}");
            OnScreen(game, new Vector3(x, 1.7f, 0f), $"a runner's head at x {x}");
            OnScreen(game, new Vector3(x, 0f, 20f), $"the first section at x {x}");
            OnScreen(game, new Vector3(x, 1.2f, 60f), $"the top of an obstacle at the end of the second section at x {x}");
        }
    }

    [Theory]
    [MemberData(nameof(ShapesAndLifts))]
    public void The_HUDs_top_bar_stays_above_the_track_up_to_the_finish_line(int width, int height, float lift)
    {
        using var game = Ready(width, height);
        game.Object(SampleScene.CameraHeightName).Transform.Position = new Vector3(0f, lift, 0f);
        game.Scene.Ui.Layout();
        var hint = game.Object("Start Hint");
        // The start hint shares the HUD canvas but is not part of the bar; counting it would let
        // its rectangle decide the lowest edge below.
        var bar = game.Scene.Ui.Elements.Where(e => e.Canvas?.SceneObject.Name == "HUD" && e.SceneObject != hint).ToList();
        // Guards the filter: if it no longer caught the bar, the limit below would be measured
        // from the wrong elements.
        Assert.Contains(bar, e => e.SceneObject.Name == "Progress Track");
        float barBottom = bar.Min(e => e.ScreenRect.Min.Y);   // y grows upwards
        float finishZ = game.Object(SampleScene.FinishLineName).Transform.Position.Z;
        // Samples the track every 10 units at the height of an obstacle's top. Far points matter
        // most, as they are drawn higher up, closer to the bar.
        for (float z = 0f; z <= finishZ; z += 10f)
        foreach (float x in new[] { 4.5f, 0f, -4.5f })
        {
            var p = Seen(game, new Vector3(x, 1.2f, z));
            Assert.True(p.Y < barBottom, $"an obstacle's top at ({x}, {z}) is drawn at y {p.Y:F0}, under the HUD's top bar down to {barBottom:F0}");
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void On_a_wide_screen_the_runners_stand_large_and_the_lanes_reach_across_it(int width, int height)
    {
        using var game = Ready(width, height);
        // Feet and head share x and z, so the difference in y is the runner's height in pixels. At
        // 1080 high it must exceed 194, at 720 high about 130.
        float tall = Seen(game, new Vector3(0.5f, 1.7f, 0f)).Y - Seen(game, new Vector3(0.5f, 0f, 0f)).Y;
        // Measured at the runners' own z between the outer lane edges: more than 1344 pixels at
        // 1920 wide, 896 at 1280.
        float across = Seen(game, new Vector3(4.5f, 0f, 0f)).X - Seen(game, new Vector3(-4.5f, 0f, 0f)).X;
        Assert.True(tall > 0.18f * height, $"a runner stands {tall:F0} pixels tall on a screen {height} high");
        Assert.True(across > 0.7f * width, $"the lanes reach {across:F0} pixels across a screen {width} wide");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20)]
    public void In_the_bonus_view_the_fireworks_and_the_marker_are_in_the_picture(int wallsBroken)
    {
        foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080), (1600, 400) })
            In_the_bonus_view_the_fireworks_and_the_marker_are_in_the_picture_on(w, h, wallsBroken);
    }

    /// <summary>
    /// Starts a game of its own for each shape, so no position or camera choice carries over. A
    /// failure still names the shape, because OnScreen puts the screen size in its message.
    /// </summary>
    private static void In_the_bonus_view_the_fireworks_and_the_marker_are_in_the_picture_on(int width, int height, int wallsBroken)
    {
        using var game = Ready(width, height);
        CameraMove.bonusStarted = 1f;   // the camera reached the end of the bonus track with a crowd
        game.Frames(90);
        var rig = game.Object("Camera Rig").Transform;
        var finishZ = game.Object(SampleScene.FinishLineName).Transform.Position.Z;
        // The crowd ran out at the first wall still standing: the rig waits there, lowered and turned.
        float wallZ = finishZ + SampleScene.BonusWallFirstZ + wallsBroken * SampleScene.BonusWallSpacing;
        // Placed after the 90 frames, which would otherwise have moved it on. Half a unit short of
        // the wall, at the height of -3 where the bonus view's lowering ends.
        rig.Position = new Vector3(0f, -3f, wallZ - 0.5f);
        rig.Rotation = game.Object("Bonus View").Transform.Rotation;
        GenerateFinish.bonusWalls = wallsBroken;
        // The value grows by 0.3 for each wall: 1 with none broken, 3.1 with 7 and 7 with 20. It
        // is set before Fireplay, and no frame follows, so the positions read below are the ones
        // that call leaves.
        FireWorks.BPos = 1f + 0.3f * wallsBroken;
        game.Get<FireWorks>("Fireworks").Fireplay();

        OnScreen(game, game.Object("Fireworks 1").Transform.Position, "the left firework");
        OnScreen(game, game.Object("Fireworks 2").Transform.Position, "the right firework");
        OnScreen(game, game.Object("Bonus Blink").Transform.Position, "the blinking marker");
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 0)]
    [InlineData(1f, 20)]   // no crowd: the walls of the last stage played since launch still count
    public void Without_a_crowd_the_fireworks_rise_in_view_of_the_camera_halted_at_the_line(float rigHeight, int wallsBroken)
    {
        foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080), (1600, 400) })
            Without_a_crowd_the_fireworks_rise_in_view_on(w, h, rigHeight, wallsBroken);
    }

    private static void Without_a_crowd_the_fireworks_rise_in_view_on(int width, int height, float rigHeight, int wallsBroken)
    {
        using var game = Ready(width, height);
        CameraMove.bonusZero = 1;   // the camera met the end marker on the line with no crowd
        game.Frames(90);
        var finishZ = game.Object(SampleScene.FinishLineName).Transform.Position.Z;
        // Only the position is set: unlike in the bonus view, the rig is not lowered to -3 or
        // given the bonus view's rotation.
        game.Object("Camera Rig").Transform.Position = new Vector3(0f, rigHeight, finishZ - 0.5f);
        GenerateFinish.bonusWalls = wallsBroken;
        game.Get<FireWorks>("Fireworks").Fireplay();

        OnScreen(game, game.Object("Fireworks 1").Transform.Position, "the left firework");
        OnScreen(game, game.Object("Fireworks 2").Transform.Position, "the right firework");
        OnScreen(game, game.Object("Bonus Blink").Transform.Position, "the blinking marker");
    }
}
