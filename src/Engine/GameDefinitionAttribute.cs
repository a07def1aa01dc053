using System.Diagnostics.CodeAnalysis;

namespace TwinRunner.Engine;

/// <summary>
/// Names the game a program runs, on the program's own (entry) assembly, so that a host made without
/// <see cref="GameOptions.Game"/> knows what to start.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class GameDefinitionAttribute(
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type definition) : Attribute
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Definition { get; } = definition;

    /// <summary>A new instance of the named game; a clear error when the type is not one.</summary>
    public IGameDefinition Create()
    {
        if (!typeof(IGameDefinition).IsAssignableFrom(Definition) || Definition.IsAbstract)
            throw new InvalidOperationException($"[GameDefinition] names {Definition.FullName}, which is not a game: it must be a class implementing IGameDefinition.");
        if (Definition.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidOperationException($"[GameDefinition] names {Definition.FullName}, which has no public constructor without parameters.");
        return (IGameDefinition)Activator.CreateInstance(Definition)!;
    }
}
