using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A chaser that runs in a straight line at its target at a fixed speed, without finding a path: its frame
/// update takes the direction to the target, each physics step moves its rigid body along it.
/// </summary>
internal sealed class Enemy : Behaviour
{
    [SceneReference] public SceneObject player = null!;
    /// <summary>Units per second.</summary>
    public float moveSpeed = 5f;

    private RigidBody rb = null!;
    private Vector3 movement;

    protected override void OnStart() => rb = SceneObject.RequireComponent<RigidBody>();

    protected override void OnUpdate()
    {
        var direction = player.Transform.Position - Transform.Position;
        // A chaser standing on its target stays put rather than dividing by nothing.
        float length = direction.Length();
        movement = length < 0.00001f ? Vector3.Zero : direction / length;
    }

    protected override void OnPhysicsStep() => moveCharacter(movement);

    private void moveCharacter(Vector3 direction) =>
        rb.MovePosition(Transform.Position + direction * (moveSpeed * Time.DeltaTime));
}
