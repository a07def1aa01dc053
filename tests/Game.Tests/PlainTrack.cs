using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests;

/// <summary>
/// A known track for tests that need obstacles at fixed places: ten open sections, so the generator lays
/// road only, and obstacles put on it here: on the lead lane (x 0.5 to 4.5) and the twin lane (x -4.5 to
/// -0.5), never two at one depth. Each entry: centre x, z, width across the track.
/// </summary>
public static class PlainTrack
{
    public static readonly (float X, float Z, float Width)[] Obstacles =
    [
        (1.0f, 40f, 1.4f),
        (-1.2f, 60f, 1.6f),
        (3.5f, 90f, 2.0f),
        (-3.5f, 110f, 2.0f),
        (1.5f, 140f, 2.0f),
        (-1.5f, 165f, 2.0f),
        (3.8f, 190f, 1.6f),
    ];

    private static readonly Lazy<SectionSource> OpenSections = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("twinrunner-open-sections-").FullName;
        var open = string.Join("\n", Enumerable.Repeat("....|....", SectionLayout.Rows)) + "\n";
        for (int i = 1; i <= 10; i++) File.WriteAllText(Path.Combine(folder, $"section{i:00}.txt"), open);
        return new SectionSource(folder);
    });

    public static SectionSource Sections => OpenSections.Value;

    public static void AddObstacles(GameHost game)
    {
        foreach (var (x, z, width) in Obstacles)
        {
            var obstacle = game.Scene.CreateObject("Obstacle");
            obstacle.Tag = "Obstacle";
            obstacle.Transform.Position = new Vector3(x, 0.6f, z);
            obstacle.AddComponent(new BoxCollider { Size = new Vector3(width, 1.2f, 1f) });
        }
    }
}
