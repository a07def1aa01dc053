using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A chaser on a navigation agent: it heads for its waiting point while no run is going and for its chase
/// target while one is. Entering a "Target" volume makes it keep the lead runner's pace; touching anything
/// else makes it sprint.
/// </summary>
internal sealed class FollowPlayer : Behaviour
{
    /// <summary>The tag of the volumes in which a chaser takes the lead runner's speed.</summary>
    public const string TargetTag = Tags.Target;
    public const float SprintSpeed = 25f;
    public const float SprintAcceleration = 100f;

    [SceneReference] public SceneObject target = null!;
    [SceneReference] public SceneObject Defaulttarget = null!;

    private NavMeshAgent nav = null!;

    protected override void OnStart() => nav = SceneObject.RequireComponent<NavMeshAgent>();

    protected override void OnUpdate() =>
        nav.SetDestination(PlayerMove.gameStarted == 1f ? target.Transform.Position : Defaulttarget.Transform.Position);

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.CompareTag(TargetTag))
        {
            // Copied once: a later change of the lead's speed reaches the chaser at its next "Target".
            nav.Speed = PlayerMove.moveSpeed;
            nav.Acceleration = 0f;
        }
        else
        {
            nav.Speed = SprintSpeed;
            nav.Acceleration = SprintAcceleration;
        }
    }
}
