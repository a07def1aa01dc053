using System.Numerics;

namespace TwinRunner.Desktop;

/// <summary>The light and air of the world: sky, sun, ambient and fog.</summary>
public static class SceneLook
{
    public static readonly Vector3 SkyTop = new(0.33f, 0.60f, 0.93f);
    public static readonly Vector3 Horizon = new(0.85f, 0.92f, 0.98f);

    /// <summary>How far the sky pales from its top colour to white at the horizon.</summary>
    public const float HorizonHaze = 0.72f;

    /// <summary>
    /// Towards the sun: high, a little from the right and well behind the camera, so that what faces the
    /// player down the track (coins, walls, the runners' backs) is lit nearly as well as the road.
    /// </summary>
    public static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.7f));
    public static readonly Vector3 SunColor = new(0.46f, 0.44f, 0.40f);
    public static readonly Vector3 SkyAmbient = new(0.60f, 0.62f, 0.68f);
    public static readonly Vector3 GroundAmbient = new(0.50f, 0.48f, 0.46f);

    public const float FogStart = 55f;
    public const float FogEnd = 170f;

    public static Raylib_cs.Color ToRaylib(Vector3 c, float a = 1f) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f));

    public static Raylib_cs.Color ToRaylib(TwinRunner.Engine.Color c) => ToRaylib(new Vector3(c.R, c.G, c.B), c.A);
}
