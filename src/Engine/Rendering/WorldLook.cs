using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// The light and air a game's world is drawn in: the sky, one sun, the ambient light from above and below,
/// and the fog that fades far things into the horizon. The game declares it; the window draws with it.
/// </summary>
public sealed record WorldLook
{
    /// <summary>Daylight from high above with fog far off: what a game that declares no look is drawn in.</summary>
    public static readonly WorldLook Plain = new()
    {
        SkyTop = new Color(0.45f, 0.65f, 0.92f),
        Horizon = new Color(0.88f, 0.92f, 0.97f),
        HorizonHaze = 0.7f,
        TowardsSun = new Vector3(0.2f, 1f, -0.2f),
        SunColor = new Color(0.45f, 0.45f, 0.43f),
        SkyAmbient = new Color(0.6f, 0.6f, 0.62f),
        GroundAmbient = new Color(0.45f, 0.45f, 0.45f),
        FogStart = 100f,
        FogEnd = 300f,
    };

    private readonly Vector3 _towardsSun = Vector3.UnitY;
    private readonly float _horizonHaze;
    private readonly float _fogStart;
    private readonly float _fogEnd = float.MaxValue;

    /// <summary>The sky straight up, when the scene's camera gives no colour of its own.</summary>
    public required Color SkyTop { get; init; }

    /// <summary>The sky and fog at the horizon, when the scene's camera gives no colour of its own.</summary>
    public required Color Horizon { get; init; }

    /// <summary>How far a camera's sky colour pales towards white at the horizon: 0 not at all, 1 fully.</summary>
    public required float HorizonHaze
    {
        get => _horizonHaze;
        init => _horizonHaze = value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(HorizonHaze), value, "The horizon haze goes from 0 to 1.");
    }

    /// <summary>The direction from the ground towards the sun; any length, kept normalised.</summary>
    public required Vector3 TowardsSun
    {
        get => _towardsSun;
        init
        {
            float length = value.Length();
            _towardsSun = length > 0f && float.IsFinite(length)
                ? value / length
                : throw new ArgumentOutOfRangeException(nameof(TowardsSun), value, "The sun needs a direction.");
        }
    }

    public required Color SunColor { get; init; }

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public required Color SkyAmbient { get; init; }

    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public required Color GroundAmbient { get; init; }

    /// <summary>Distance from the camera where the fog begins.</summary>
    public required float FogStart
    {
        get => _fogStart;
        init => _fogStart = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FogStart), value, "The fog starts at a distance of zero or more.");
    }

    /// <summary>Distance from the camera where the fog hides everything; beyond <see cref="FogStart"/>.</summary>
    public required float FogEnd
    {
        get => _fogEnd;
        init => _fogEnd = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FogEnd), value, "The fog ends at a distance beyond zero.");
    }
}
