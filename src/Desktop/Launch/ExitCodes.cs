using System.Collections.Immutable;
namespace TwinRunner.Desktop;

/// <summary>The program's exit codes, one place for them and for <c>--help</c>.</summary>
public static class ExitCodes
{
    public const int Closed = 0;
    public const int CannotRun = 1;
    public const int Usage = 2;
    public const int ReplayDiffers = 3;
    public const int Fault = 4;

    /// <summary>Each code with what it means, as <c>--help</c> lists them.</summary>
    public static readonly ImmutableArray<(int Code, string Meaning)> Meanings =
    [
        (Closed, "the game was closed, or ran the frames asked for"),
        (CannotRun, "the game cannot run here (no display, no OpenGL 3.3, a missing library, a broken installation) or could not write what was asked"),
        (Usage, "a wrong option, or a replay file that cannot be played"),
        (ReplayDiffers, "a replay went another way than its recording"),
        (Fault, "the game stopped on a fault of its own; a crash report was written"),
    ];
}
