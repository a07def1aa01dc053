using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Raises and lowers the camera object within its band by the horizontal drag.</summary>
public sealed class CameraSwerveMovement : Behaviour
{
    /// <summary>Gain of the camera swerve; 0 switches it off.</summary>
    public static float swerveSpeed = RunState.ReadyCameraSwerveGain;
}
