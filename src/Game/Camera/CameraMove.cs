using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The follow camera. It does not watch the runners: it runs down the track on its own at
/// <see cref="moveSpeed"/> while <see cref="gameStarted"/> is 1, stops when a runner dies, and at the end of
/// the bonus track ("BonusFinish") speeds up, reports the level finished and, with a crowd, lowers, centres
/// and turns into the bonus view, waiting at each bonus wall. Its object carries a trigger collider and a
/// kinematic body for those contacts.
/// </summary>
public sealed class CameraMove : Behaviour
{
    /// <summary>The camera's forward speed, units per second.</summary>
    public static float moveSpeed = RunState.ReadySpeed;
    /// <summary>Flag: the camera runs forward.</summary>
    public static float gameStarted;
    /// <summary>Flag: the camera reached the bonus stage's end marker with a crowd.</summary>
    public static float bonusStarted;
    /// <summary>1 once the camera reached the bonus stage's end marker without a crowd.</summary>
    public static int bonusZero;

    /// <summary>Its rotation is the bonus view the camera turns to.</summary>
    [SceneReference] public SceneObject target = null!;
    [SceneReference] public FireWorks FireWorks = null!;
    /// <summary>Units per second of the bonus-stage lowering and centring.</summary>
    public float speed = 3f;
    /// <summary>Share of the remaining bonus turn taken per frame is <c>rotspeed</c> × frame time.</summary>
    public float rotspeed = 6f;
    public Vector3 targetPos;

    public static readonly Vector3 StartPosition = new(0f, 1f, 0f);

    protected override void OnStart()
    {
        speed = 3f;
        rotspeed = 6f;
        bonusStarted = 0f;
        bonusZero = 0;
    }

    /// <summary>
    /// Back to the start view at the run speed; rotation and bonus flags stay. The drag and the lane clamp
    /// lift the camera through the object it hangs from: that goes back to the start height first, or the
    /// lift it had at the death would stay in the camera's own offset and the next lane clamp would leave
    /// the camera that much too low or too high for the rest of the level.
    /// </summary>
    public void Restart()
    {
        moveSpeed = RunState.ReadySpeed;
        if (Transform.Parent is { } lift) lift.Position = lift.Position with { Y = StartPosition.Y };
        Transform.Position = StartPosition;
    }

    // After the frame updates: the touch or key that starts the run does so in an update, and the runners take
    // their first step in that same frame. Moving later keeps the camera level with them from that first frame,
    // whatever its length, so its box meets the bonus stage's end marker with the lead runner's finish.
    protected override void OnLateUpdate()
    {
        // The death stop holds also before the run starts; once the bonus view runs, deaths no longer matter.
        if ((PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f) && bonusStarted != 1f) moveSpeed = 0f;
        if (gameStarted != 1f) return;

        float dt = Time.DeltaTime;
        Transform.Translate(Vector3.UnitZ * dt * moveSpeed, Space.World);
        if (bonusStarted != 1f) return;

        targetPos = new Vector3(0f, -3f, Transform.Position.Z);
        if (BodyControl.BodyCount <= 0 && bonusZero != 1)
        {
            // The crowd is used up: the camera halts here for good.
            moveSpeed = 0f;
            return;
        }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, targetPos, speed * dt);
        Transform.Rotation = MathUtil.SlerpClamped(Transform.Rotation, target.Transform.Rotation, rotspeed * dt);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var tagged = other.SceneObject;
        if (tagged.CompareTag(Tags.BonusObstacle))
        {
            // With a crowd the camera waits at the wall until the wall bursts and moves away.
            if (BodyControl.BodyCount >= 1) moveSpeed = 0f;
            bonusZero = 0;
        }
        if (tagged.CompareTag(Tags.BonusFinish))
        {
            moveSpeed = 30f;
            if (BodyControl.BodyCount <= 0)
            {
                bonusZero = 1;
                FireWorks.FirePos();
            }
            else
            {
                bonusStarted = 1f;
            }
            PlayerMove.Levelnum = PlayerMove.Level.ToString(CultureInfo.InvariantCulture);
            PlatformServices.Analytics(Host).GameFinished(true, (float)BodyControl.BodyCount, PlayerMove.Levelnum);
            CameraSwerveMovement.swerveSpeed = 0f;
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.BonusObstacle)) moveSpeed = 16f;
    }
}
