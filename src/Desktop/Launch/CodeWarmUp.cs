using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Where the code is compiled as it runs (a Debug build, or Release built as plain IL), compiles
/// every method of an assembly on a worker while the window opens, so the window's thread finds the
/// renderer, the painters and the game's first step compiled instead of compiling them one by one before
/// the first frame. Nothing is run: a method is only compiled, as its first call would. A native build has
/// nothing to compile, and a ReadyToRun one finds its code made. With few cores the workers would take the
/// window's own time, so they stay off.
/// </summary>
public static class CodeWarmUp
{
    private const int MinCores = 4;

    // Where the code is made ahead (a native build) there is nothing to warm; with few cores a warm-up takes the window's time.
    private static bool Worthwhile => RuntimeFeature.IsDynamicCodeCompiled && Environment.ProcessorCount >= MinCores;

    // A trimmed build (the Windows release) keeps only the classes it uses, and of each class derived from Behaviour
    // every method: Behaviour's own annotation holds them for the whole line. The classes found are those kept.
    private const string KeptBehaviours =
        "Only behaviour classes are prepared, and Behaviour's annotation keeps every method of every class derived from it.";

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the methods of <paramref name="assembly"/> in the background.</summary>
    public static void Start(Assembly assembly)
    {
        if (!Worthwhile) return;
        _ = Task.Run(() =>
        {
            int compiled = CompileAll(assembly);
            StartupTrace.Mark($"{compiled} methods of {assembly.GetName().Name} compiled ahead");
        });
    }

    /// <summary>
    /// Plays <paramref name="warmUp"/> in the background, where code is compiled as it runs: code that only runs
    /// when something happens in play (compiling a method ahead does not reach what it calls through generics,
    /// other libraries or the runtime's own helpers) is then compiled before the player gets there. The warm-up
    /// runs in a host of its own and returns a count that tells it ran, for the start-up trace.
    /// </summary>
    public static void Play(string what, Func<int> warmUp)
    {
        if (!Worthwhile) return;
        _ = Task.Run(() =>
        {
            try
            {
                int count = warmUp();
                StartupTrace.Mark($"{what} played ahead ({count})");
            }
            catch (Exception e)
            {
                // Only a warm-up: the same code fails where the player meets it, with the game's own report.
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                StartupTrace.Mark($"{what} not played ahead: {cause.GetType().Name}: {cause.Message}");
            }
        });
    }

    /// <summary>
    /// Plays <paramref name="warmUp"/>, a public static method without parameters returning a count, of a class of
    /// <paramref name="game"/>, in the background on a copy of that assembly loaded in a context of its own: its
    /// class-level fields are the copy's, so it may play the game as a whole while the player's game runs, where
    /// <see cref="Play"/> must keep off the game's shared state. What the copy shares with the player's game (the
    /// engine, the body world, the runtime) is compiled by it. Where the assembly has no file of its own (a single-file
    /// build) there is no copy to load and nothing is played.
    /// </summary>
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An assembly without a file of its own has an empty location, and then nothing is played.")]
    public static void PlayApart(string what, Assembly game, string warmUp)
    {
        string path = game.Location;
        if (path.Length == 0) return;
        Play(what + " (in a copy of the game)", () => PlayInCopy(path, warmUp));
    }

    /// <summary>
    /// Makes, in the background, the method of every delayed call the behaviours of <paramref name="game"/> could
    /// schedule (<see cref="ScheduledCalls.Prepare"/>): made for the player's own classes, where a level played in a
    /// copy makes them for the copy's. Returns the names resolved.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptBehaviours)]
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = KeptBehaviours)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptBehaviours)]
    public static int PrepareDelayedCalls(Assembly game)
    {
        Type?[] types;
        try { types = game.GetTypes(); }
        catch (ReflectionTypeLoadException partly) { types = partly.Types; }
        int resolved = 0;
        foreach (var type in types)
            if (type is { IsAbstract: false } && typeof(Behaviour).IsAssignableFrom(type)) resolved += ScheduledCalls.Prepare(type);
        return resolved;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs where code is compiled as it runs, never in a trimmed native build.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only runs where code is compiled as it runs, never in a trimmed native build.")]
    internal static int PlayInCopy(string assemblyPath, string warmUp)
    {
        int dot = warmUp.LastIndexOf('.');
        // Not collectible: the engine's caches keep the copy's classes as keys, so it could not be unloaded anyway.
        var context = new AssemblyLoadContext("warm-up copy of " + Path.GetFileNameWithoutExtension(assemblyPath));
        var copy = context.LoadFromAssemblyPath(assemblyPath);
        var type = copy.GetType(warmUp[..dot], throwOnError: true)!;
        var method = type.GetMethod(warmUp[(dot + 1)..], BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
            ?? throw new MissingMethodException(type.FullName, warmUp[(dot + 1)..]);
        return (int)method.Invoke(null, null)!;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs where code is compiled as it runs, never in a trimmed native build.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only runs where code is compiled as it runs, never in a trimmed native build.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Compiles the methods a trimmed build kept; one trimmed away is never called, so it needs no compiling.")]
    private static int CompileAll(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException partly) { types = partly.Types; }
        int compiled = 0;
        foreach (var type in types)
        {
            // Generic code is compiled per instantiation, when one is used.
            if (type == null || type.IsInterface || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                // A native import is bound at its first call; a method without a body has nothing to compile.
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                if (Compile(method.MethodHandle)) compiled++;
            }
            foreach (var constructor in type.GetConstructors(Declared))
                if (Compile(constructor.MethodHandle)) compiled++;
        }
        return compiled;
    }

    private static bool Compile(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or FileNotFoundException)
        {
            return false;   // compiled at its first call, as always
        }
    }
}
