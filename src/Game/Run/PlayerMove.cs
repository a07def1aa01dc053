using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The lead runner, "Player 1", in the right lane. It owns the run's life: loads the level number, resets
/// the run state on every scene load and reports the game start, lets the steering keys (and the gamepad) start the run and
/// steer, animates the run, and handles the two contacts that end a run: an obstacle (death) and the finish
/// line (level done, bonus stage). It does not move itself forward; the twin runner carries it along.
/// </summary>
public sealed class PlayerMove : Behaviour
{
    /// <summary>The lead runner's speed value: non-zero lets "IsMoving" turn true; chasers copy it at a "Target".</summary>
    public static float moveSpeed = RunState.ReadySpeed;
    /// <summary>Sideways keyboard speed of the lead runner.</summary>
    public static float leftRightSpeed = RunState.ReadySpeed;
    /// <summary>Flag: the lead runner died on an obstacle or reached the finish line.</summary>
    public static float playerDie;
    /// <summary>Flag: the runners run forward.</summary>
    public static float gameStarted;
    /// <summary>The level number, counted from 1 once loaded from the stored settings.</summary>
    public static int Level;
    /// <summary><see cref="Level"/> as text, the level argument of the analytics reports.</summary>
    public static string? Levelnum;

    /// <summary>The name of the lead runner's scene object, by which others find it.</summary>
    public const string ObjectName = "Player 1";
    public const string LevelKey = "Level";
    public const string CoinsKey = "Coins";
    public static readonly Vector3 StartPosition = new(0.5f, 0.5f, 0f);
    /// <summary>The lead runner's lane, world x: the steering keys and the touch control hold it inside.</summary>
    public const float LaneLeft = 0.5f, LaneRight = 4.5f;

    [SceneReference] public GameOverScreen GameOverScreen = null!;
    [SceneReference] public LevelCompleteScreen LevelCompleteScreen = null!;
    [SceneReference] public Splatter Splatter = null!;
    [SceneReference] public GenerateFinish GenerateFinish = null!;
    /// <summary>Latch: the bonus stage was started in this run.</summary>
    public int BonusStart;
    [SceneReference] public SceneObject LevelCountText = null!;
    [SceneReference] public ControlInfo ControlInfo = null!;
    [SceneReference] public SceneObject[] Blood = null!;

    private AnimationController _animator = null!;
    private Action<Scene, SceneLoadMode>? _onSceneLoaded;

    protected override void OnStart()
    {
        _animator = SceneObject.RequireComponent<AnimationController>();
        moveSpeed = RunState.ReadySpeed;
        Transform.Position = StartPosition;
        Level = StoredProgress.LoadLevel(Settings);
        LevelCountText.RequireComponent<UiText>().Text = Level.ToString(CultureInfo.InvariantCulture);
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

    /// <summary>The scene-load reset of the run state, then the game-started report with the level number.</summary>
    public void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        Input.MultiTouchEnabled = false;
        Runner.Ready(ref moveSpeed, ref leftRightSpeed, ref playerDie);
        gameStarted = 0f;
        CameraMove.gameStarted = 0f;
        FollowEnd.bonuStarted = 0f;
        BonusStart = 0;
        RunState.ReadySteering();
        Runner.Ready(ref PlayerMove2.moveSpeed, ref PlayerMove2.leftRightSpeed, ref PlayerMove2.playerDie);
        CameraMove.moveSpeed = RunState.ReadySpeed;
        CollectableControl.coinCountLevel = 0;
        Levelnum = Level.ToString(CultureInfo.InvariantCulture);
        PlatformServices.Analytics(Host).GameStarted(Levelnum);
    }

    protected override void OnUpdate()
    {
        if (PlayerMove2.playerDie == 1f) Runner.StopForTheOther(ref moveSpeed, ref leftRightSpeed);

        float dt = Time.DeltaTime;
        if (Runner.Left(Input) is > 0f and var left)
        {
            KeyStart();
            if (Transform.Position.X > LaneLeft) Runner.Sidestep(Transform, -Vector3.UnitX, dt, leftRightSpeed, left);
        }
        if (Runner.Right(Input) is > 0f and var right)
        {
            KeyStart();
            if (Transform.Position.X < LaneRight) Runner.Sidestep(Transform, Vector3.UnitX, dt, leftRightSpeed, right);
        }

        if (Runner.GamepadStart(this)) KeyStart();

        Runner.Animate(_animator, PlayerMove.gameStarted, moveSpeed);

        // A lead carried past the line without touching it still finishes, rather than running on for ever.
        if (playerDie == 0f && gameStarted == 1f && Transform.Position.Z > GenerateFinish.finishGo.Transform.Position.Z + FinishOverrun)
            Finish();
    }

    /// <summary>
    /// How far past the finish line a lead that never touched it is taken to have finished: more than one frame's
    /// stride, so that a contact always comes first when there is one.
    /// </summary>
    public const float FinishOverrun = 2f;

    /// <summary>A steering key or the gamepad's south button starts a ready run and hides the start hint in one step.</summary>
    private void KeyStart()
    {
        if (RunState.StartRun()) ControlInfo.Started();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var tagged = other.SceneObject;
        if (tagged.CompareTag(Tags.Obstacle))
        {
            if (playerDie == 0f)
            {
                Splatter.player1Splatted();
                Runner.Fall(this, GameOverScreen);
                Runner.Bleed(this, Blood);
                CameraSwerveMovement.swerveSpeed = 0f;
                Transform.Position = StartPosition;
            }
            playerDie = 1f;
            Runner.Halt(ref moveSpeed, ref leftRightSpeed);
        }
        if (tagged.CompareTag(Tags.Finish)) Finish();
    }

    /// <summary>
    /// The finish: the first contact stores and saves the next level; every contact starts the bonus once,
    /// halts the runners, ends the steering, and shows level complete when no bodies follow.
    /// </summary>
    private void Finish()
    {
        if (playerDie == 0f)
        {
            Level = StoredProgress.NextLevel(Level, Log);
            Settings.SetInt(LevelKey, Level);
            Settings.SetInt(CoinsKey, CollectableControl.coinCount);
            Settings.Save();
            playerDie = 1f;
            RunState.StopSteering();
        }
        PlayerMove2.playerDie = 1f;
        if (BonusStart == 0)
        {
            GenerateFinish.StartBonus();
            BonusStart = 1;
        }
        Runner.Halt(ref moveSpeed, ref leftRightSpeed);
        RunState.StopSteering();
        if (BodyControl.BodyCount == 0) LevelCompleteScreen.Setup();
    }

    /// <summary>The lead restart: parks its splat mark, back to the start and ready, start hint shown.</summary>
    public void Restart()
    {
        Splatter.Restart();
        BonusStart = 0;
        Transform.Position = StartPosition;
        Runner.Ready(ref moveSpeed, ref leftRightSpeed, ref playerDie);
        gameStarted = 0f;
        CameraMove.gameStarted = 0f;
        BodyControl.BodyCount = 0;
        FollowEnd.bonuStarted = 0f;
        CameraSwerveMovement.swerveSpeed = RunState.ReadyCameraSwerveGain;
        ControlInfo.Restart();
    }
}
