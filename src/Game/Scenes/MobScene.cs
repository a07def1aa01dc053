using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Builds "MobScene", the mob runners' own scene: a short track with obstacles in both lanes and a finish
/// line, played with the keys alone. Its runners are named as their splat marks find them: the right mob
/// runner is "Player 1", the left one "Enemy", and the twin runner "Player 2" stands at the start as the
/// left mob runner's guide, whose place in its lane bounds that runner's steering: it is drawn as a guide, a
/// marker on the road where the left mob runner starts, not as a third runner. The cameras hang on the right
/// mob runner and frame both mob runners from the middle of the road. The scene-loaded handler of the right mob runner puts the twin and the swerves at the
/// mob's pace; there is no lead runner, so nothing else resets them, and the game over card's buttons are
/// bound to the mob runners' own restarts, which keep the twin at the mob's pace.
/// </summary>
public static class MobScene
{
    public const string Name = "MobScene";
    public const string RightMobName = PlayerMove.ObjectName;
    public const string LeftMobName = "Enemy";
    public const string TwinName = PlayerMove2.ObjectName;

    public const float FinishZ = 150f;
    /// <summary>
    /// Where the left mob runner stands when the scene loads and after this scene's restart: where its guide,
    /// the twin, stands. Its steering is bounded by the guide's x, and both step sideways at the same speed,
    /// so from here the two stay level and the left mob runner keeps to its lane.
    /// </summary>
    public static readonly Vector3 LeftMobStart = PlayerMove2.StartPosition;

    /// <summary>Obstacles, centre x and z: a few in each lane, never across the whole of one.</summary>
    public static readonly (float X, float Z)[] Obstacles =
    [
        (1f, 30f), (2f, 30f), (-3f, 38f), (-4f, 38f),
        (3.5f, 55f), (4.5f, 55f), (-1f, 62f), (-2f, 62f),
        (0.5f, 85f), (1.5f, 85f), (-3.5f, 92f), (-4.5f, 92f),
        (3f, 115f), (4f, 115f), (-1.5f, 122f), (-0.5f, 122f),
    ];

    public static void Build(Scene scene)
    {
        // Create. Frame updates run in creation order.
        var hud = SampleScene.BuildHud(scene);
        var screens = SampleScene.BuildScreens(scene);
        var finish = BuildTrack(scene);
        var progress = SampleScene.BuildProgressBar(scene, hud);
        var (right, left, twin) = BuildRunners(scene);
        scene.CreateObject("Swipe Manager").AddComponent<SwipeManager>();

        // The level number belongs to the lead runner's game; the bar has no generator to start it. The hint
        // tells of the keys, which alone start and steer the mob runners.
        hud.LevelText.Transform.Parent!.SceneObject.SetActive(false);
        progress.Transform.Parent!.SceneObject.SetActive(false);
        hud.StartHint.SceneObject.RequireComponent<UiText>().Text = MobStartHint.Text;
        hud.StartHint.Enabled = false;
        scene.CreateObject("Mob Start Hint").AddComponent<MobStartHint>().Hint = hud.StartHint.SceneObject;

        // Wire.
        progress.playerGo = right.SceneObject;
        progress.finishGo = finish;
        screens.GameOver.PlayerMove2 = twin;
        screens.GameOver.progressBar = progress;
        screens.LevelComplete.CollectableControl = hud.CoinControl;
        right.GameOverScreen = screens.GameOver;
        right.LevelCompleteScreen = screens.LevelComplete;
        twin.GameOverScreen = screens.GameOver;
        twin.Player1 = right.SceneObject;
        left.PlayerMove2 = twin;
        BindGameOverButtons(screens.GameOver, right, left, twin);
    }

