using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The twin runner, "Player 2", in the left lane. Its frame update drives the forward run of both runners
/// at <see cref="moveSpeed"/>, steers the twin by keys in mirror image of the lead runner, stops everything
/// once the lead runner died or finished, and it dies on obstacles. It has no finish of its own and no
/// scene-loaded handler: the lead runner's scene-load reset covers its fields.
/// </summary>
public sealed class PlayerMove2 : Behaviour
{
    /// <summary>Forward speed of both runners.</summary>
    public static float moveSpeed = 10f;
    /// <summary>Sideways keyboard speed of the twin runner.</summary>
    public static float leftRightSpeed = 10f;
    /// <summary>Flag: the twin runner died, or a runner reached the finish line.</summary>
    public static float playerDie;

    public static readonly Vector3 StartPosition = new(-0.5f, 0.5f, 0f);

    [SceneReference] public GameOverScreen GameOverScreen = null!;
    [SceneReference] public SplatterGreen Splatter = null!;
    [SceneReference] public SceneObject Player1 = null!;
    [SceneReference] public SceneObject[] Blood = null!;

    private AnimationController _animator = null!;

    protected override void OnStart()
    {
        _animator = SceneObject.RequireComponent<AnimationController>();
        Transform.Position = StartPosition;
    }

    protected override void OnUpdate()
    {
        if (PlayerMove.playerDie == 1f)
        {
            moveSpeed = 0f;
            leftRightSpeed = 0f;
            PlayerMove.gameStarted = 0f;
            SwerveMovement.swerveSpeed = 0f;
            SwerveMovement2.swerveSpeed2 = 0f;
            CameraSwerveMovement.swerveSpeed = 0f;
        }

        float dt = Time.DeltaTime;
        // Mirror image of the lead runner: A brings the twin towards the middle, D takes it outwards.
        if (Input.IsKeyHeld(Key.A) || Input.IsKeyHeld(Key.Left))
        {
            if (Transform.Position.X < -0.5f) Transform.Translate(Vector3.UnitX * (dt * leftRightSpeed), Space.Self);
        }
        if (Input.IsKeyHeld(Key.D) || Input.IsKeyHeld(Key.Right))
        {
            if (Transform.Position.X > -4.5f) Transform.Translate(-Vector3.UnitX * (dt * leftRightSpeed), Space.Self);
        }

        if (PlayerMove.gameStarted == 1f)
        {
            var step = Vector3.UnitZ * (dt * moveSpeed);
            Transform.Translate(step, Space.World);
            Player1.Transform.Translate(step, Space.World);
        }

        if (PlayerMove.gameStarted == 0f) _animator.SetBool("IsMoving", false);
        else if (moveSpeed != 0f) _animator.SetBool("IsMoving", true);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag("Obstacle")) return;
        if (playerDie == 0f)
        {
            Splatter.player2Splatted();
            GameOverScreen.Setup();
            CameraMove.gameStarted = 0f;
            Haptics.Of(this).Play(HapticPreset.RigidImpact);
            CameraSwerveMovement.swerveSpeed = 0f;
            SwerveMovement.swerveSpeed = 0f;
            SwerveMovement2.swerveSpeed2 = 0f;
            var at = Transform.Position;
            Clone(Blood[0], new Vector3(at.X, 1.5f, at.Z), Quaternion.Identity).SetActive(true);
            Transform.Position = StartPosition;
        }
        playerDie = 1f;
        moveSpeed = 0f;
        leftRightSpeed = 0f;
        PlayerMove.gameStarted = 0f;
        CameraMove.gameStarted = 0f;
        SwerveMovement.swerveSpeed = 0f;
        SwerveMovement2.swerveSpeed2 = 0f;
        CameraSwerveMovement.swerveSpeed = 0f;
    }

    /// <summary>The twin restart: parks its splat mark, back to the start, speeds and gains as when ready.</summary>
    public void Restart()
    {
        Splatter.Restart();
        Transform.Position = StartPosition;
        moveSpeed = 10f;
        leftRightSpeed = 10f;
        playerDie = 0f;
        SwerveMovement.swerveSpeed = 0.5f;
        SwerveMovement2.swerveSpeed2 = 0.5f;
        CameraSwerveMovement.swerveSpeed = 0.1f;
    }
}
