/*
 * Gives each storage test its own folder, named with a new Guid so that tests running side by side
 * do not meet, and builds the paths the store uses inside it.
 */
namespace TwinRunner.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "twinrunner-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public string SettingsFile => Combine(SettingsStore.FileName);

    public string TempFile => Combine(SettingsStore.TempFileName);

    public string[] CorruptCopies(string? directory = null) =>
        Directory.GetFiles(directory ?? Path, SettingsStore.FileName + SettingsStore.CorruptSuffix + "*");

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException, which must not fail a
        // finished test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
