namespace TwinRunner.Engine;

/// <summary>A replay file that cannot be played: truncated, corrupt, of another format version or for another game version.</summary>
public sealed class ReplayFileException(string file, string problem) : Exception($"{file}: {problem}.")
{
    public string File { get; } = file;
    public string Problem { get; } = problem;
}
