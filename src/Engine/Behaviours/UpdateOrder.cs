using System.Collections.Concurrent;
using System.Reflection;

namespace TwinRunner.Engine;

/// <summary>Checks, when a scene is built, that every behaviour follows the behaviours it updates after.</summary>
internal static class UpdateOrder
{
    private static readonly ConcurrentDictionary<Type, Type[]> Follows = new();

    /// <summary>Throws for the first object (templates included) where a behaviour stands before one it updates after.</summary>
    public static void Validate(IReadOnlyList<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                foreach (var first in Follows.GetOrAdd(components[i].GetType(), Find))
                {
                    for (int later = i + 1; later < components.Count; later++)
                    {
                        if (!first.IsInstanceOfType(components[later])) continue;
                        throw new SceneSetupException(
                            $"\"{SceneReferences.PathOf(obj)}\": {components[i].GetType().Name} is added before {components[later].GetType().Name}, " +
                            $"but its frame update reads what that one's writes in the same frame: add {components[later].GetType().Name} first.");
                    }
                }
            }
        }
    }

    private static Type[] Find(Type type) =>
        type.GetCustomAttributes<UpdatesAfterAttribute>(inherit: true).Select(a => a.Type).ToArray();
}
