using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The follow camera: runs down the track on its own and takes the bonus view at the end.</summary>
public sealed class CameraMove : Behaviour
{
    /// <summary>The camera's forward speed, units per second.</summary>
    public static float moveSpeed = 10f;
    /// <summary>Flag: the camera runs forward.</summary>
    public static float gameStarted;
    /// <summary>Flag: the camera reached the bonus stage's end marker with a crowd.</summary>
    public static float bonusStarted;
    /// <summary>1 once the camera reached the bonus stage's end marker without a crowd.</summary>
    public static int bonusZero;
}
