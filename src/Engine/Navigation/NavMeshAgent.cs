using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Walks its object over the scene's navigation mesh to a destination: follows the pulled path, stays on
/// the mesh, keeps apart from other agents by their radii and stops short of the destination by the
/// stopping distance, never past it. Agents move in step 6 of the frame, in creation order.
/// <para>
/// <see cref="Speed"/> is the most the agent ever moves, in units per second: its velocity is capped to it
/// every frame, so a speed lowered below the current velocity takes effect at once, with no slowing down.
/// <see cref="Acceleration"/> is how fast, in units per second squared, the velocity turns towards the
/// velocity wanted (straight at the next corner at full speed, less when braking to stop in time). With
/// an acceleration of 0 the velocity never changes by steering: the agent keeps its current velocity,
/// capped by its speed, and an agent at rest stays at rest. Whatever the velocity, the agent turns with
/// its path at each corner keeping its speed, stops at the edges of the mesh, and halts (velocity zero)
/// when it reaches the stopping distance.
/// </para>
/// <para>
/// An agent that touches an agent already at rest at the same destination, and nearer to it, comes to
/// rest too: a crowd sent to one point gathers around it instead of crushing into it. An agent at rest
/// stays so when the same destination is set again (behaviours set it every frame); a new destination,
/// a warp or a move from outside sets it walking again.
/// </para>
/// The object's transform is the truth: moving the object from outside (a game behaviour setting its
/// position) moves the agent there, onto the mesh, and it finds its path anew from there.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float ArriveEpsilon = 1e-4f;

    /// <summary>Room for the corners of a path, made with the agent's first path, so that finding one does not grow the list in play.</summary>
    private const int CornerRoom = 8;

    // No path yet: shared and never written. A pool's agents that never walk (a small crowd) hold no list.
    private static readonly List<NavCorner> NoCorners = new(0);

    private List<NavCorner> _corners = NoCorners;
    private int _cornerIndex;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _arrived;
    private NavPathStatus _status;
    private Vector3 _velocity;
    private Vector3 _position;      // the agent's feet, on the mesh
    private Vector3 _frameStart;
    private Vector3 _lastWritten;   // the transform position this agent wrote last
    private bool _placed;
    private int _area = -1;
    private float _remaining;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _angularSpeed = 120f;

    /// <summary>Top speed in units per second; see the class notes.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    /// <summary>Change of velocity per second, in units per second squared; 0 keeps the velocity. See the class notes.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>The agent halts once its path to the destination is this short.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>Two agents keep their centres at least the sum of their radii apart, in the x–z plane.</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Degrees per second the object turns to face where it walks (when <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>Turn the object about the vertical to face its velocity.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's position above the mesh (a cube whose centre stands half its size up).</summary>
    public float BaseOffset { get; set; }

    /// <summary>The velocity the agent walks with, in units per second (mesh edges and other agents aside).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The agent holds a path to its destination, complete or partial (cut off: it goes as near as it can).</summary>
    public bool HasPath => _status != NavPathStatus.None;

    public NavPathStatus PathStatus => _status;

    /// <summary>Length of the path still to walk; 0 with no path.</summary>
    public float RemainingDistance => _status == NavPathStatus.None ? 0f : _remaining;

    /// <summary>
    /// Where the agent is heading: the point asked for, moved onto the mesh (the nearest reachable point on
    /// a partial path). Setting it finds a new path.
    /// </summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent is on the hop of an explicit link, off the areas.</summary>
    public bool IsOnLink => _status != NavPathStatus.None && _cornerIndex < _corners.Count && _corners[_cornerIndex].OffMesh;

    /// <summary>At rest at its destination (within the stopping distance, or stopped by the crowd there).</summary>
    public bool HasArrived => _arrived;

    /// <summary>Finds a path from where the object stands to <paramref name="target"/>; true when it reaches it.</summary>
    public bool SetDestination(Vector3 target)
    {
        var mesh = RequireMesh();
        SyncWithTransform(mesh);
        _hasDestination = true;
        return Repath(mesh, target);
    }

    /// <summary>Puts the agent at <paramref name="position"/> (moved onto the mesh) at rest; it keeps its destination and repaths from there.</summary>
    public void Warp(Vector3 position)
    {
        var mesh = RequireMesh();
        _area = mesh.NearestArea(position - Vector3.UnitY * BaseOffset, out _position, _area);
        _placed = true;
        _velocity = Vector3.Zero;
        _arrived = false;
        WriteTransform();
        if (_hasDestination) Repath(mesh, _destination);
    }

    /// <summary>Drops the destination and the path; the agent brakes with its acceleration.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _arrived = false;
        _status = NavPathStatus.None;
        if (_corners.Count > 0) _corners.Clear();
        _cornerIndex = 0;
        _remaining = 0f;
    }

    /// <summary>Adds the corners still ahead on the path, the destination last.</summary>
    public void GetPath(List<NavCorner> results)
    {
        for (int i = _cornerIndex; i < _corners.Count; i++) results.Add(_corners[i]);
    }

    private protected override void EnabledChanged(bool enabled)
    {
        var navigation = SceneObject.Scene.Navigation;
        if (enabled)
        {
            navigation.Register(this);
            // An agent comes into play where its object stands, put onto the mesh.
            _placed = false;
            if (navigation.Mesh.AreaCount > 0)
            {
                SyncWithTransform(navigation.Mesh);
                WriteTransform();
                if (_hasDestination) Repath(navigation.Mesh, _destination);
            }
        }
        else
        {
            navigation.Unregister(this);
            _velocity = Vector3.Zero;
        }
    }

    internal override void Destroyed()
    {
        SceneObject.Scene.Navigation.Unregister(this);
    }

    internal override void ResetAfterClone()
    {
        _corners = NoCorners;
        _cornerIndex = 0;
        _hasDestination = false;
        _arrived = false;
        _status = NavPathStatus.None;
        _velocity = Vector3.Zero;
        _placed = false;
        _area = -1;
        _remaining = 0f;
    }

    // ---- The frame, driven by NavigationSystem ---------------------------------------------------

    /// <summary>Steers and walks along the path by one frame, staying on the mesh.</summary>
    internal void Move(NavMesh mesh, float dt)
    {
        if (SyncWithTransform(mesh) && _hasDestination) Repath(mesh, _destination);
        _frameStart = _position;
        if (_arrived) { _velocity = Vector3.Zero; return; }
        if (_status != NavPathStatus.None && _cornerIndex >= _corners.Count) { Arrive(); return; }
        bool following = _status != NavPathStatus.None && _cornerIndex < _corners.Count;

        var desired = Vector3.Zero;
        if (following)
        {
            float toStop = _remaining - _stoppingDistance;
            if (toStop <= ArriveEpsilon) { Arrive(); return; }
            var toCorner = _corners[_cornerIndex].Position - _position;
            float d = toCorner.Length();
            float wanted = _speed;
            // Brake so as to come to rest at the stopping distance rather than run past it.
            if (_acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * _acceleration * toStop));
            if (d > 1e-6f) desired = toCorner / d * wanted;
        }
        if (_acceleration > 0f) _velocity = MathUtil.MoveTowards(_velocity, desired, _acceleration * dt);
        float speed = _velocity.Length();
        if (speed > _speed) _velocity = _speed > 0f ? _velocity * (_speed / speed) : Vector3.Zero;

        var step = _velocity * dt;
        if (following) WalkPath(step);
        else _position += step;

        if (!IsOnLink)
        {
            var before = _position;
            _area = mesh.NearestArea(_position, out _position, _area);
            // Whatever the mesh edge took off the step is lost from the velocity too.
            if (dt > 0f && Vector3.DistanceSquared(before, _position) > 1e-10f)
                _velocity = (_position - _frameStart) / dt;
        }
        UpdateRemaining();
    }

    /// <summary>After the agents pushed each other apart: back onto the mesh, then into the transform.</summary>
    internal void Commit(NavMesh mesh, float dt)
    {
        if (!IsOnLink) _area = mesh.NearestArea(_position, out _position, _area);
        UpdateRemaining();
        if (UpdateRotation && dt > 0f) Turn(dt);
        WriteTransform();
    }

    /// <summary>Walking to a destination, not at rest yet.</summary>
    internal bool IsWalking => !_arrived && _status != NavPathStatus.None;

    internal Vector3 FeetPosition
    {
        get => _position;
        set => _position = value;
    }

    private void WalkPath(Vector3 step)
    {
        while (true)
        {
            var corner = _corners[_cornerIndex].Position;
            bool final = _cornerIndex == _corners.Count - 1;
            var toCorner = corner - _position;
            float d = toCorner.Length();
            float reach = final ? d - _stoppingDistance : d;
            float length = step.Length();
            if (length < reach || Vector3.Dot(step, toCorner) <= 0f)
            {
                _position += step;
                return;
            }
            if (final)
            {
                // Come to rest on the line to the destination at the stopping distance, never past it.
                _position = d > 1e-6f ? corner - toCorner / d * MathF.Min(_stoppingDistance, d) : corner;
                Arrive();
                return;
            }
            _position = corner;
            _cornerIndex++;
            var next = _corners[_cornerIndex].Position - _position;
            float nextLength = next.Length();
            float left = length - d;
            if (nextLength < 1e-6f) { step = Vector3.Zero; continue; }
            var direction = next / nextLength;
            _velocity = direction * _velocity.Length();
            step = direction * left;
        }
    }

    internal void Arrive()
    {
        _arrived = true;
        _velocity = Vector3.Zero;
        _cornerIndex = _corners.Count;
        _remaining = 0f;
        if (_corners.Count > 0 && _stoppingDistance > 0f)
            _remaining = MathF.Min(_stoppingDistance, Vector3.Distance(_position, _corners[^1].Position));
    }

    private void UpdateRemaining()
    {
        if (_status == NavPathStatus.None) { _remaining = 0f; return; }
        if (_cornerIndex >= _corners.Count)
        {
            _remaining = _corners.Count > 0 ? Vector3.Distance(_position, _corners[^1].Position) : 0f;
            return;
        }
        float total = Vector3.Distance(_position, _corners[_cornerIndex].Position);
        for (int i = _cornerIndex + 1; i < _corners.Count; i++)
            total += Vector3.Distance(_corners[i - 1].Position, _corners[i].Position);
        _remaining = total;
    }

    private bool Repath(NavMesh mesh, Vector3 target)
    {
        var previous = _destination;
        bool wasArrived = _arrived;
        if (ReferenceEquals(_corners, NoCorners)) _corners = new List<NavCorner>(CornerRoom);
        _status = mesh.FindPath(_position, target, _corners);
        _cornerIndex = 0;
        _destination = _corners.Count > 0 ? _corners[^1].Position : _position;
        _arrived = wasArrived && Vector3.DistanceSquared(previous, _destination) < 1e-6f;
        if (_arrived) _cornerIndex = _corners.Count;
        UpdateRemaining();
        return _status == NavPathStatus.Complete;
    }

    /// <summary>Takes the position from the transform when something else moved it; true when it did.</summary>
    private bool SyncWithTransform(NavMesh mesh)
    {
        var current = Transform.Position;
        if (_placed && Vector3.DistanceSquared(current, _lastWritten) <= 1e-10f) return false;
        bool moved = _placed;
        if (moved) _arrived = false;
        _area = mesh.NearestArea(current - Vector3.UnitY * BaseOffset, out _position, _area);
        _placed = true;
        _lastWritten = current;
        return moved;
    }

    private void WriteTransform()
    {
        var target = _position + Vector3.UnitY * BaseOffset;
        // An agent at rest leaves its transform untouched, so what follows transforms can skip it.
        if (Transform.Position != target) Transform.Position = target;
        _lastWritten = Transform.Position;
    }

    private void Turn(float dt)
    {
        var flat = new Vector2(_velocity.X, _velocity.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Y));
        var current = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, target)));
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        float maxTurn = _angularSpeed * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? target : Quaternion.Slerp(current, target, maxTurn / angle);
    }

    private NavMesh RequireMesh()
    {
        var scene = SceneObject.Scene;
        if (scene.Navigation.Mesh.AreaCount == 0)
            throw new InvalidOperationException($"The agent on \"{SceneObject.Name}\" needs a navigation mesh, and scene \"{scene.Name}\" declares no walkable area.");
        return scene.Navigation.Mesh;
    }

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"A navigation agent's {name} is zero or more.");
}
