using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>Which camera the window looks through.</summary>
public static class SceneCameras
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Behind and above the start of the track, looking down it: for a scene without a camera.</summary>
    public static readonly CameraView Fallback = new(new Vector3(0f, 7.5f, -9f), MathUtilLookRotation(new Vector3(0f, -0.38f, 1f)));

    public static CameraView Find(Scene scene)
    {
        var tagged = scene.FindWithTag(MainCameraTag);
        if (tagged != null) return new CameraView(tagged.Transform.Position, tagged.Transform.Rotation);
        return Fallback;
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with y staying up (left-handed, like the game).</summary>
    public static Quaternion MathUtilLookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
