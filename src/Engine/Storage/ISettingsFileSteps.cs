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

internal sealed class DiskSettingsFileSteps : ISettingsFileSteps
{
    public static readonly DiskSettingsFileSteps Instance = new();

    // Removed first and then created new: opening a named pipe left at this path for writing would wait for ever.
    public FileStream CreateTemp(string tempPath)
    {
        File.Delete(tempPath);
        return new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    public void Write(FileStream temp, ReadOnlySpan<byte> contents) => temp.Write(contents);

    public void FlushToDisk(FileStream temp) => temp.Flush(flushToDisk: true);

    public void Replace(string tempPath, string filePath) => File.Move(tempPath, filePath, overwrite: true);

    public void FlushFolder(string directory) => DataFile.FlushFolder(directory);
}
