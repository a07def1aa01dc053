using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>What the player sees through the sample scene's camera on an upright phone screen.</summary>
public class CameraViewTests
{
    private static GameHost Ready()
    {
        var game = Play.Start();
        game.Frames(10);
        return game;
    }

    private static void OnScreen(GameHost game, Vector3 world, string what)
    {
        var camera = game.Get<TwinRunner.Engine.Camera>("Main Camera");
        var p = camera.WorldToScreenPoint(world, game.Screen);
        Assert.True(p.Z > camera.NearClip && p.X >= 0f && p.X <= game.Screen.Width && p.Y >= 0f && p.Y <= game.Screen.Height,
            $"{what} at {world} is drawn at {p} on a {game.Screen.Width}x{game.Screen.Height} screen");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]   // the drag lifts the rig while a runner holds a lane end
    public void From_behind_and_above_it_sees_both_lanes_edge_to_edge_and_the_first_section(float rigHeight)
    {
        using var game = Ready();
        game.Object("Camera Rig").Transform.Position = new Vector3(0f, rigHeight, 0f);
        foreach (float x in new[] { 4.5f, 0.5f, -0.5f, -4.5f })
        {
            OnScreen(game, new Vector3(x, 0f, 0f), $"a runner's feet at x {x}");
            OnScreen(game, new Vector3(x, 1.7f, 0f), $"a runner's head at x {x}");
        }
        OnScreen(game, new Vector3(-4.5f, 0f, 25f), "the first section");
        OnScreen(game, new Vector3(4.5f, 0f, 25f), "the first section");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20)]
    public void In_the_bonus_view_the_fireworks_and_the_marker_are_in_the_picture(int wallsBroken)
    {
        using var game = Ready();
        var rig = game.Object("Camera Rig").Transform;
        var finishZ = game.Object(SampleScene.FinishLineName).Transform.Position.Z;
        // The crowd ran out at the first wall still standing: the rig waits there, lowered and turned.
        float wallZ = finishZ + SampleScene.BonusWallFirstZ + wallsBroken * SampleScene.BonusWallSpacing;
        rig.Position = new Vector3(0f, -3f, wallZ - 0.5f);
        rig.Rotation = game.Object("Bonus View").Transform.Rotation;
        GenerateFinish.bonusWalls = wallsBroken;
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
        using var game = Ready();
        var finishZ = game.Object(SampleScene.FinishLineName).Transform.Position.Z;
        game.Object("Camera Rig").Transform.Position = new Vector3(0f, rigHeight, finishZ - 0.5f);
        GenerateFinish.bonusWalls = wallsBroken;
        game.Get<FireWorks>("Fireworks").Fireplay();

        OnScreen(game, game.Object("Fireworks 1").Transform.Position, "the left firework");
        OnScreen(game, game.Object("Fireworks 2").Transform.Position, "the right firework");
        OnScreen(game, game.Object("Bonus Blink").Transform.Position, "the blinking marker");
    }
}
