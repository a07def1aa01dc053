using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The right mob runner: a slower runner of the right lane, steered and started by the keys alone. It dies on
/// obstacles with its splat mark and the game over screen, finishes at the finish line with the level complete
/// screen, and stops when the twin runner dies or a runner finishes. When its scene loads it sets its own run
/// back and puts the twin runner, the camera and the swerves at the mob's pace.
/// </summary>
internal sealed class MobMoveRight : Behaviour
{
    /// <summary>Forward speed after the start, the scene load or a restart.</summary>
    public const float MobSpeed = 8f;
    /// <summary>Sideways keyboard speed after the scene load or a restart.</summary>
    public const float MobSideSpeed = 4f;
    public static readonly Vector3 StartPosition = new(0.5f, 0.5f, 0f);

    public static float moveSpeed = 4f;
    public static float leftRightSpeed = 4f;
    /// <summary>Flag: the runner died or finished.</summary>
    public static float playerDie;
    /// <summary>Flag: the runner runs; only its keys set it.</summary>
    public static float gameStarted;

    [SceneReference] public GameOverScreen GameOverScreen = null!;
    [SceneReference] public LevelCompleteScreen LevelCompleteScreen = null!;
    [SceneReference] public Splatter Splatter = null!;

    private AnimationController _animator = null!;
    private Action<Scene, SceneLoadMode>? _onSceneLoaded;

    protected override void OnStart()
    {
        _animator = SceneObject.RequireComponent<AnimationController>();
        moveSpeed = MobSpeed;
        Transform.Position = StartPosition;
    }

    protected override void OnEnable()
    {
        _onSceneLoaded ??= OnSceneLoaded;
        Host.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (_onSceneLoaded != null) Host.SceneLoaded -= _onSceneLoaded;
    }

    /// <summary>
    /// The mob's scene-load reset. With the lead runner in the same scene, whichever handler runs last decides
    /// the twin's and the camera's speeds.
    /// </summary>
    public void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        moveSpeed = MobSpeed;
        leftRightSpeed = MobSideSpeed;
        playerDie = 0f;
        gameStarted = 0f;
        SwerveMovement.swerveSpeed = RunState.ReadySwerveGain;
        SwerveMovement2.swerveSpeed2 = RunState.ReadySwerveGain;
        TwinAtMobPace();
        PlayerMove2.playerDie = 0f;
        CameraMove.moveSpeed = MobSpeed;
        CollectableControl.coinCount = 0;
    }

    /// <summary>The twin runner's forward and keyboard speeds at the mob's pace, as this scene's load leaves them.</summary>
    public static void TwinAtMobPace()
    {
        PlayerMove2.moveSpeed = MobSpeed;
        PlayerMove2.leftRightSpeed = MobSideSpeed;
    }

    protected override void OnUpdate()
    {
        if (PlayerMove2.playerDie == 1f)
        {
            Runner.Halt(ref moveSpeed, ref leftRightSpeed);
            gameStarted = 0f;
            SwerveMovement.swerveSpeed = 0f;
            SwerveMovement2.swerveSpeed2 = 0f;
        }

        float dt = Time.DeltaTime;
        // A held key starts the run even at the lane end, where it does not move the runner.
        if (Runner.Left(Input) is > 0f and var left)
        {
            gameStarted = 1f;
            if (Transform.Position.X > PlayerMove.LaneLeft) Runner.Sidestep(Transform, -Vector3.UnitX, dt, leftRightSpeed, left);
        }
        if (Runner.Right(Input) is > 0f and var right)
        {
            gameStarted = 1f;
            if (Transform.Position.X < PlayerMove.LaneRight) Runner.Sidestep(Transform, Vector3.UnitX, dt, leftRightSpeed, right);
        }

        if (gameStarted == 1f) Transform.Translate(Vector3.UnitZ * (dt * moveSpeed), Space.World);

        Runner.Animate(_animator, gameStarted, moveSpeed);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var tagged = other.SceneObject;
        if (tagged.CompareTag(Tags.Obstacle))
        {
            if (playerDie == 0f)
            {
                Splatter.player1Splatted();
                GameOverScreen.Setup();
                gameStarted = 0f;
                Transform.Position = StartPosition;
            }
            playerDie = 1f;
            Runner.Halt(ref moveSpeed, ref leftRightSpeed);
        }
        if (tagged.CompareTag(Tags.Finish))
        {
            PlayerMove2.playerDie = 1f;
            playerDie = 1f;
            Runner.Halt(ref moveSpeed, ref leftRightSpeed);
            SwerveMovement.swerveSpeed = 0f;
            SwerveMovement2.swerveSpeed2 = 0f;
            LevelCompleteScreen.Setup();
        }
    }

    /// <summary>Back to the start, ready to run again; bound to a control of its scene.</summary>
    public void Restart()
    {
        Splatter.Restart();
        Transform.Position = StartPosition;
        moveSpeed = MobSpeed;
        leftRightSpeed = MobSideSpeed;
        playerDie = 0f;
        gameStarted = 0f;
    }
}
