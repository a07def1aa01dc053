using System.Numerics;

namespace TwinRunner.Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

public sealed class RigidBody : Component
{
    /// <summary>A kinematic body moves only where it is told (<see cref="MovePosition"/>); a dynamic one falls and is pushed.</summary>
    public bool IsKinematic { get; set; }
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }

    /// <summary>Moves a kinematic body to <paramref name="position"/> in the next physics step.</summary>
    public void MovePosition(Vector3 position) { }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }

    /// <summary>Pushes the body away from <paramref name="position"/>, weaker with distance, lifted by <paramref name="upwardsModifier"/>.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) { }
}
