using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace TwinRunner.Engine;

public sealed partial class Scene
{
    // Fields of each component class that may hold references into a template, found once per class.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RemappableFields = new();

    // The map of the last clone, emptied and kept for the next (a clone made while one is being made gets its own).
    private Dictionary<object, object>? _spareCloneMap;

    /// <summary>Clones a template at its own position and rotation, at the scene root.</summary>
    public SceneObject Clone(SceneObject template) =>
        Clone(template, template.Transform.Position, template.Transform.Rotation);

    /// <summary>
    /// Makes a new object tree equal to <paramref name="template"/>: names, tags, active flags, local
    /// transforms, components and their field values. References that point inside the template point to
    /// the clone's own parts; references outside it stay as they are. The clone stands at the scene root at
    /// the given position and rotation. A clone of an active template wakes and is enabled at once; one of
    /// an inactive template stays inactive until activated.
    /// </summary>
    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"\"{template.Name}\" is destroyed and cannot be cloned.");
        if (template.Scene != this) throw new InvalidOperationException($"\"{template.Name}\" belongs to another scene.");

        var map = _spareCloneMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _spareCloneMap = null;
        bool wasBuilding = _building;
        _building = true;   // nothing wakes until the whole tree and its references are in place
        SceneObject root;
        try
        {
            root = CopyTree(template, null, map);
            root.Transform.LocalScale = template.Transform.LocalScale;
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            foreach (var (original, copy) in map)
                if (original is Component && copy is Component component)
                {
                    RemapFields(component, map);
                    component.ResetAfterClone();
                }
        }
        finally
        {
            _building = wasBuilding;
            map.Clear();
            _spareCloneMap = map;
        }
        if (!_building && root.ActiveInHierarchy) HierarchyActivationChanged(root, true);
        return root;
    }

    private SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = CreateObject(source.Name, parent, source.Components.Count);
        copy.Transform.ReserveChildren(source.Transform.Children.Count);
        copy.Tag = source.Tag;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var clone = component.ShallowCopy();
            copy.AddClonedComponent(clone);
            if (clone is Behaviour b) { b.Woken = false; b.Started = false; b.QueuedForStart = false; b.IsLive = false; _behaviours.Add(b); }
            map[component] = clone;
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CopyTree(children[i].SceneObject, copy.Transform, map);
        return copy;
    }

    private static void RemapFields(Component component, Dictionary<object, object> map)
    {
        var type = component.GetType();
        // Not GetOrAdd with the method: the fields the search needs are kept only on a direct call.
        if (!RemappableFields.TryGetValue(type, out var fields)) RemappableFields[type] = fields = FindRemappableFields(type);
        foreach (var field in fields)
        {
            var value = field.GetValue(component);
            if (value == null) continue;
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(component, remapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case Array array when IsSceneReference(array.GetType().GetElementType()!):
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item) copy.SetValue(Remap(item, map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsSceneReference(value.GetType().GetGenericArguments()[0]):
                {
                    var copy = NewListLike(list);
                    foreach (var item in list) copy.Add(item == null ? null : Remap(item, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    private const DynamicallyAccessedMemberTypes ComponentFields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    // A list of scene references, of a reference type: its constructor taking a capacity is kept for
    // every such list (they share one compiled body).
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>'s public constructors are kept by the dependency above.")]
    private static IList NewListLike(IList list) => (IList)Activator.CreateInstance(list.GetType(), list.Count)!;

    private static bool IsSceneReference(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type)
        || typeof(Component).IsAssignableFrom(type) || type == typeof(object);

    // The base types walked are components too, whose fields Component's annotation keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class from the type up to Component is a component, and components keep their fields.")]
    private static FieldInfo[] FindRemappableFields([DynamicallyAccessedMembers(ComponentFields)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                bool candidate = IsSceneReference(ft)
                                 || (ft.IsArray && IsSceneReference(ft.GetElementType()!))
                                 || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(ft.GetGenericArguments()[0]));
                if (candidate && !f.IsInitOnly) fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
