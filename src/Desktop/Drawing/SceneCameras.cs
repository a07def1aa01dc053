using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>Which camera the window looks through, and the sky that goes with it.</summary>
public static class SceneCameras
{
    /// <summary>Behind and above the start of the track, looking down it: for a scene without a camera.</summary>
    public static readonly CameraView Fallback = new(new Vector3(0f, 7.5f, -9f), LookRotation(new Vector3(0f, -0.38f, 1f)));

    /// <summary>The scene's main camera (its enabled camera tagged "MainCamera", else its first), or the fallback view.</summary>
    public static CameraView Find(Scene scene, out Vector3 skyTop, out Vector3 horizon)
    {
        var camera = scene.Ui.MainCamera;
        if (camera == null)
        {
            skyTop = SceneLook.SkyTop;
            horizon = SceneLook.Horizon;
            return Fallback;
        }
        // The camera's background is the clear sky at the top; towards the horizon it pales into haze.
        var c = camera.BackgroundColor;
        skyTop = new Vector3(c.R, c.G, c.B);
        horizon = Vector3.Lerp(skyTop, Vector3.One, SceneLook.HorizonHaze);
        var t = camera.Transform;
        var screen = scene.Host.Screen;
        return new CameraView(t.Position, t.Rotation, camera.FieldOfViewFor(screen.Width / (float)screen.Height), camera.Projection == CameraProjection.Orthographic,
            camera.OrthographicSize, MathF.Max(0.01f, camera.NearClip), MathF.Max(camera.NearClip + 0.01f, camera.FarClip));
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with y staying up (left-handed, like the game).</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
