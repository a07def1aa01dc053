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
    public static float moveSpeed = RunState.ReadySpeed;
    /// <summary>Sideways keyboard speed of the twin runner.</summary>
    public static float leftRightSpeed = RunState.ReadySpeed;
    /// <summary>Flag: the twin runner died, or a runner reached the finish line.</summary>
    public static float playerDie;

    /// <summary>The name of the twin runner's scene object, by which others find it.</summary>
    public const string ObjectName = "Player 2";
    public static readonly Vector3 StartPosition = new(-0.5f, 0.5f, 0f);
    /// <summary>The twin runner's lane, world x, the mirror image of the lead runner's.</summary>
    public const float LaneLeft = -PlayerMove.LaneRight, LaneRight = -PlayerMove.LaneLeft;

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
        if (PlayerMove.playerDie == 1f) Runner.StopForTheOther(ref moveSpeed, ref leftRightSpeed);

        float dt = Time.DeltaTime;
        // Mirror image of the lead runner: A brings the twin towards the middle, D takes it outwards.
        if (Runner.Left(Input) is > 0f and var left)
        {
            if (Transform.Position.X < LaneRight) Runner.Sidestep(Transform, Vector3.UnitX, dt, leftRightSpeed, left);
        }
        if (Runner.Right(Input) is > 0f and var right)
        {
            if (Transform.Position.X > LaneLeft) Runner.Sidestep(Transform, -Vector3.UnitX, dt, leftRightSpeed, right);
        }

        if (PlayerMove.gameStarted == 1f)
        {
            var step = Vector3.UnitZ * (dt * moveSpeed);
            Transform.Translate(step, Space.World);
            Player1.Transform.Translate(step, Space.World);
        }

        Runner.Animate(_animator, PlayerMove.gameStarted, moveSpeed);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Obstacle)) return;
        if (playerDie == 0f)
        {
            Splatter.player2Splatted();
            Runner.Fall(this, GameOverScreen);
            RunState.StopSteering();
            Runner.Bleed(this, Blood);
            Transform.Position = StartPosition;
        }
        playerDie = 1f;
        Runner.Halt(ref moveSpeed, ref leftRightSpeed);
        PlayerMove.gameStarted = 0f;
        CameraMove.gameStarted = 0f;
        RunState.StopSteering();
    }

    /// <summary>The twin restart: parks its splat mark, back to the start, speeds and gains as when ready.</summary>
    public void Restart()
    {
        Splatter.Restart();
        Transform.Position = StartPosition;
        Runner.Ready(ref moveSpeed, ref leftRightSpeed, ref playerDie);
        RunState.ReadySteering();
    }
}
