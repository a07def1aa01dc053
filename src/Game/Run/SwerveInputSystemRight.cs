using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A reduced touch control that only starts the lead runner's run flag, in every touch frame.</summary>
internal sealed class SwerveInputSystemRight : Behaviour
{
    protected override void OnUpdate()
    {
        if (Input.PointerWentDown || Input.PointerHeld) PlayerMove.gameStarted = 1f;
    }
}
