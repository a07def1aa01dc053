namespace TwinRunner.Engine;

/// <summary>
/// Says that a behaviour's frame update reads what a behaviour of <see cref="Type"/> on the same object
/// writes in its own frame update of the same frame. Frame updates run in creation order, so the other one
/// must be added to the object first: a scene with an object where this one comes first is refused when
/// it is built, naming the object and both classes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UpdatesAfterAttribute(Type type) : Attribute
{
    /// <summary>The behaviour whose frame update must run first.</summary>
    public Type Type { get; } = type;
}
