/*
 * Tests what adapts to the screen's shape: ResponsiveCamera choosing between two cameras,
 * ScaleToFitScreen stretching a background, and the HUD's level label and number. TwoCameras and
 * Background build small scenes for the first two, while the HUD test runs the full game. A new
 * size shows in the cameras only after the next frame, so the tests set the size, step and then
 * read. The background is the exception: it is fitted in its start and keeps that scale.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Camera;

/// <summary>The portrait and landscape cameras and the fitted background, on fixture scenes of a few objects.</summary>
public class ScreenFitTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Both cameras carry the main camera tag, so the tag cannot tell them apart and the one the UI
    /// picks has to follow from which is enabled.
    /// </summary>
    private sealed class TwoCameras : IDisposable
    {
        public TwoCameras()
        {
            Game = FixtureGame.Start(scene =>
            {
                var tall = scene.CreateObject("Tall");
                tall.Tag = UiSystem.MainCameraTag;
                Portrait = tall.AddComponent<TwinRunner.Engine.Camera>();
                tall.AddComponent<AudioListener>();
                var wide = scene.CreateObject("Wide");
                wide.Tag = UiSystem.MainCameraTag;
                Landscape = wide.AddComponent<TwinRunner.Engine.Camera>();
                wide.AddComponent<AudioListener>();
                var fit = scene.CreateObject("Fit").AddComponent<ResponsiveCamera>();
                fit.PortraitCamera = Portrait;
                fit.LandscapeCamera = Landscape;
            });
        }

        public GameHost Game { get; }
        /// <summary>
        /// Filled in by the scene callback that the constructor passes to FixtureGame.Start, hence
        /// the null-forgiving start value.
        /// </summary>
        public TwinRunner.Engine.Camera Portrait { get; private set; } = null!;
        public TwinRunner.Engine.Camera Landscape { get; private set; } = null!;

        /// <summary>
        /// Names the live camera, but first checks that everything agrees on it: each listener is
        /// on exactly when its camera is, and both the active listener and the UI's main camera
        /// belong to the enabled one.
        /// </summary>
        public string Live()
        {
            var listener = AudioListener.Active(Game.Scene);
            Assert.Equal(Portrait.Enabled, Portrait.SceneObject.GetComponent<AudioListener>()!.Enabled);
            Assert.Equal(Landscape.Enabled, Landscape.SceneObject.GetComponent<AudioListener>()!.Enabled);
            // Two booleans that differ mean exactly one camera is on, ruling out both and neither.
            Assert.NotEqual(Portrait.Enabled, Landscape.Enabled);
            Assert.Same(Portrait.Enabled ? Portrait.SceneObject : Landscape.SceneObject, listener?.SceneObject);
            Assert.Same(Portrait.Enabled ? Portrait : Landscape, Game.Scene.Ui.MainCamera);
            return Portrait.Enabled ? "portrait" : "landscape";
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(1080, 1920, "portrait")]
    [InlineData(1920, 1080, "landscape")]
    [InlineData(1000, 1000, "portrait")]   // a square counts as portrait
    [InlineData(1001, 1000, "landscape")]
    [InlineData(1000, 1001, "portrait")]
    [InlineData(1600, 400, "landscape")]
    public void Exactly_one_camera_and_its_listener_are_live_by_the_screens_shape(int width, int height, string live)
    {
        using var fit = new TwoCameras();
        fit.Game.SetScreenSize(width, height);
        fit.Game.Step(Frame);
        Assert.Equal(live, fit.Live());
    }

    [Fact]
    public void Turning_the_screen_switches_the_camera_in_the_next_frame_and_back()
    {
        using var fit = new TwoCameras();
        fit.Game.Step(Frame);
        Assert.Equal("portrait", fit.Live());
        // Each size must call for the other camera than the one before it, since the check before
        // the step expects the opposite of the new one. The square and 1001x1000 show that one
        // pixel is enough to switch.
        foreach (var (w, h, live) in new[] { (1920, 1080, "landscape"), (1000, 1000, "portrait"), (1001, 1000, "landscape"), (1080, 1920, "portrait") })
        {
            fit.Game.SetScreenSize(w, h);
            Assert.Equal(live == "landscape" ? "portrait" : "landscape", fit.Live());   // not before the frame
            fit.Game.Step(Frame);
            Assert.Equal(live, fit.Live());
        }
    }

    [Fact]
    public void A_camera_without_a_listener_is_refused_when_the_scene_is_built()
    {
        // The exception is expected while the scene is being built; Dispose runs only if none
        // comes, so that a game started by mistake is not left open.
        var refused = Assert.Throws<SceneSetupException>(() => FixtureGame.Start(scene =>
        {
            var fit = scene.CreateObject("Fit").AddComponent<ResponsiveCamera>();
            fit.PortraitCamera = scene.CreateObject("Tall").AddComponent<TwinRunner.Engine.Camera>();
            fit.LandscapeCamera = scene.CreateObject("Wide").AddComponent<TwinRunner.Engine.Camera>();
            // Only the wide camera gets a listener, so the message has to name the tall one.
            fit.LandscapeCamera.SceneObject.AddComponent<AudioListener>();
        }).Dispose());
        Assert.Contains("\"Tall\" has no AudioListener", refused.Message);
    }

    /// <summary>
    /// Builds the host itself to pass the screen size in the options: the fit happens once at the
    /// start, so a size set later would come too late.
    /// </summary>
    private static GameHost Background(int width, int height, Vector2 spriteSize, float orthographicSize = 5f)
    {
        var game = GameHost.Headless(new GameOptions
        {
            Game = new FixtureGame(scene =>
            {
                var camera = scene.CreateObject("Camera");
                camera.Tag = UiSystem.MainCameraTag;
                camera.AddComponent(new TwinRunner.Engine.Camera { Projection = CameraProjection.Orthographic, OrthographicSize = orthographicSize });
                var back = scene.CreateObject("Background");
                // A scale that no case expects, on all three axes, so an axis the fit leaves
                // untouched shows up; z must end at 1.
                back.Transform.LocalScale = new Vector3(7f, 7f, 7f);
                back.AddComponent(new SpriteRenderer { Sprite = new Sprite("backdrop", spriteSize) });
                back.AddComponent<ScaleToFitScreen>();
            }),
            ScreenWidth = width,
            ScreenHeight = height,
        });
        // The first frame, in which the background is fitted.
        game.Step(Frame);
        return game;
    }

    /// <summary>
    /// The scale is the view's size divided by the sprite's. An orthographic size of 5 is half the
    /// height, so the view is 10 high; at 540x960 it is 10 × 540 / 960 = 5.625 wide, which gives
    /// 5.625 / 16 = 0.3515625 and 10 / 9 = 1.1111112.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 2f, 5f, 2.5f, 2f)]    // the view is 10 high and 5 wide
    [InlineData(2000, 1000, 2f, 5f, 10f, 2f)]     // 10 high and 20 wide
    [InlineData(1280, 720, 16f, 9f, 1.1111112f, 1.1111112f)]
    [InlineData(540, 960, 16f, 9f, 0.3515625f, 1.1111112f)]   // stretched apart: the sprite's own shape is not kept
    public void A_background_is_stretched_once_to_fill_the_orthographic_view(int width, int height, float sx, float sy, float scaleX, float scaleY)
    {
        using var game = Background(width, height, new Vector2(sx, sy));
        var back = game.Scene.Find("Background")!;
        Assert.Equal(new Vector3(scaleX, scaleY, 1f), back.Transform.LocalScale);
        var bounds = back.GetComponent<SpriteRenderer>()!.BoundsSize;
        Assert.Equal(10f, bounds.Y, 4);
        Assert.Equal(10f * width / height, bounds.X, 3);

        // Width and height change places, which would call for another scale if the fit ran again.
        game.SetScreenSize(height, width);
        game.Step(Frame);
        Assert.Equal(new Vector3(scaleX, scaleY, 1f), back.Transform.LocalScale);   // fitted on start only
    }

    [Fact]
    public void A_background_without_a_size_is_refused_naming_its_object()
    {
        // The sprite's width is the divisor for the x scale, so a width of 0 allows no fit.
        var refused = Assert.Throws<SceneSetupException>(() => Background(1000, 2000, new Vector2(0f, 5f)).Dispose());
        Assert.Contains("\"Background\"", refused.Message);
    }

    [Fact]
    public void The_HUD_reads_the_level_on_one_line_on_a_wide_screen_and_stacks_it_again_on_an_upright_one()
    {
        using var game = Play.Start();
        var label = game.Get<UiText>("Level Label");
        var number = game.Get<UiText>("Level Number");
        // Goes back and forth between the shapes, so that returning to the stacked layout is
        // tested as well as leaving it. The square stacks, and one pixel more in width puts both
        // on one line.
        foreach (var (w, h, oneLine) in new[] { (1000, 1000, false), (1001, 1000, true), (1000, 1000, false), (1600, 400, true), (540, 960, false) })
        {
            game.SetScreenSize(w, h);
            game.Frames();
            // Run after the frame so that the rectangles read below belong to the new size.
            game.Scene.Ui.Layout();
            var l = label.ScreenRect.Center;
            var n = number.ScreenRect.Center;
            // Y grows upwards, so the stacked label has the greater y; on one line it has the
            // smaller x. A pixel of difference is allowed on the shared axis.
            if (oneLine) Assert.True(Math.Abs(l.Y - n.Y) < 1f && l.X < n.X, $"{w}x{h}: label at {l}, number at {n}");
            else Assert.True(Math.Abs(l.X - n.X) < 1f && l.Y > n.Y, $"{w}x{h}: label at {l}, number at {n}");
        }
    }
}
