using System.Numerics;

namespace TwinRunner.Desktop;

/// <summary>A camera as the renderer needs it: where it is, how it turns, and its lens.</summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfViewDegrees = 60f,
    bool Orthographic = false,
    float OrthographicSize = 5f,
    float Near = 0.3f,
    float Far = 1000f);

/// <summary>The matrices of one frame's view, row-vector (System.Numerics) convention.</summary>
public struct ViewMatrices
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public int Width;
    public int Height;
}

/// <summary>
/// The camera maths of the window. The game's world is left-handed (x to the right looking down +z,
/// y up) and OpenGL is right-handed, so the projection mirrors x: what stands at +x is drawn on the right.
/// The mirror turns the winding of every triangle, so the renderer culls front faces instead of back ones.
/// </summary>
public static class ViewMath
{
    public static ViewMatrices Build(in CameraView camera, int width, int height)
    {
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, camera.Rotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, camera.Rotation));
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, camera.Rotation));
        float aspect = width / (float)Math.Max(1, height);

        var m = new ViewMatrices
        {
            View = Matrix4x4.CreateLookAt(camera.Position, camera.Position + forward, up),
            Projection = camera.Orthographic
                ? Orthographic(camera.OrthographicSize, aspect, camera.Near, camera.Far)
                : Perspective(camera.FieldOfViewDegrees * MathF.PI / 180f, aspect, camera.Near, camera.Far),
            Position = camera.Position,
            Forward = forward,
            Right = right,
            Up = up,
            Width = width,
            Height = height,
        };
        m.ViewProjection = m.View * m.Projection;
        return m;
    }

    /// <summary>OpenGL's perspective (depth from -1 to 1), mirrored in x.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2);
        return new Matrix4x4(
            -f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL's orthographic projection of half height <paramref name="size"/>, mirrored in x.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float halfWidth = size * aspect;
        return new Matrix4x4(
            -1f / halfWidth, 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>
    /// Where a world point lands on the screen, in window pixels with y growing downwards (raylib's),
    /// and its distance along the view; false when it is behind the camera.
    /// </summary>
    public static bool WorldToScreen(in ViewMatrices m, Vector3 world, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), m.ViewProjection);
        depth = Vector3.Dot(world - m.Position, m.Forward);
        if (clip.W <= 1e-5f)
        {
            screen = default;
            return false;
        }
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x + 1f) * 0.5f * m.Width, (1f - y) * 0.5f * m.Height);
        return true;
    }

    /// <summary>Pixels per world unit at a point <paramref name="depth"/> in front of the camera, vertically.</summary>
    public static float PixelsPerUnit(in ViewMatrices m, float depth)
    {
        float halfHeight = m.Height * 0.5f;
        // Orthographic: M44 is 1 and the scale does not shrink with distance.
        return m.Projection.M44 != 0f ? m.Projection.M22 * halfHeight : m.Projection.M22 * halfHeight / Math.Max(depth, 1e-3f);
    }
}
