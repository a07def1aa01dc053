using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The start hint of the mob runners' scene: shown while both mob runners wait at the start, ready to run
/// (after the scene load and after a restart), hidden once a key starts either of them and while an end card
/// is up (a death or the finish).
/// </summary>
internal sealed class MobStartHint : Behaviour
{
    public const string Text = "Hold A or D to run";

    [SceneReference] public SceneObject Hint = null!;

    protected override void OnUpdate()
    {
        bool waiting = MobMoveRight.gameStarted == 0f && MobMoveRight.playerDie == 0f && MobMoveLeft.gameStarted == 0f;
        if (Hint.ActiveSelf != waiting) Hint.SetActive(waiting);
    }
}
