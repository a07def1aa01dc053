using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// A view of the scene from its object's transform, looking along <see cref="Transform.Forward"/> with
/// <see cref="Transform.Up"/> up. The engine's axes are x right, y up, z forward: a window whose 3D axes
/// turn the other way (right-handed) must mirror one axis when it draws. Distances are world units.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _minHorizontalFieldOfView;
    // What projecting a point needs, kept while what it comes from stays the same: the view (by the
    // transform's version) and the slope of the view's top edge (by the fields of view and the screen's
    // shape). A camera projects many points a frame (what stands in the way, the HUD's marks).
    private Transform? _viewOf;   // a copy of the camera stands on another transform
    private int _viewVersion;
    private Matrix4x4 _worldToCamera;
    private float _slopeAspect = float.NaN, _slopeFieldOfView, _slopeMinHorizontal, _slope;

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Vertical field of view in degrees, for a perspective camera; held in (0, 179].</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>
    /// The narrowest horizontal field of view in degrees a perspective camera keeps on a narrow screen: where
    /// <see cref="FieldOfView"/> would show less across, the view widens upwards and downwards instead, so that
    /// what must be seen from side to side stays in the picture. 0 (the default) keeps the vertical field fixed.
    /// </summary>
    public float MinHorizontalFieldOfView
    {
        get => _minHorizontalFieldOfView;
        set => _minHorizontalFieldOfView = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 179f);
    }

    /// <summary>The vertical field of view in degrees on a screen <paramref name="aspect"/> times as wide as high.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (_minHorizontalFieldOfView <= 0f || !(aspect > 0f)) return _fieldOfView;
        float keepsAcross = 2f * MathF.Atan(MathF.Tan(_minHorizontalFieldOfView * 0.5f * MathUtil.Deg2Rad) / aspect) / MathUtil.Deg2Rad;
        return Math.Clamp(keepsAcross, _fieldOfView, 179f);
    }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsNaN(value) || value <= 0f ? 0.01f : value;
    }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>What shows where nothing is drawn (the window may paint a sky gradient from it).</summary>
    public Color BackgroundColor { get; set; } = Color.FromBytes(120, 190, 255);

    /// <summary>From world space to the camera's space: x right, y up, z forward, in world units.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            // Reading the place leaves the transform and those above it clean: any change from now on bumps the version.
            var transform = Transform;
            int version = transform.Version;
            if (_viewOf == transform && version == _viewVersion) return _worldToCamera;
            var rotation = Transform.Rotation;
            var camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(camToWorld, out _worldToCamera);
            _viewVersion = version;
            _viewOf = transform;
            return _worldToCamera;
        }
    }

    /// <summary>
    /// A world point on a screen of the given size: x and y in pixels (y up), z the distance in front of
    /// the camera in world units (zero or less: behind it, not on the screen).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, ScreenSize screen)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        float aspect = screen.Width / (float)screen.Height;
        float halfHeight = HalfViewHeightAt(p.Z, aspect);
        float nx = halfHeight == 0f ? 0f : p.X / (halfHeight * aspect);
        float ny = halfHeight == 0f ? 0f : p.Y / halfHeight;
        return new Vector3((nx + 1f) * 0.5f * screen.Width, (ny + 1f) * 0.5f * screen.Height, p.Z);
    }

    /// <summary>The line through a screen point (pixels, y up) into the world, starting on the near plane; the direction has unit length.</summary>
    public void ScreenPointToRay(Vector2 screenPoint, ScreenSize screen, out Vector3 origin, out Vector3 direction)
    {
        float aspect = screen.Width / (float)screen.Height;
        float nx = screenPoint.X / screen.Width * 2f - 1f;
        float ny = screenPoint.Y / screen.Height * 2f - 1f;
        var rotation = Transform.Rotation;
        Vector3 localOrigin, localDirection;
        if (Projection == CameraProjection.Orthographic)
        {
            localOrigin = new Vector3(nx * _orthographicSize * aspect, ny * _orthographicSize, NearClip);
            localDirection = Vector3.UnitZ;
        }
        else
        {
            float tan = Slope(aspect);
            localDirection = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
            localOrigin = localDirection * (NearClip / localDirection.Z);
        }
        origin = Transform.Position + Vector3.Transform(localOrigin, rotation);
        direction = Vector3.Transform(localDirection, rotation);
    }

    private float HalfViewHeightAt(float depth, float aspect) =>
        Projection == CameraProjection.Orthographic
            ? _orthographicSize
            : depth * Slope(aspect);

    /// <summary>The tangent of half the vertical field of view on a screen <paramref name="aspect"/> times as wide as high.</summary>
    private float Slope(float aspect)
    {
        if (aspect != _slopeAspect || _fieldOfView != _slopeFieldOfView || _minHorizontalFieldOfView != _slopeMinHorizontal)
        {
            _slope = MathF.Tan(FieldOfViewFor(aspect) * 0.5f * MathUtil.Deg2Rad);
            (_slopeAspect, _slopeFieldOfView, _slopeMinHorizontal) = (aspect, _fieldOfView, _minHorizontalFieldOfView);
        }
        return _slope;
    }

    private protected override void EnabledChanged(bool enabled)
    {
        if (enabled) SceneObject.Scene.Ui.AddCamera(this);
        else SceneObject.Scene.Ui.RemoveCamera(this);
    }
}
