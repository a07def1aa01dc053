namespace TwinRunner.Engine;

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
