using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The start hint: shown from scene start until the first touch or steering key of a run.</summary>
public sealed class ControlInfo : Behaviour
{
    protected override void OnStart() => SceneObject.SetActive(true);

    /// <summary>Hides the hint: the run is about to start.</summary>
    public void Started() => SceneObject.SetActive(false);

    /// <summary>Shows the hint again after a restart.</summary>
    public void Restart() => SceneObject.SetActive(true);
}
