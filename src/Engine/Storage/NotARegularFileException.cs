namespace TwinRunner.Engine;

/// <summary>A data file that is a named pipe, a device or a socket: reading it could wait for ever.</summary>
public sealed class NotARegularFileException(string path)
    : IOException($"{path} is not a regular file but a named pipe, device or socket")
{
    public string Path { get; } = path;
}
