using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Where an object stands: local position, rotation and scale relative to its parent, and the world
/// values derived from them. The world matrix and position are cached and recomputed only after a change above
/// or here; the world rotation is worked out from the parents' when asked.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects have none.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world matrix without its last column, which is always (0, 0, 0, 1): made of scales, turns and moves,
    // it can hold nothing else. Its rows: the three axes, then the position. An object is made for every piece
    // and every part of every clone; the column would be 16 bytes more each.
    private Vector3 _worldX = Vector3.UnitX;
    private Vector3 _worldY = Vector3.UnitY;
    private Vector3 _worldZ = Vector3.UnitZ;
    private Vector3 _worldPosition;
    private bool _dirty;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? [];

    /// <summary>Bumped on every change of this transform or one above it; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The colliders in play on this object, told at every bump of <see cref="Version"/> (and whether only
    /// this transform's own turn changed): the trigger world reads the colliders that moved instead of
    /// checking every collider's transform at each step.
    /// </summary>
    internal ColliderProxy? Colliders;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(turnedOnly: true); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        // Worked out when asked, from the parent's, rather than kept with the world matrix: 16 bytes fewer in
        // every transform. At the root it is the local rotation itself.
        get => Parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        set
        {
            LocalRotation = Parent == null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, then y, then z; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Scale, rotation and position from local space to world space (row vectors).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return new Matrix4x4(
                _worldX.X, _worldX.Y, _worldX.Z, 0f,
                _worldY.X, _worldY.Y, _worldY.Z, 0f,
                _worldZ.X, _worldZ.Y, _worldZ.Z, 0f,
                _worldPosition.X, _worldPosition.Y, _worldPosition.Z, 1f);
        }
    }

    /// <summary>The scale this object has in the world, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="delta"/>, given in world axes or in the object's own (rotated) axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) delta = Vector3.Transform(delta, Rotation);
        Position += delta;
    }

    /// <summary>Turns by Euler angles in degrees, about the world's axes or the object's own.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(MathUtil.FromEulerDegrees(eulerDegrees), space);

    /// <summary>Turns by <paramref name="turn"/>, about the world's axes or the object's own.</summary>
    public void Rotate(Quaternion turn, Space space = Space.Self)
    {
        Rotation = space == Space.Self
            ? Quaternion.Concatenate(turn, Rotation)   // own axes: the turn is applied first
            : Quaternion.Concatenate(Rotation, turn);  // world axes: the turn is applied last
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Puts this transform under <paramref name="parent"/> (or at the root), keeping its local values.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{SceneObject.Name}\" cannot be its own ancestor.");
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException("A parent must belong to the same scene.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        bool wasActive = SceneObject.ActiveInHierarchy;
        Parent?._children!.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        if (keepWorldPosition)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        MarkDirty();
        bool isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive) SceneObject.Scene.HierarchyActivationChanged(SceneObject, isActive);
    }

    /// <summary>
    /// Room for <paramref name="count"/> children, made at once: a copy of an object knows how many it gets,
    /// and its list need not grow to them step by step.
    /// </summary>
    internal void ReserveChildren(int count)
    {
        if (count <= 0) return;
        if (_children == null) _children = new List<Transform>(count);
        else _children.EnsureCapacity(count);
    }

    private void AddChild(Transform child) => (_children ??= new List<Transform>()).Add(child);

    internal void DetachFromParentForDestroy()
    {
        Parent?._children!.Remove(this);
        Parent = null;
    }

    private void MarkDirty(bool turnedOnly = false)
    {
        Version++;
        Colliders?.TransformChanged(turnedOnly);
        // A dirty transform's children are dirty too, and were told when they became so.
        if (_dirty) return;
        _dirty = true;
        if (_children == null) return;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        var world = Parent == null ? local : local * Parent.WorldMatrix;
        _worldX = new Vector3(world.M11, world.M12, world.M13);
        _worldY = new Vector3(world.M21, world.M22, world.M23);
        _worldZ = new Vector3(world.M31, world.M32, world.M33);
        _worldPosition = world.Translation;
        _dirty = false;
    }
}
