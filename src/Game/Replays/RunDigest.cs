using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The state of a run as a replay checks it: every plain value of the run state (<see cref="RunState.Fields"/>:
/// the run flags, speeds and swerve gains, the counters, the level), and the
/// places of the runners, the camera and the chasers. Values are written exactly, so a single bit of
/// difference shows.
/// </summary>
public static class RunDigest
{
    /// <summary>Writes the digest of <paramref name="host"/>'s run; a <see cref="StateDigest"/>.</summary>
    public static void Take(GameHost host, List<DigestEntry> into)
    {
        // The pools' registrations are references into the scene, which the places below check.
        foreach (var field in RunState.Fields)
            if (field.IsPlainValue) into.Add(new DigestEntry(field.Name, Text(field.Value)));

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
