using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A chaser's figure runs while its navigation agent moves and stands breathing while it waits.</summary>
internal sealed class ChaserAnimation : Behaviour
{
    /// <summary>Below this speed, in units per second, the figure stands.</summary>
    public const float RunningSpeed = 0.5f;

    private NavMeshAgent _agent = null!;
    private AnimationController _animator = null!;

    protected override void OnStart()
    {
        _agent = SceneObject.RequireComponent<NavMeshAgent>();
        _animator = SceneObject.RequireComponent<AnimationController>();
    }

    protected override void OnUpdate() =>
        _animator.SetBool(SampleScene.IsMoving, _agent.Velocity.LengthSquared() > RunningSpeed * RunningSpeed);
}
