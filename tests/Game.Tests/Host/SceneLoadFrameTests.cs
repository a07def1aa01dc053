using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Host;

/// <summary>
/// The frames a window draws around "Next level": the one it draws after each step where the scene is ready to
/// draw. Across the load, every such frame shows the scene as its own starts and frame updates set it up: the
/// camera for the window's shape where the runners are, the HUD laid out for that shape with this level's number
/// and the stored coins; never the new scene as it stands when just built.
/// </summary>
public class SceneLoadFrameTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Every_frame_drawn_across_the_load_of_the_next_level_shows_its_own_fitted_camera_and_hud(int width, int height)
    {
        using var folder = new TempFolder();
        var seeded = SettingsStore.Open(folder.Path, new GameLog());
        seeded.SetInt("Level", 3);
        seeded.SetInt("Coins", 40);
        Assert.True(seeded.Save());
        using var s = new Session(seed: 4, dataDirectory: folder.Path, beforeFirstFrame: g => g.SetScreenSize(width, height));
        var pilot = new Game.Autopilot(s.Game);
        var firstScene = s.Game.Scene;
        int frames = 0;
        while (s.Game.Scene == firstScene)
        {
            Assert.True(frames++ < 60 * 120, "the level did not end within two minutes of play");
            pilot.Drive(Play.Frame);
            s.Game.Step(Play.Frame);
            if (s.Game.Scene.ReadyToDraw) CheckDrawnFrame(s.Game, width, height, s.Game.Scene == firstScene ? 3 : 4);
        }
        Assert.False(s.Game.Scene.ReadyToDraw, "a scene just loaded has run no frame: there is nothing of it to draw yet");

        for (int frame = 0; frame < 30; frame++)
        {
            pilot.Drive(Play.Frame);
            s.Game.Step(Play.Frame);
            Assert.True(s.Game.Scene.ReadyToDraw);
            CheckDrawnFrame(s.Game, width, height, level: 4);
        }
    }

    /// <summary>What the window would draw now: the main camera and the HUD of the scene, playing <paramref name="level"/>, as it stands.</summary>
    private static void CheckDrawnFrame(GameHost game, int width, int height, int level)
    {
        var scene = game.Scene;
        scene.Ui.Layout();
        bool wide = width > height;
        var camera = scene.Ui.MainCamera;
        Assert.NotNull(camera);
        Assert.Equal(wide ? SampleScene.LandscapeCameraName : SampleScene.PortraitCameraName, camera.SceneObject.Name);
        float behind = game.Object(SampleScene.Player1).Transform.Position.Z - camera.Transform.Position.Z;
        if (RunState.RunnersInPlay)   // past the finish line the camera runs on over the bonus stage
            Assert.True(behind is > 0f and < 15f, $"frame {game.Clock.FrameCount}: the camera stands {behind} units behind the lead runner");

        var hud = scene.FindIncludingInactive("HUD")!.RequireComponent<Canvas>();
        Assert.Equal(wide ? ResponsiveHud.LandscapeReference : new System.Numerics.Vector2(1080f, 1920f), hud.ReferenceResolution);
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), Text(game, "Level Number"));
        if (!game.Object("Level Complete Screen").ActiveSelf)
            Assert.Equal(CollectableControl.coinCount.ToString(CultureInfo.InvariantCulture), Text(game, "Coin Count"));
    }

    private static string Text(GameHost game, string name) => game.Get<UiText>(name).Text;
}
