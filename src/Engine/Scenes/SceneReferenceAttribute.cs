using System.Collections;
using System.Collections.Concurrent;

namespace TwinRunner.Engine;

/// <summary>
/// Marks a field of a behaviour that the scene must assign. A scene whose build leaves such a field
/// empty (null, or an array or list with fewer than <see cref="MinCount"/> entries or a null entry) is
/// refused when it is built, naming the object, the class and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneReferenceAttribute : Attribute
{
    /// <summary>For arrays and lists: the fewest entries the scene must give.</summary>
    public int MinCount { get; init; } = 1;
}
