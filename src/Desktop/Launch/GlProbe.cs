namespace TwinRunner.Desktop;

/// <summary>What asking the system for the window's OpenGL context found (<see cref="GlxProbe"/> on Linux, <see cref="WglProbe"/> on Windows).</summary>
public static class GlProbe
{
    public enum Outcome
    {
        /// <summary>An OpenGL 3.3 core context was made.</summary>
        Ready,
        /// <summary>The system's window or OpenGL library (or a function the probe needs in it) is not there.</summary>
        LibraryMissing,
        /// <summary>No X server answers at the display named (Linux).</summary>
        NoServer,
        /// <summary>The server answers but offers no OpenGL (no GLX or no pixel format to draw in).</summary>
        NoGlx,
        /// <summary>OpenGL is there but an OpenGL 3.3 core context is refused.</summary>
        TooOld,
    }

    /// <summary>What the probe found; <see cref="Version"/> and <see cref="Renderer"/> are what the driver says, where a context was made.</summary>
    public readonly record struct Result(Outcome Outcome, string? Version = null, string? Renderer = null, string? Missing = null);

    /// <summary>The major and minor version the window asks for.</summary>
    public const int NeededMajor = 3, NeededMinor = 3;
}
