/*
 * Tests how SettingsStore copes with a damaged file or an unusable folder: opening must still give
 * a working store, with values kept in memory. Each test puts something bad into a temporary
 * folder, opens the store, then checks values, Save's result, the log and what is left on disk.
 * Bad contents are moved aside under a new name and saving goes on; an unusable folder makes Save
 * return false. In both cases the trouble is logged once, however often the store is used
 * afterwards.
 */
using System.Text;

namespace TwinRunner.Engine.Tests.Storage;

public sealed class SettingsStoreBadFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, byte[], string> FilesThatAreNotOurs()
    {
        // The fixed seed gives the same bytes in every run, so a failure can be repeated.
        var random = new Random(20240611);
        var noise = new byte[512];
        random.NextBytes(noise);
        noise[0] = 0xFF; // never valid UTF-8, whatever the seed gives

        // Valid JSON, so only the size check can refuse it.
        var padded = new byte[SettingsStore.MaxFileBytes + 1];
        Array.Fill(padded, (byte)' ');
        "{\"a\": 1}"u8.CopyTo(padded);

        // The last column is a piece of text that the log line must contain, so each kind of
        // damage has to be reported with its own reason.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "empty" },
            { "cut short", "{\"HighScore\": 12, \"Coins\""u8.ToArray(), "not valid JSON" },
            { "cut short in a number", "{\"HighScore\": 1"u8.ToArray(), "not valid JSON" },
            { "zero-filled", new byte[4096], "zero bytes" },
            { "text", "high score = 12"u8.ToArray(), "not valid JSON" },
            { "random bytes", noise, "not UTF-8" },
            { "bad UTF-8 in a key", [.. "{\"a"u8, 0xC3, 0x28, .. "\": 1}"u8], "not UTF-8" },
            { "UTF-16", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("{\"a\": 1}")], "not UTF-8" },
            { "whitespace only", " \r\n\t "u8.ToArray(), "not valid JSON" },
            { "array at the top", "[1, 2, 3]"u8.ToArray(), "array" },
            { "number at the top", "42"u8.ToArray(), "number" },
            { "string at the top", "\"settings\""u8.ToArray(), "string" },
            { "null at the top", "null"u8.ToArray(), "null" },
            { "two objects", "{\"a\": 1}{\"b\": 2}"u8.ToArray(), "not valid JSON" },
            { "far too large", padded, SettingsStore.MaxFileBytes.ToString() },
        };
    }

    [Theory]
    [MemberData(nameof(FilesThatAreNotOurs))]
    public void A_file_that_is_not_ours_is_moved_aside_reported_once_and_the_defaults_are_used(string kind, byte[] contents, string reason)
    {
        // Serves only to name the case in the test results.
        _ = kind;
        File.WriteAllBytes(_folder.SettingsFile, contents);
        var log = new GameLog();

        var store = SettingsStore.Open(_folder.Path, log);

        Assert.Empty(store.Keys);
        // Some of the files do hold a key "a", yet the caller's default comes back: nothing is
        // salvaged from a refused file.
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.False(File.Exists(_folder.SettingsFile));
        var aside = Assert.Single(_folder.CorruptCopies());
        Assert.Equal(contents, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains(_folder.SettingsFile, line);
        Assert.Contains(aside, line);
        Assert.Contains(reason, line);

        // The store must stay usable after the refusal. Saving writes a fresh file that reopens
        // without a log line, and the copy set aside keeps its original bytes.
        store.SetInt("a", 3);
        Assert.True(store.Save());
        Assert.Single(log.Lines);
        var reopenedLog = new GameLog();
        Assert.Equal(3, SettingsStore.Open(_folder.Path, reopenedLog).GetInt("a"));
        Assert.Empty(reopenedLog.Lines);
        Assert.Equal(contents, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Files_moved_aside_at_the_same_moment_keep_separate_names()
    {
        // With the clock frozen, both copies get the same time stamp, so the store has to tell
        // their names apart in some other way or lose one.
        var moment = new DateTime(2025, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.WriteAllText(_folder.SettingsFile, "first");
        SettingsStore.Open(_folder.Path, new GameLog(), DiskSettingsFileSteps.Instance, () => moment);
        File.WriteAllText(_folder.SettingsFile, "second");
        SettingsStore.Open(_folder.Path, new GameLog(), DiskSettingsFileSteps.Instance, () => moment);

        var copies = _folder.CorruptCopies();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.Contains("20250102T030405006Z", Path.GetFileName(c)));
        // Sorted, because the names don't have to list the copies in the order they were made.
        Assert.Equal(["first", "second"], copies.Select(File.ReadAllText).Order());
    }

    public static TheoryData<string> UnusableFolders() =>
        ["folder inside a file", "file where the folder belongs", "folder where the temporary file belongs", "folder where the settings file belongs"];

    // Each case refuses writes to root as well, since the tests may run as root where permissions stop nothing.
    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_folder_that_cannot_be_written_is_reported_once_and_the_values_stay_in_memory(string kind)
    {
        var blocker = _folder.Combine("blocker");
        string directory;
        switch (kind)
        {
            case "folder inside a file":
                File.WriteAllText(blocker, "keep me");
                directory = Path.Combine(blocker, "data");
                break;
            case "file where the folder belongs":
                File.WriteAllText(blocker, "keep me");
                directory = blocker;
                break;
            case "folder where the temporary file belongs":
                directory = _folder.Path;
                // The temporary file's path becomes a folder with something in it. Blocker now
                // points at the inner folder, so the check at the end shows that the store didn't
                // clear the obstacle away.
                blocker = Path.Combine(_folder.TempFile, "keep me");
                Directory.CreateDirectory(blocker);
                break;
            case "folder where the settings file belongs":
                directory = _folder.Path;
                // The same trick at the settings file's own path. The folder must stay where it
                // is, not be moved aside as a corrupt copy.
                blocker = Path.Combine(_folder.SettingsFile, "keep me");
                Directory.CreateDirectory(blocker);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
        var log = new GameLog();

        var store = SettingsStore.Open(directory, log);
        store.SetInt("a", 5);

        Assert.False(store.Save());
        // The second failure is deliberate: opening and two failed saves together may leave only
        // one line in the log.
        Assert.False(store.Save());
        Assert.Equal(5, store.GetInt("a"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(directory, line);
        Assert.True(File.Exists(blocker) || Directory.Exists(blocker));
        Assert.Empty(_folder.CorruptCopies());
    }

    [Fact]
    public void A_folder_at_the_temporary_file_is_named_as_the_reason_saves_fail()
    {
        Directory.CreateDirectory(_folder.TempFile);
        var log = new GameLog();

        var store = SettingsStore.Open(_folder.Path, log);
        store.SetInt("a", 5);

        Assert.False(store.Save());
        var line = Assert.Single(log.Lines);
        Assert.Contains(_folder.TempFile, line);
        Assert.Contains("is a folder", line);
        // The message has to name the real obstacle, not blame permissions.
        Assert.DoesNotContain("denied", line);

        // Once the folder is gone, the same store saves the value it kept in memory, with no need
        // to reopen it.
        Directory.Delete(_folder.TempFile);
        Assert.True(store.Save());
        Assert.Equal(5, SettingsStore.Open(_folder.Path, new GameLog()).GetInt("a"));
    }

    [Theory]
    [InlineData(SettingsStore.FileName)]
    [InlineData(SettingsStore.TempFileName)]
    public async Task A_named_pipe_in_place_of_a_settings_file_is_refused_without_waiting_for_a_writer(string name)
    {
        if (OperatingSystem.IsWindows()) return;   // named pipes do not live at ordinary paths there
        var pipe = _folder.Combine(name);
        MakeFifo(pipe);
        var log = new GameLog();

        // Guards the test run only: before the mend, opening the pipe waited for ever.
        var opening = Task.Run(() =>
        {
            var store = SettingsStore.Open(_folder.Path, log);
            store.SetInt("a", 5);
            return store.Save();
        });
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening, "opening the settings waited on a named pipe");

        Assert.True(await opening);
        Assert.Equal(5, SettingsStore.Open(_folder.Path, new GameLog()).GetInt("a"));
        // Only a pipe under the settings file's name has to be moved aside and logged; for the
        // temporary name it is enough that the save succeeds and reads back.
        if (name == SettingsStore.FileName)
        {
            var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, SettingsStore.FileName + SettingsStore.CorruptSuffix + "*"));
            Assert.Contains("not a regular file", Assert.Single(log.Lines));
            Assert.Contains(aside, log.Lines[0]);
        }
    }

    /// <summary>
    /// Runs the system's mkfifo command and checks its exit code, so a pipe that couldn't be made
    /// fails here and not as a puzzling result later.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\0path")]
    public void A_data_folder_that_is_not_a_path_is_reported_and_nothing_is_saved(string directory)
    {
        var log = new GameLog();

        var store = SettingsStore.Open(directory, log);
        store.SetInt("a", 5);

        Assert.False(store.Save());
        Assert.Equal(5, store.GetInt("a"));
        // With no usable path, the store has no file at all and works purely from memory; the
        // failed open and the failed save share one log line.
        Assert.Null(store.FilePath);
        Assert.Single(log.Lines);
    }
}
