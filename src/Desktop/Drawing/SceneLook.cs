using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The light and air the window draws in: sky, sun, ambient and fog, as the game declares them in its
/// <see cref="WorldLook"/>. Set once, before anything is drawn.
/// </summary>
public static class SceneLook
{
    public static Vector3 SkyTop { get; private set; }
    public static Vector3 Horizon { get; private set; }

    /// <summary>How far the sky pales from its top colour to white at the horizon.</summary>
    public static float HorizonHaze { get; private set; }

    public static Vector3 TowardsSun { get; private set; }
    public static Vector3 SunColor { get; private set; }
    public static Vector3 SkyAmbient { get; private set; }
    public static Vector3 GroundAmbient { get; private set; }
    public static float FogStart { get; private set; }
    public static float FogEnd { get; private set; }

    static SceneLook() => Use(WorldLook.Plain);

    /// <summary>Draws from now on in <paramref name="look"/>; a fog that ends before it starts is refused.</summary>
    public static void Use(WorldLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (!(look.FogEnd > look.FogStart))
            throw new ArgumentException($"The fog has to end beyond where it starts (it starts at {look.FogStart} and ends at {look.FogEnd}).", nameof(look));
        SkyTop = ToVector(look.SkyTop);
        Horizon = ToVector(look.Horizon);
        HorizonHaze = look.HorizonHaze;
        TowardsSun = look.TowardsSun;
        SunColor = ToVector(look.SunColor);
        SkyAmbient = ToVector(look.SkyAmbient);
        GroundAmbient = ToVector(look.GroundAmbient);
        FogStart = look.FogStart;
        FogEnd = look.FogEnd;
    }

    public static Raylib_cs.Color ToRaylib(Vector3 c, float a = 1f) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f));

    public static Raylib_cs.Color ToRaylib(Color c) => ToRaylib(new Vector3(c.R, c.G, c.B), c.A);

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);
}
