using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The state of a run as a replay checks it: every class-level field of the game (the run flags, speeds and
/// swerve gains, the counters, the level, and whatever run state is added later, found by looking), and the
/// places of the runners, the camera and the chasers. Values are written exactly, so a single bit of
/// difference shows.
/// </summary>
public static class RunDigest
{
    private static readonly FieldInfo[] RunStateFields = FindRunStateFields();

    // The native build keeps every type and member of the game's assembly (see the window's project file).
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game's assembly is kept whole in trimmed builds.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's assembly is kept whole in trimmed builds.")]
    private static FieldInfo[] FindRunStateFields() => typeof(RunDigest).Assembly.GetTypes()
        .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
        .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
        .Where(f => !f.IsLiteral && !f.IsInitOnly && IsValue(f.FieldType))
        .OrderBy(f => f.DeclaringType!.Name + "." + f.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>Writes the digest of <paramref name="host"/>'s run; a <see cref="StateDigest"/>.</summary>
    public static void Take(GameHost host, List<DigestEntry> into)
    {
        foreach (var field in RunStateFields)
            into.Add(new DigestEntry($"{field.DeclaringType!.Name}.{field.Name}", Text(field.GetValue(null))));

        var scene = host.Scene;
        into.Add(new DigestEntry("scene", scene.Name));
        Place(into, PlayerMove.ObjectName, scene.Find(PlayerMove.ObjectName));
        Place(into, PlayerMove2.ObjectName, scene.Find(PlayerMove2.ObjectName));
        if (scene.Ui.MainCamera is { } camera) Place(into, "camera", camera.SceneObject);

        int chasers = 0;
        var sum = Vector3.Zero;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.CompareTag("Enemy") || !obj.ActiveInHierarchy) continue;
            chasers++;
            sum += obj.Transform.Position;
        }
        into.Add(new DigestEntry("chasers", chasers.ToString(CultureInfo.InvariantCulture)));
        into.Add(new DigestEntry("chasers' places summed", Text(sum)));
    }

    private static void Place(List<DigestEntry> into, string name, SceneObject? obj) =>
        into.Add(new DigestEntry(name, obj == null ? "none" : Text(obj.Transform.Position)));

    private static bool IsValue(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long) || type == typeof(bool) || type == typeof(string);

    private static string Text(object? value) => value switch
    {
        null => "none",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => $"({Text(v.X)}, {Text(v.Y)}, {Text(v.Z)})",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "none",
    };
}
