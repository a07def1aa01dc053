namespace TwinRunner.Game;

/// <summary>
/// Where the sample scene reads its section layouts from, as a host service: a designer trying out a set
/// of sections, or a test that needs a known track, sets one; without it the files next to the game are read.
/// </summary>
public sealed class SectionSource(string folder)
{
    public string Folder { get; } = folder ?? throw new ArgumentNullException(nameof(folder));
}
