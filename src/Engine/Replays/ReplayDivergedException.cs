namespace TwinRunner.Engine;

/// <summary>A replay that no longer reproduces its run: the first frame whose state differs from the recording, and how.</summary>
public sealed class ReplayDivergedException(int frame, double seconds, IReadOnlyList<string> differences)
    : Exception($"the replay differs from its recording at frame {frame} ({seconds:0.00} s of play): {string.Join("; ", differences)}.")
{
    /// <summary>Frames counted from the start of the recording, from 1.</summary>
    public int Frame { get; } = frame;
    public IReadOnlyList<string> Differences { get; } = differences;
}
