using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A reduced touch control that only starts the left mob runner, in every touch frame.</summary>
internal sealed class SwerveInputSystemLeft : Behaviour
{
    protected override void OnUpdate()
    {
        if (Input.PointerWentDown || Input.PointerHeld) MobMoveLeft.gameStarted = 1f;
    }
}
