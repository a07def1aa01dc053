using System.Reflection;

namespace TwinRunner.Engine;

/// <summary>
/// Finds the game a host runs when it was not given one: the <see cref="GameDefinitionAttribute"/> of the
/// program's entry assembly, and nothing else. Test runners and tools have no such attribute and pass
/// the game in <see cref="GameOptions.Game"/>.
/// </summary>
public static class GameDiscovery
{
    /// <summary>The game named on the entry assembly.</summary>
    public static IGameDefinition FromEntryAssembly() => From(Assembly.GetEntryAssembly());

    /// <summary>The game named on <paramref name="assembly"/>; a clear error when it names none.</summary>
    public static IGameDefinition From(Assembly? assembly)
    {
        var mark = assembly?.GetCustomAttribute<GameDefinitionAttribute>()
            ?? throw new InvalidOperationException(
                $"No game to run: {(assembly == null ? "there is no entry assembly" : $"the assembly {assembly.GetName().Name} has no [assembly: GameDefinition(typeof(...))]")}. "
                + "Pass the game in GameOptions.Game, or mark the program's assembly with the attribute.");
        return mark.Create();
    }
}
