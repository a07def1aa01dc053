using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TwinRunner.Engine;

/// <summary>
/// Makes its object (and the colliders on it and below it) a body. A kinematic body goes where it is told
/// with <see cref="MovePosition"/>; a dynamic one falls with gravity, lands on the ground, collides with other
/// dynamic bodies and is pushed by forces. Kinematic bodies and colliders without a body do not block
/// dynamic ones: the dynamic world holds only dynamic bodies and the ground.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _moveTarget;
    private bool _hasMoveTarget;

    internal bool Registered;
    internal JBody? Jitter;
    internal int WrittenVersion;
    internal Vector3 ShapeScale;
    /// <summary>The body's shape when it is a plain box, whose contacts <see cref="BoxContacts"/> works out; null otherwise.</summary>
    internal Jitter2.Collision.Shapes.BoxShape? PlainBox;
    internal Vector3 BoxHalfSize;

    /// <summary>A kinematic body moves only where it is told (<see cref="MovePosition"/>); a dynamic one falls and is pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!Registered) return;
            var physics = SceneObject.Scene.Physics;
            physics.RemoveBody(this);
            physics.AddBody(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive number.");
            _mass = value;
            Jitter?.SetMassInertia(value);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter != null) { Jitter.AffectedByGravity = value; Jitter.SetActivationState(true); }
        }
    }

    /// <summary>
    /// World velocity in metres per second. A dynamic body reads and takes it from the simulation; a
    /// kinematic one reports the speed of its last move.
    /// </summary>
    public Vector3 Velocity
    {
        get => Jitter != null ? PhysicsMath.ToNumerics(Jitter.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Jitter == null) return;
            Jitter.Velocity = PhysicsMath.ToJ(value);
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Spin in radians per second about world axes (dynamic bodies; zero otherwise).</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter != null ? PhysicsMath.ToNumerics(Jitter.AngularVelocity) : Vector3.Zero;
        set
        {
            if (Jitter == null) return;
            Jitter.AngularVelocity = PhysicsMath.ToJ(value);
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>A dynamic body that came to rest and costs nothing until something pushes it.</summary>
    public bool IsSleeping => Jitter is { IsActive: false };

    internal Vector3 StoredVelocity => _velocity;

    /// <summary>Moves a kinematic body to <paramref name="position"/> in the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        _moveTarget = position;
        _hasMoveTarget = true;
    }

    /// <summary>Pushes a dynamic body through its centre; kinematic bodies are not pushed.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Jitter == null) return;
        var impulse = PhysicsMath.ToJ(ToImpulse(force, mode));
        Jitter.ApplyImpulse(impulse, true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, weaker with distance, lifted by <paramref name="upwardsModifier"/>:
    /// the push points from the centre (lowered by the modifier) to the nearest point of the body's collider,
    /// has strength <paramref name="force"/> × (1 − distance / <paramref name="radius"/>), none beyond the
    /// radius, and acts at that nearest point, so it also sets the body spinning.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Jitter == null || !(radius > 0f)) return;
        var centre = new Vector3(position.X, position.Y - upwardsModifier, position.Z);
        var bodyCentre = PhysicsMath.ToNumerics(Jitter.Position);
        var collider = SceneObject.GetComponent<Collider>();
        var nearest = collider != null ? collider.ClosestPoint(centre) : bodyCentre;

        var offset = nearest - centre;
        float distance = offset.Length();
        if (distance > radius) return;
        Vector3 direction;
        if (distance > 1e-6f) direction = offset / distance;
        else
        {
            // The centre lies inside the body: push it out through its own middle.
            var fromCentre = bodyCentre - centre;
            direction = fromCentre.LengthSquared() > 1e-12f ? Vector3.Normalize(fromCentre) : Vector3.UnitY;
        }
        float strength = force * (1f - distance / radius);
        var impulse = PhysicsMath.ToJ(ToImpulse(direction * strength, mode));
        var at = PhysicsMath.ToJ(nearest);
        Jitter.ApplyImpulse(impulse, at, true);
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * GameClock.FixedStep,
        ForceMode.Impulse => force,
        ForceMode.VelocityChange => force * _mass,
        _ => force * (_mass * GameClock.FixedStep),
    };

    // ---- Driven by the physics world ------------------------------------------------------------

    internal void ApplyMove(float dt)
    {
        if (!_hasMoveTarget)
        {
            _velocity = Vector3.Zero;
            return;
        }
        _hasMoveTarget = false;
        var t = Transform;
        var from = t.Position;
        t.Position = _moveTarget;
        _velocity = dt > 0f ? (_moveTarget - from) / dt : Vector3.Zero;
    }

    /// <summary>Takes over a move made outside the simulation (the game placed or scaled the object) or asked by <see cref="MovePosition"/>.</summary>
    internal void BeforeWorldStep(BodyWorld world)
    {
        var j = Jitter!;
        var t = Transform;
        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            t.Position = _moveTarget;
        }
        if (t.Version == WrittenVersion) return;
        if (t.LossyScale != ShapeScale)
        {
            ShapeScale = t.LossyScale;
            world.ReleaseShapes(j);
            j.AddShape(world.ShapeFor(this), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            j.SetMassInertia(_mass);
        }
        j.Position = PhysicsMath.ToJ(t.Position);
        j.Orientation = PhysicsMath.ToJ(t.Rotation);
        j.SetActivationState(true);
        WrittenVersion = t.Version;
    }

    internal void AfterWorldStep()
    {
        var j = Jitter!;
        Transform.SetPositionAndRotation(PhysicsMath.ToNumerics(j.Position), PhysicsMath.ToNumerics(j.Orientation));
        WrittenVersion = Transform.Version;
    }

    internal void StoreVelocity()
    {
        if (Jitter != null) _velocity = PhysicsMath.ToNumerics(Jitter.Velocity);
    }

    private protected override void EnabledChanged(bool enabled)
    {
        if (enabled) SceneObject.Scene.Physics.AddBody(this);
        else SceneObject.Scene.Physics.RemoveBody(this);
    }

    internal override void Destroyed() => SceneObject.Scene.Physics.RemoveBody(this);

    internal override void ResetAfterClone()
    {
        Registered = false;
        Jitter = null;
        PlainBox = null;
        _hasMoveTarget = false;
    }
}
