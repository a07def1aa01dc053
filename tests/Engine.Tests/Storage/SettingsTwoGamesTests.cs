using System.Diagnostics;
using System.Text.Json;

namespace TwinRunner.Engine.Tests.Storage;

/// <summary>
/// Two games on one data folder: saves that run at the same moment never leave an empty or a partial
/// settings file for anyone to read, and a second game started on a folder in use plays without saving
/// until the first is gone, however it went (a crash included).
/// </summary>
public class SettingsTwoGamesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_writers_saving_at_once_never_leave_an_empty_or_partial_settings_file()
    {
        var first = SettingsStore.Open(_folder.Path, new GameLog());
        var second = SettingsStore.Open(_folder.Path, new GameLog());
        Assert.True(first.Save());
        using var stop = new CancellationTokenSource();
        var seen = new List<string>();
        int reads = 0;
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(_folder.SettingsFile); }
                catch (IOException) { continue; }   // between a rename's two halves on some systems
                reads++;
                try { JsonDocument.Parse(bytes).Dispose(); }
                catch (JsonException) { lock (seen) seen.Add($"{bytes.Length} bytes: {System.Text.Encoding.UTF8.GetString(bytes)}"); }
            }
        });
        reader.Start();
        var failures = new List<string>();
        var writers = new[] { first, second }.Select((store, n) => new Thread(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                store.SetInt($"writer{n}", i);
                // Long enough that a write takes a while, as on a slow disk.
                for (int k = 0; k < 50; k++) store.SetInt($"padding{n}.{k}", i * k);
                if (!store.Save()) lock (failures) failures.Add($"writer {n}, save {i}");
            }
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());
        stop.Cancel();
        reader.Join();

        Assert.True(reads > 100, $"{reads} reads");
        Assert.Empty(seen);
        Assert.Empty(failures);
        var stored = SettingsStore.Open(_folder.Path, new GameLog());
        Assert.Equal(399, Math.Max(stored.GetInt("writer0"), stored.GetInt("writer1")));
        Assert.Equal([_folder.SettingsFile], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_game_started_on_a_folder_another_game_is_using_plays_without_saving_until_that_game_is_gone_even_by_a_crash()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock")) return;   // flock(1) plays the other game
        File.WriteAllText(_folder.SettingsFile, "{\"coins\": 250}\n");
        var before = File.ReadAllBytes(_folder.SettingsFile);
        using var other = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["--exclusive", "--no-fork", _folder.Path, "sleep", "120"]) { UseShellExecute = false })!;
        try
        {
            var log = new GameLog();
            var store = WaitFor(() => SettingsStore.Open(_folder.Path, log), s => s.FolderInUseElsewhere);
            Assert.True(store.FolderInUseElsewhere, "the other game's hold on the folder was not seen");
            Assert.Equal(250, store.GetInt("coins"));   // its progress is read
            store.SetInt("coins", 5);
            Assert.False(store.Save());
            Assert.Equal(before, File.ReadAllBytes(_folder.SettingsFile));   // and never overwritten
            Assert.Contains(log.Lines, l => l.Contains($"another TwinRunner is using the data folder {_folder.Path}; this one plays without saving", StringComparison.Ordinal));
            store.Dispose();
        }
        finally
        {
            other.Kill(entireProcessTree: true);   // SIGKILL: the other game crashes, its hold goes with it
            other.WaitForExit();
        }

        var after = SettingsStore.Open(_folder.Path, new GameLog());
        Assert.False(after.FolderInUseElsewhere);
        after.SetInt("coins", 300);
        Assert.True(after.Save());
        Assert.Equal(300, SettingsStore.Open(_folder.Path, new GameLog()).GetInt("coins"));
        after.Dispose();
    }

    // flock(1) takes the lock a moment after it starts.
    private static SettingsStore WaitFor(Func<SettingsStore> open, Func<SettingsStore, bool> ready)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var store = open();
            if (ready(store) || clock.Elapsed > TimeSpan.FromSeconds(20)) return store;
            store.Dispose();
            Thread.Sleep(20);
        }
    }
}
