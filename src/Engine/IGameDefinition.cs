using System.Reflection;

namespace TwinRunner.Engine;

/// <summary>What the engine needs to know of a game: its scenes, its first scene, its services.</summary>
public interface IGameDefinition
{
    string FirstScene { get; }

    /// <summary>
    /// Called once for a new host, before the first scene loads: register the scenes, set the game's
    /// services (defaults only: <see cref="ServiceRegistry.SetDefault{T}"/>) and start a fresh session.
    /// </summary>
    void Configure(GameHost host, SceneRegistry scenes);
}

/// <summary>Marks the game definition of an assembly, so that a host finds the game without being told.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class GameDefinitionAttribute(Type definition) : Attribute
{
    public Type Definition { get; } = definition;
}

internal static class GameDiscovery
{
    private static Type? _found;

    /// <summary>
    /// The game definition of the loaded assemblies, or of the assemblies they reference: a test project or
    /// a tool that references the game gets it without naming it.
    /// </summary>
    public static IGameDefinition Find()
    {
        var type = _found ??= Search();
        return (IGameDefinition)Activator.CreateInstance(type)!;
    }

    private static Type Search()
    {
        var seen = new HashSet<string>();
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) queue.Enqueue(entry);
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            if (!seen.Add(assembly.FullName ?? assembly.GetName().Name ?? "")) continue;
            if (assembly.GetCustomAttribute<GameDefinitionAttribute>() is { } mark) return mark.Definition;
            if (IsFrameworkAssembly(assembly.GetName())) continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (IsFrameworkAssembly(reference) || seen.Contains(reference.FullName)) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (IOException) { }
                catch (BadImageFormatException) { }
            }
        }
        // Last resort: a reference the compiler dropped because no type of it was used yet.
        foreach (var path in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (IsFrameworkAssembly(new AssemblyName(name)) || seen.Any(s => s.StartsWith(name + ",", StringComparison.Ordinal))) continue;
            try
            {
                if (Assembly.LoadFrom(path).GetCustomAttribute<GameDefinitionAttribute>() is { } mark) return mark.Definition;
            }
            catch (IOException) { }
            catch (BadImageFormatException) { }
        }
        throw new InvalidOperationException(
            "No game was found: reference the game's assembly or set GameOptions.Game.");
    }

    private static bool IsFrameworkAssembly(AssemblyName name)
    {
        var n = name.Name ?? "";
        return n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
            || n == "mscorlib" || n == "netstandard" || n.StartsWith("xunit", StringComparison.Ordinal);
    }
}
