namespace TwinRunner.Engine.Tests;

/// <summary>Writes every callback it receives, with its object's name, into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = null!;

    private void Note(string what) => Journal.Add($"{SceneObject.Name}.{what}");

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroyed");
}
