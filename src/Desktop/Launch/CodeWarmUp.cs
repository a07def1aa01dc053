using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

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

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the methods of <paramref name="assembly"/> in the background.</summary>
    public static void Start(Assembly assembly)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || Environment.ProcessorCount < MinCores) return;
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
        if (!RuntimeFeature.IsDynamicCodeCompiled || Environment.ProcessorCount < MinCores) return;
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
                StartupTrace.Mark($"{what} not played ahead: {e.GetType().Name}: {e.Message}");
            }
        });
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
