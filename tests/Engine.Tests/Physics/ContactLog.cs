namespace TwinRunner.Engine.Tests.Physics;

/// <summary>Writes "Self+Other" for a begun contact and "Self-Other" for an ended one.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Journal = null!;

    protected internal override void OnTriggerBegin(Collider other) => Journal.Add($"{SceneObject.Name}+{other.SceneObject.Name}");
    protected internal override void OnTriggerEnd(Collider other) => Journal.Add($"{SceneObject.Name}-{other.SceneObject.Name}");
}
