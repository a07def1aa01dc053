using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A section layout that cannot be read: the file, the line and the column (from 1; 0 when the whole file is at fault).</summary>
internal sealed class SectionLayoutException(string file, int line, int column, string problem)
    : SceneSetupException(line > 0 ? $"{file}, line {line}, column {column}: {problem}." : $"{file}: {problem}.")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public int Column { get; } = column;
    public string Problem { get; } = problem;
}
