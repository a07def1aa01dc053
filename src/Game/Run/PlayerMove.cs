using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The lead runner, "Player 1", in the right lane. It owns the run's life: loads the level number, resets
/// the run state on every scene load and reports the game start, lets the steering keys start the run and
/// steer, animates the run, and handles the two contacts that end a run: an obstacle (death) and the finish
/// line (level done, bonus stage). It does not move itself forward; the twin runner carries it along.
/// </summary>
public sealed class PlayerMove : Behaviour
{
    /// <summary>The lead runner's speed value: non-zero lets "IsMoving" turn true; chasers copy it at a "Target".</summary>
    public static float moveSpeed = 10f;
    /// <summary>Sideways keyboard speed of the lead runner.</summary>
    public static float leftRightSpeed = 10f;
    /// <summary>Flag: the lead runner died on an obstacle or reached the finish line.</summary>
    public static float playerDie;
    /// <summary>Flag: the runners run forward.</summary>
    public static float gameStarted;
    /// <summary>The level number, counted from 1 once loaded from the stored settings.</summary>
    public static int Level;
    /// <summary><see cref="Level"/> as text, the level argument of the analytics reports.</summary>
    public static string? Levelnum;

    public const string LevelKey = "Level";
    public const string CoinsKey = "Coins";
    public static readonly Vector3 StartPosition = new(0.5f, 0.5f, 0f);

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
        moveSpeed = 10f;
        Transform.Position = StartPosition;
        Level = StoredProgress.LoadLevel(Settings);
        UiTextAccess.SetText(LevelCountText, Level.ToString(CultureInfo.InvariantCulture));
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
        moveSpeed = 10f;
        leftRightSpeed = 10f;
        playerDie = 0f;
        gameStarted = 0f;
        CameraMove.gameStarted = 0f;
        FollowEnd.bonuStarted = 0f;
        BonusStart = 0;
        SwerveMovement.swerveSpeed = 0.5f;
        SwerveMovement2.swerveSpeed2 = 0.5f;
        CameraSwerveMovement.swerveSpeed = 0.1f;
        PlayerMove2.moveSpeed = 10f;
        PlayerMove2.leftRightSpeed = 10f;
        PlayerMove2.playerDie = 0f;
        CameraMove.moveSpeed = 10f;
        CollectableControl.coinCountLevel = 0;
        Levelnum = Level.ToString(CultureInfo.InvariantCulture);
        PlatformServices.Analytics(Host).GameStarted(Levelnum);
    }

    protected override void OnUpdate()
    {
        if (PlayerMove2.playerDie == 1f)
        {
            moveSpeed = 0f;
            leftRightSpeed = 0f;
            gameStarted = 0f;
            SwerveMovement.swerveSpeed = 0f;
            SwerveMovement2.swerveSpeed2 = 0f;
            CameraSwerveMovement.swerveSpeed = 0f;
        }

        float dt = Time.DeltaTime;
        if (Input.IsKeyHeld(Key.A) || Input.IsKeyHeld(Key.Left))
        {
            KeyStart();
            if (Transform.Position.X > 0.5f) Transform.Translate(-Vector3.UnitX * (dt * leftRightSpeed), Space.Self);
        }
        if (Input.IsKeyHeld(Key.D) || Input.IsKeyHeld(Key.Right))
        {
            KeyStart();
            if (Transform.Position.X < 4.5f) Transform.Translate(Vector3.UnitX * (dt * leftRightSpeed), Space.Self);
        }

        if (gameStarted == 0f) _animator.SetBool("IsMoving", false);
        else if (moveSpeed != 0f) _animator.SetBool("IsMoving", true);
    }

    /// <summary>A steering key starts a ready run and hides the start hint in one step.</summary>
    private void KeyStart()
    {
        if (gameStarted != 0f || playerDie != 0f || PlayerMove2.playerDie != 0f) return;
        gameStarted = 1f;
        MobMoveLeft.gameStarted = 1f;
        CameraMove.gameStarted = 1f;
        ControlInfo.Started();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var tagged = other.SceneObject;
        if (tagged.CompareTag("Obstacle"))
        {
            if (playerDie == 0f)
            {
                Splatter.player1Splatted();
                GameOverScreen.Setup();
                CameraMove.gameStarted = 0f;
                Haptics.Of(this).Play(HapticPreset.RigidImpact);
                var at = Transform.Position;
                Clone(Blood[0], new Vector3(at.X, 1.5f, at.Z), Quaternion.Identity).SetActive(true);
                CameraSwerveMovement.swerveSpeed = 0f;
                Transform.Position = StartPosition;
            }
            playerDie = 1f;
            moveSpeed = 0f;
            leftRightSpeed = 0f;
        }
        if (tagged.CompareTag("Finish"))
        {
            if (playerDie == 0f)
            {
                Level = StoredProgress.NextLevel(Level, Log);
                Settings.SetInt(LevelKey, Level);
                Settings.SetInt(CoinsKey, CollectableControl.coinCount);
                Settings.Save();
                playerDie = 1f;
                SwerveMovement.swerveSpeed = 0f;
                SwerveMovement2.swerveSpeed2 = 0f;
                CameraSwerveMovement.swerveSpeed = 0f;
            }
            PlayerMove2.playerDie = 1f;
            if (BonusStart == 0)
            {
                GenerateFinish.StartBonus();
                BonusStart = 1;
            }
            moveSpeed = 0f;
            leftRightSpeed = 0f;
            SwerveMovement.swerveSpeed = 0f;
            SwerveMovement2.swerveSpeed2 = 0f;
            CameraSwerveMovement.swerveSpeed = 0f;
            if (BodyControl.BodyCount == 0) LevelCompleteScreen.Setup();
        }
    }

    /// <summary>The lead restart: parks its splat mark, back to the start and ready, start hint shown.</summary>
    public void Restart()
    {
        Splatter.Restart();
        BonusStart = 0;
        Transform.Position = StartPosition;
        moveSpeed = 10f;
        leftRightSpeed = 10f;
        playerDie = 0f;
        gameStarted = 0f;
        CameraMove.gameStarted = 0f;
        BodyControl.BodyCount = 0;
        FollowEnd.bonuStarted = 0f;
        CameraSwerveMovement.swerveSpeed = 0.1f;
        ControlInfo.Restart();
    }
}
