using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string IsMoving = Runner.IsMoving;
    public const string RunningState = "Running";
    public const string IdleState = "Idle";

    /// <summary>
    /// The two runners, each with its touch control before the swerve that moves by it, and what their deaths
    /// leave: a splat mark each and the blood template they share.
    /// </summary>
    private static RunnerParts BuildRunners(Scene scene)
    {
        var leadSplat = BuildSplatMark<Splatter>(scene, "Splat Player 1", Palette.LeadRunner);
        var twinSplat = BuildSplatMark<SplatterGreen>(scene, "Splat Player 2", Palette.TwinRunner);
        var blood = BuildBloodTemplate(scene, "Runner Blood", RunnerBloodParticles);

        var lead = BuildRunner(scene, Player1, LeadStart, Palette.LeadRunner);
        var leadInput = lead.AddComponent<SwerveInputSystem>();
        var leadSwerve = lead.AddComponent<SwerveMovement>();
        leadSwerve._leftBoundary = PlayerMove.LaneLeft;
        leadSwerve._rightBoundary = PlayerMove.LaneRight;
        var leadMove = lead.AddComponent<PlayerMove>();
        leadMove.Splatter = leadSplat;
        leadMove.Blood = [blood];

        var twin = BuildRunner(scene, Player2, TwinStart, Palette.TwinRunner);
        var twinInput = twin.AddComponent<SwerveInputSystem2>();
        var twinSwerve = twin.AddComponent<SwerveMovement2>();
        twinSwerve._leftBoundary2 = PlayerMove2.LaneLeft;
        twinSwerve._rightBoundary2 = PlayerMove2.LaneRight;
        var twinMove = twin.AddComponent<PlayerMove2>();
        twinMove.Splatter = twinSplat;
        twinMove.Player1 = lead;
        twinMove.Blood = [blood];

        return new RunnerParts(leadMove, leadInput, twinMove, twinInput);
    }

    /// <summary>
    /// The runners show the end screens, hide the start hint (the lead's touch and keys, the twin's touch when
    /// it starts the run), start the bonus stage and show the level; the lead's touch control lifts and lowers
    /// the camera.
    /// </summary>
    private static void WireRunners(RunnerParts runners, CameraRigParts camera, HudParts hud, ScreenParts screens, BonusParts bonus)
    {
        runners.LeadInput.ControlInfo = hud.StartHint;
        runners.LeadInput.CameraObject = camera.Height;
        var lead = runners.Lead;
        lead.GameOverScreen = screens.GameOver;
        lead.LevelCompleteScreen = screens.LevelComplete;
        lead.GenerateFinish = bonus.GenerateFinish;
        lead.LevelCountText = hud.LevelText;
        lead.ControlInfo = hud.StartHint;
        runners.Twin.GameOverScreen = screens.GameOver;
        runners.TwinInput.ControlInfo = hud.StartHint;
    }

    /// <summary>A runner: a trigger capsule on a kinematic body, so obstacles and the finish line report contacts.</summary>
    internal static SceneObject BuildRunner(Scene scene, string name, Vector3 start, Color color)
    {
        var runner = scene.CreateObject(name);
        runner.Tag = Tags.Player;
        runner.Transform.Position = start;
        runner.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.3f, 0f), Radius = 0.3f, Height = 1.6f });
        runner.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        AddFigure(scene, runner, color);
        runner.AddComponent(new AnimationController { Graph = RunnerGraph() });
        return runner;
    }

    /// <summary>How tall a figure of size 1 stands, from its feet to the top of its head.</summary>
    public const float FigureHeight = 1.8f;

    /// <summary>
    /// A figure from primitives, standing on the ground half a unit below its object: a capsule body, a sphere
    /// head, and limbs hung from pivots at the shoulders and hips so that turning a pivot swings the limb.
    /// </summary>
    internal static void AddFigure(Scene scene, SceneObject owner, Color color, float groundY = -0.5f, float size = 1f)
    {
        var figure = scene.CreateObject("Figure", owner.Transform);
        figure.Transform.LocalPosition = new Vector3(0f, groundY + 0.5f * size, 0f);
        figure.Transform.LocalScale = new Vector3(size);
        // The pose is what the animations move; the figure above it only places and sizes it.
        figure = scene.CreateObject("Pose", figure.Transform);
        Shape(scene, figure, "Body", PrimitiveMesh.Capsule, color, new Vector3(0f, 0.5f, 0f), new Vector3(0.42f, 0.38f, 0.32f), castsShadow: true);
        Shape(scene, figure, "Head", PrimitiveMesh.Sphere, Palette.Skin, new Vector3(0f, 1.12f, 0f), new Vector3(0.36f, 0.36f, 0.36f));
        Limb(scene, figure, "Arm L", color, new Vector3(-0.29f, 0.8f, 0f), 0.5f, 0.11f);
        Limb(scene, figure, "Arm R", color, new Vector3(0.29f, 0.8f, 0f), 0.5f, 0.11f);
        Limb(scene, figure, "Leg L", color, new Vector3(-0.11f, 0.2f, 0f), 0.7f, 0.15f);
        Limb(scene, figure, "Leg R", color, new Vector3(0.11f, 0.2f, 0f), 0.7f, 0.15f);
    }

    private static void Limb(Scene scene, SceneObject figure, string name, Color color, Vector3 pivot, float length, float thickness)
    {
        var joint = scene.CreateObject(name, figure.Transform);
        joint.Transform.LocalPosition = pivot;
        // The unit cylinder is 2 long and centred: hang it below the joint.
        Shape(scene, joint, "Limb", PrimitiveMesh.Cylinder, color, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length / 2f, thickness));
    }

    /// <summary>Idle breathes; running swings arms and legs in opposition and bobs the body. "IsMoving" switches them.</summary>
    internal static AnimationGraph RunnerGraph()
    {
        var graph = new AnimationGraph();
        graph.AddBool(IsMoving);
        graph.AddState(IdleState, IdleClip(IdleState));
        graph.AddState(RunningState, RunningClip(RunningState), speed: 1f);
        graph.AddTransition(IdleState, RunningState, IsMoving, true);
        graph.AddTransition(RunningState, IdleState, IsMoving, false);
        return graph;
    }

    private static Keyframe<Vector3> K(float t, float x, float y = 0f, float z = 0f) => new(t, new Vector3(x, y, z));

    /// <summary>A figure's breathing while it stands.</summary>
    internal static AnimationClip IdleClip(string name) =>
        new AnimationClip(name, 2f, loop: true)
            .AddScale("Figure/Pose/Body", K(0f, 0.42f, 0.38f, 0.32f), K(1f, 0.45f, 0.40f, 0.35f), K(2f, 0.42f, 0.38f, 0.32f))
            .AddPosition("Figure/Pose/Head", K(0f, 0f, 1.12f), K(1f, 0f, 1.15f), K(2f, 0f, 1.12f))
            .AddEulerRotation("Figure/Pose/Arm L", K(0f, 0f, 0f, -4f), K(1f, 0f, 0f, -7f), K(2f, 0f, 0f, -4f))
            .AddEulerRotation("Figure/Pose/Arm R", K(0f, 0f, 0f, 4f), K(1f, 0f, 0f, 7f), K(2f, 0f, 0f, 4f))
            .AddEulerRotation("Figure/Pose/Leg L", K(0f, 0f))
            .AddEulerRotation("Figure/Pose/Leg R", K(0f, 0f))
            .AddPosition("Figure/Pose", K(0f, 0f));

    /// <summary>A figure's stride: arms and legs in opposition, the body bobbing twice a stride.</summary>
    internal static AnimationClip RunningClip(string name)
    {
        const float stride = 0.45f, half = stride / 2f;
        return new AnimationClip(name, stride, loop: true)
            .AddEulerRotation("Figure/Pose/Leg L", K(0f, 40f), K(half, -40f), K(stride, 40f))
            .AddEulerRotation("Figure/Pose/Leg R", K(0f, -40f), K(half, 40f), K(stride, -40f))
            .AddEulerRotation("Figure/Pose/Arm L", K(0f, -45f), K(half, 45f), K(stride, -45f))
            .AddEulerRotation("Figure/Pose/Arm R", K(0f, 45f), K(half, -45f), K(stride, 45f))
            .AddPosition("Figure/Pose", K(0f, 0f), K(half / 2f, 0f, 0.08f), K(half, 0f), K(half * 1.5f, 0f, 0.08f), K(stride, 0f))
            .AddScale("Figure/Pose/Body", K(0f, 0.42f, 0.38f, 0.32f))
            .AddPosition("Figure/Pose/Head", K(0f, 0f, 1.12f));
    }

    /// <summary>
    /// A runner's splat mark, in its colour with the splat sound, hidden until the first death: paint splashed
    /// on the road where the runner fell and up the face of the obstacle it ran into. The mark itself lies at the
    /// runner's height over the road; its splats are below it on the road and on the obstacle.
    /// </summary>
    internal static TMark BuildSplatMark<TMark>(Scene scene, string name, Color color) where TMark : SplatMark, new()
    {
        var mark = scene.CreateObject(name);
        mark.Transform.Position = new Vector3(0f, 0.6f, -30f);
        var ground = Child(mark, "On Road");
        ground.Transform.LocalPosition = new Vector3(0f, -0.59f, 0f);
        ground.AddComponent(new Decal { Color = color, Size = new Vector2(2.2f, 2.2f), Shape = DecalShape.Splat });
        var upright = Child(mark, "On Obstacle");
        upright.AddComponent(new Decal { Color = color, Size = new Vector2(1f, 1.1f), Shape = DecalShape.Splat });
        upright.SetActive(false);
        mark.AddComponent<SplatOnObstacle>().Upright = upright;
        var sound = Sound(mark, "splat");
        mark.SetActive(false);
        var splatter = mark.AddComponent<TMark>();
        splatter.splatFX = sound;
        return splatter;
    }

    /// <summary>Blood: a short burst of red particles that switches itself off once they have fallen.</summary>
    internal static SceneObject BuildBloodTemplate(Scene scene, string name, int particles)
    {
        var blood = scene.CreateTemplate(name, active: false);
        blood.AddComponent(new ParticleEmitter
        {
            BurstCount = particles, Color = Palette.Blood, Speed = 5f, SpreadAngle = 70f, Lifetime = 0.7f,
            Size = 0.14f, StopsOnGround = true, GroundHeight = 0.02f,
        });
        blood.AddComponent<BloodBurst>();
        return blood;
    }
}
