/*
 * Checks by reflection that the scene gave a value to each behaviour field marked with
 * SceneReferenceAttribute. Scene.EndBuild calls Validate before any object wakes, so a refused
 * scene has run no wake or start callback from that pass. Validate takes the marked fields of each
 * component's type from a static cache, filled by Find on first sight of the type, and throws at
 * the first bad value with the object's path.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TwinRunner.Engine;

internal static class SceneReferences
{
    /// <summary>
    /// Keyed by concrete type and shared by all scenes; a type without marks stores an empty array,
    /// so it is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, int MinCount)[]> Marked = new();

    /// <summary>Throws for the first behaviour of the scene (templates included) with an unassigned reference.</summary>
    public static void Validate(IReadOnlyList<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components)
            {
                var type = component.GetType();
                // Not GetOrAdd with the method: the fields the search needs are kept only on a direct call.
                if (!Marked.TryGetValue(type, out var marked)) Marked[type] = marked = Find(type);
                foreach (var (field, minCount) in marked)
                {
                    // Order matters: the count is tested before the entries. With a minimum of 2,
                    // a one-entry list reports "holds 1 entries"; a three-entry array with one
                    // null falls through to "has an empty entry".
                    var problem = field.GetValue(component) switch
                    {
                        null => "is not assigned",
                        ICollection { Count: var n } when n < minCount => $"holds {n} entries, needs at least {minCount}",
                        IEnumerable items when HasNull(items) => "has an empty entry",
                        _ => null,
                    };
                    if (problem != null)
                        throw new SceneSetupException($"\"{PathOf(obj)}\": {component.GetType().Name}.{field.Name} {problem}.");
                }
            }
        }
    }

    private static bool HasNull(IEnumerable items)
    {
        // A string is enumerable too, but its characters cannot be null.
        if (items is string) return false;
        foreach (var item in items)
            if (item == null) return true;
        return false;
    }

    internal static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        // Prepends each ancestor's name, giving for example "Root/Arm/Hand".
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class from the type up to Component is a component, and components keep their fields.")]
    private static (FieldInfo, int)[] Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var found = new List<(FieldInfo, int)>();
        // GetFields on a derived type omits private fields of its bases, so each level is read
        // separately; DeclaredOnly keeps inherited fields from being listed twice.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<SceneReferenceAttribute>() is { } mark) found.Add((f, mark.MinCount));
        return found.ToArray();
    }
}
