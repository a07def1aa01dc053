using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The light and air of the game's world, tuned for what faces the player down the track.</summary>
public static class GameLook
{
    public static readonly WorldLook World = new()
    {
        SkyTop = new Color(0.33f, 0.60f, 0.93f),
        Horizon = new Color(0.85f, 0.92f, 0.98f),
        HorizonHaze = 0.72f,
        // High, a little from the right and well behind the camera, so that coins, walls and the runners'
        // backs are lit nearly as well as the road.
        TowardsSun = new Vector3(0.3f, 0.8f, -0.7f),
        SunColor = new Color(0.46f, 0.44f, 0.40f),
        SkyAmbient = new Color(0.60f, 0.62f, 0.68f),
        GroundAmbient = new Color(0.50f, 0.48f, 0.46f),
        FogStart = 55f,
        FogEnd = 170f,
    };
}
