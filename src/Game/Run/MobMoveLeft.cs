using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The left mob runner, a reduced mirror of <see cref="MobMoveRight"/>: started by its keys or the first
/// touch, steered in mirror image within the lane that the twin runner stands in (its lane test reads the
/// twin's x, not its own), and sent back on every obstacle with a splat, without a game over screen. It plays
/// its animation states by name and has no finish and no scene-loaded handler.
/// </summary>
internal sealed class MobMoveLeft : Behaviour
{
    public const string IdleState = "Breathing Idle";
    public const string WaitingState = "Breathing Idle 0";
    public const string RunningState = "Running";
    /// <summary>Where an obstacle sends it back to: x of the right lane's start, 10 units back along the track.</summary>
    public const float KnockBack = 10f;

    public static float moveSpeed = 4f;
    public static float leftRightSpeed = 4f;
    /// <summary>Flag: set by the first touch and the steering keys.</summary>
    public static float gameStarted;

    [SceneReference] public PlayerMove2 PlayerMove2 = null!;
    [SceneReference] public SplatterLeft Splatter = null!;

    private AnimationController _animator = null!;

    protected override void OnStart()
    {
        _animator = SceneObject.RequireComponent<AnimationController>();
        _animator.Play(IdleState);
        moveSpeed = MobMoveRight.MobSpeed;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        float twinX = PlayerMove2.Transform.Position.X;
        // Mirror image of the right mob runner: A brings it towards the middle, D takes it outwards.
        if (Runner.Left(Input) is > 0f and var left)
        {
            gameStarted = 1f;
            if (twinX < PlayerMove2.LaneRight) Runner.Sidestep(Transform, Vector3.UnitX, dt, leftRightSpeed, left);
        }
        if (Runner.Right(Input) is > 0f and var right)
        {
            gameStarted = 1f;
            if (twinX > PlayerMove2.LaneLeft) Runner.Sidestep(Transform, -Vector3.UnitX, dt, leftRightSpeed, right);
        }

        if (gameStarted == 1f) Transform.Translate(Vector3.UnitZ * (dt * moveSpeed), Space.World);

        // A state is played once when it becomes due, not restarted every frame.
        if (gameStarted == 0f) PlayOnce(WaitingState);
        else if (moveSpeed != 0f) PlayOnce(RunningState);
    }

    private void PlayOnce(string state)
    {
        if (!_animator.IsPlaying(state)) _animator.Play(state);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Obstacle)) return;
        Splatter.player1Splatted();
        gameStarted = 0f;
        var at = Transform.Position;
        Transform.Position = new Vector3(MobMoveRight.StartPosition.X, MobMoveRight.StartPosition.Y, at.Z - KnockBack);
        Runner.Halt(ref moveSpeed, ref leftRightSpeed);
    }

    /// <summary>Back to the start, ready to run again; bound to a control of its scene.</summary>
    public void Restart()
    {
        Splatter.Restart();
        Transform.Position = MobMoveRight.StartPosition;
        moveSpeed = MobMoveRight.MobSpeed;
        leftRightSpeed = MobMoveRight.MobSideSpeed;
        gameStarted = 0f;
    }
}
