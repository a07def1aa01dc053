namespace TwinRunner.Desktop.Tests;

/// <summary>
/// What a class of window tests shares: our own Xvfb (a missing tool fails in CI rather than skipping) and a
/// fresh folder for the files its games read and write, removed afterwards.
/// </summary>
public abstract class WindowTestFolder : IClassFixture<XvfbServer>, IDisposable
{
    protected WindowTestFolder(XvfbServer x, string name)
    {
        X = x;
        Folder = Directory.CreateTempSubdirectory($"twinrunner-{name}-").FullName;
        Assert.True(WindowTools.Available, $"{WindowTools.Missing} must be installed to run the window tests (CI installs them).");
        Assert.True(x.Display != null, "Xvfb did not start on any free display number.");
    }

    protected XvfbServer X { get; }

    protected string Folder { get; }

    public virtual void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