    private static SceneObject BuildTrack(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        SampleScene.Shape(scene, ground, "Grass", PrimitiveMesh.Plane, Palette.Ground, new Vector3(0f, -0.02f, 100f), new Vector3(600f, 1f, 600f));
        var road = scene.CreateObject("Road");
        SampleScene.BuildRoad(scene, road, -40f, FinishZ + 40f);
        foreach (var (x, z) in Obstacles) SampleScene.BuildObstacle(scene, road, x, z);

        var finish = scene.CreateObject(SampleScene.FinishLineName);
        finish.Tag = Tags.Finish;
        finish.Transform.Position = new Vector3(0f, 0f, FinishZ);
        finish.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f * SampleScene.FinishHalfWidth, 2f, 0.5f) });
        SampleScene.BuildFinishLook(finish);
        return finish;
    }

    private static (MobMoveRight Right, MobMoveLeft Left, PlayerMove2 Twin) BuildRunners(Scene scene)
    {
        var rightSplat = SampleScene.BuildSplatMark<Splatter>(scene, "Splat " + RightMobName, Palette.LeadRunner);
        var twinSplat = SampleScene.BuildSplatMark<SplatterGreen>(scene, "Splat " + TwinName, Palette.TwinRunner);
        var leftSplat = SampleScene.BuildSplatMark<SplatterLeft>(scene, "Splat " + LeftMobName, Palette.CrowdGreen);
        var blood = SampleScene.BuildBloodTemplate(scene, "Runner Blood", SampleScene.RunnerBloodParticles);

        var rightRunner = SampleScene.BuildRunner(scene, RightMobName, MobMoveRight.StartPosition, Palette.LeadRunner);
        var right = rightRunner.AddComponent<MobMoveRight>();
        right.Splatter = rightSplat;

        var twinRunner = BuildGuide(scene);
        var twin = twinRunner.AddComponent<PlayerMove2>();
        twin.Splatter = twinSplat;
        twin.Blood = [blood];

        var leftRunner = scene.CreateObject(LeftMobName);
        leftRunner.Transform.Position = LeftMobStart;
        leftRunner.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.3f, 0f), Radius = 0.3f, Height = 1.6f });
        leftRunner.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        SampleScene.AddFigure(scene, leftRunner, Palette.CrowdGreen);
        leftRunner.AddComponent(new AnimationController { Graph = LeftMobGraph() });
        var left = leftRunner.AddComponent<MobMoveLeft>();
        left.Splatter = leftSplat;
        BuildCameras(rightRunner, leftRunner);
        return (right, left, twin);
    }

    /// <summary>
    /// The twin runner as the left mob runner's guide: its collider and its steering as a runner's, drawn as a
    /// ring in its colour on the road, which the left mob runner starts on and steps sideways with.
    /// </summary>
    private static SceneObject BuildGuide(Scene scene)
    {
        var guide = scene.CreateObject(TwinName);
        guide.Tag = Tags.Player;
        guide.Transform.Position = PlayerMove2.StartPosition;
        guide.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.3f, 0f), Radius = 0.3f, Height = 1.6f });
        guide.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        guide.AddComponent(new AnimationController { Graph = GuideGraph() });
        var ring = SampleScene.Child(guide, "Guide Ring");
        ring.Transform.LocalPosition = new Vector3(0f, -PlayerMove2.StartPosition.Y, 0f);
        ring.AddComponent(new Decal { Color = Palette.TwinRunner, Size = new Vector2(1.5f, 1.5f), Shape = DecalShape.Ring });
        return guide;
    }

    /// <summary>
    /// The cameras hang on the right mob runner, which the keys start (nothing here starts a follow camera), and
    /// each frames both mob runners from the middle of the road, behind the hindmost, at its shape's framing.
    /// </summary>
    private static void BuildCameras(SceneObject right, SceneObject left)
    {
        var cameras = right.AddComponent<ResponsiveCamera>();
        cameras.PortraitCamera = Framing(SampleScene.PortraitCameraName, SampleScene.PortraitFraming);
        cameras.LandscapeCamera = Framing(SampleScene.LandscapeCameraName, SampleScene.LandscapeFraming);

        Camera Framing(string name, SampleScene.CameraFraming framing)
        {
            var camera = SampleScene.BuildCamera(right, name, framing);
            var frame = camera.SceneObject.AddComponent<FrameBothRunners>();
            frame.First = right.Transform;
            frame.Second = left.Transform;
            frame.Offset = framing.Offset;
            return camera;
        }
    }

    /// <summary>The guide has no figure to move: its controller only keeps the runner's "IsMoving".</summary>
    private static AnimationGraph GuideGraph()
    {
        var graph = new AnimationGraph();
        graph.AddBool(SampleScene.IsMoving);
        graph.AddState(SampleScene.IdleState, new AnimationClip(SampleScene.IdleState, 1f, loop: true));
        return graph;
    }

    /// <summary>The states the left mob runner plays by name: it breathes while it waits and runs once started.</summary>
    internal static AnimationGraph LeftMobGraph()
    {
        var graph = new AnimationGraph();
        graph.AddState(MobMoveLeft.IdleState, SampleScene.IdleClip(MobMoveLeft.IdleState));
        graph.AddState(MobMoveLeft.WaitingState, SampleScene.IdleClip(MobMoveLeft.WaitingState));
        graph.AddState(MobMoveLeft.RunningState, SampleScene.RunningClip(MobMoveLeft.RunningState), speed: 1f);
        return graph;
    }

    /// <summary>
    /// Both buttons of the game over card restart the mob runners and the twin in place. The left mob
    /// runner's own restart puts it at the right lane's start; this scene keeps it in its lane.
    /// </summary>
    private static void BindGameOverButtons(GameOverScreen gameOver, MobMoveRight right, MobMoveLeft left, PlayerMove2 twin)
    {
        void Restart()
        {
            right.Restart();
            left.Restart();
            left.Transform.Position = LeftMobStart;
            twin.Restart();
            MobMoveRight.TwinAtMobPace();
            Haptics.Of(gameOver).Play(HapticPreset.MediumImpact);
            gameOver.SceneObject.SetActive(false);
        }
        Bind(gameOver.Transform);

        void Bind(Transform card)
        {
            if (card.SceneObject.GetComponent<Button>() is { } button) button.OnClick = Restart;
            foreach (var child in card.Children) Bind(child);
        }
    }
}
