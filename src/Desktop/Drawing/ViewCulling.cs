using System.Numerics;

namespace TwinRunner.Desktop;

/// <summary>
/// What one frame's view can show: inside the four sides of the picture, in front of the camera and
/// short of where the fog has turned everything into the horizon colour. A mesh is tested by a sphere
/// around it; what may show is drawn, so an edge case costs a draw, never a hole.
/// </summary>
public readonly struct ViewCulling
{
    private readonly Vector4 _left, _right, _bottom, _top;
    private readonly Vector3 _position, _forward;
    private readonly float _near, _far;

    /// <param name="view">The frame's view.</param>
    /// <param name="near">Nearest depth drawn: the camera's near clip.</param>
    /// <param name="far">Beyond this depth nothing shows: the end of the fog, or the far clip if nearer.</param>
    public ViewCulling(in ViewMatrices view, float near, float far)
    {
        // The side planes of the clip box, pulled back to the world: x ≥ -w, x ≤ w, y ≥ -w, y ≤ w.
        var m = view.ViewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _position = view.Position;
        _forward = view.Forward;
        _near = near;
        _far = far;
    }

    /// <summary>Whether any of the sphere may show; <paramref name="depth"/> is its centre's distance along the view.</summary>
    public bool MayShow(Vector3 centre, float radius, out float depth)
    {
        depth = Vector3.Dot(centre - _position, _forward);
        if (depth + radius < _near || depth - radius > _far) return false;
        var c = new Vector4(centre, 1f);
        return Vector4.Dot(_left, c) >= -radius && Vector4.Dot(_right, c) >= -radius
            && Vector4.Dot(_bottom, c) >= -radius && Vector4.Dot(_top, c) >= -radius;
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : new Vector4(0, 0, 0, 1);   // a degenerate side hides nothing
    }
}
