namespace TwinRunner.Engine;

/// <summary>
/// The steps of one save, each of which a crash can interrupt. Tests put a failing copy in their place to
/// show that the old file survives an interruption at every step.
/// </summary>
internal interface ISettingsFileSteps
{
    FileStream CreateTemp(string tempPath);
    void Write(FileStream temp, ReadOnlySpan<byte> contents);

    /// <summary>Forces the bytes to the disk, so that the rename cannot reach the disk before the contents do.</summary>
    void FlushToDisk(FileStream temp);

    /// <summary>Moves the finished temporary file over the settings file in one step.</summary>
    void Replace(string tempPath, string filePath);

    /// <summary>Forces the folder's entries to the disk, so that the rename itself survives a power loss.</summary>
    void FlushFolder(string directory);
}
