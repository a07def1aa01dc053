namespace TwinRunner.Engine.Tests.Storage;

public sealed class SettingsStoreSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public enum SaveStep { CreateTemp, Write, FlushToDisk, Replace }

    /// <summary>Stands for the process dying mid-save: nothing in the store catches it.</summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>The disk steps, except that one step fails the first time it is reached.</summary>
    private sealed class FailingSteps(SaveStep failAt, bool crash) : ISettingsFileSteps
    {
        private static readonly DiskSettingsFileSteps Disk = DiskSettingsFileSteps.Instance;
        /// <summary>
        /// Makes the failure happen once, so a second Save on the same store runs through to the
        /// end.
        /// </summary>
        private bool _failed;

        public FileStream CreateTemp(string tempPath)
        {
            FailAt(SaveStep.CreateTemp);
            return Disk.CreateTemp(tempPath);
        }

        public void Write(FileStream temp, ReadOnlySpan<byte> contents)
        {
            // The _failed check matters on a retry: without it half the contents would be written
            // ahead of the full contents, and the file would be broken. For 20 bytes, the failing
            // call writes 10 and throws, and the retry writes just the 20.
            if (failAt == SaveStep.Write && !_failed)
            {
                // Half a file on the disk, as a crash in the middle of writing leaves it.
                Disk.Write(temp, contents[..(contents.Length / 2)]);
                temp.Flush();
            }
            FailAt(SaveStep.Write);
            Disk.Write(temp, contents);
        }

        public void FlushToDisk(FileStream temp)
        {
            FailAt(SaveStep.FlushToDisk);
            Disk.FlushToDisk(temp);
        }

        public void Replace(string tempPath, string filePath)
        {
            // Throws before the rename, so the temporary file is complete by now but the settings
            // file is still the old one.
            FailAt(SaveStep.Replace);
            Disk.Replace(tempPath, filePath);
        }

        public void FlushFolder(string directory) => Disk.FlushFolder(directory);

        private void FailAt(SaveStep step)
        {
            if (step != failAt || _failed) return;
            _failed = true;
            // The two exceptions take different ways out of Save: the IOException is caught there
            // and turned into a false result with a log line, while SimulatedCrash passes through
            // to the test and skips that handling.
            throw crash ? new SimulatedCrash() : new IOException("No space left on device");
        }
    }

    /// <summary>
    /// Pairs each step with both kinds of failure, four steps times two, so eight cases. A value
    /// added to SaveStep is picked up here by itself, but fails nothing until FailingSteps calls
    /// FailAt with it.
    /// </summary>
    public static TheoryData<SaveStep, bool> Interruptions()
    {
        var data = new TheoryData<SaveStep, bool>();
        foreach (var step in Enum.GetValues<SaveStep>())
        {
            data.Add(step, true);
            data.Add(step, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_save_interrupted_at_any_step_leaves_the_previous_file_for_the_next_start(SaveStep step, bool crash)
    {
        var earlier = SettingsStore.Open(_folder.Path, new GameLog());
        earlier.SetInt("score", 1);
        earlier.SetInt("coins", 10);
        Assert.True(earlier.Save());
        var previous = File.ReadAllBytes(_folder.SettingsFile);

        var log = new GameLog();
        var store = SettingsStore.Open(_folder.Path, log, new FailingSteps(step, crash), () => DateTime.UtcNow);
        // The three edits change, delete and add a key, so any part of the lost save that reached
        // the settings file would show up below.
        store.SetInt("score", 2);
        store.DeleteKey("coins");
        store.SetInt("unsaved", 3);

        if (crash)
        {
            Assert.Throws<SimulatedCrash>(() => store.Save());
        }
        else
        {
            Assert.False(store.Save());
            Assert.Contains("No space left on device", Assert.Single(log.Lines));
            // After a reported failure Save itself removes the temporary file. After a crash that
            // is left to the next Open.
            Assert.False(File.Exists(_folder.TempFile));
        }
        Assert.Equal(previous, File.ReadAllBytes(_folder.SettingsFile));

        var nextLog = new GameLog();
        var next = SettingsStore.Open(_folder.Path, nextLog);
        Assert.Equal(1, next.GetInt("score"));
        Assert.Equal(10, next.GetInt("coins"));
        Assert.False(next.HasKey("unsaved"));
        Assert.False(File.Exists(_folder.TempFile));
        Assert.Empty(_folder.CorruptCopies());
        // A crash at CreateTemp comes before the file exists, so there is nothing to clean up or
        // log. A crash at Write leaves half a file, which the next Open removes with one log line;
        // an IOException at Write gives no line, as Save already cleaned up.
        bool leftATempFile = crash && step != SaveStep.CreateTemp;
        Assert.Equal(leftATempFile ? 1 : 0, nextLog.Lines.Count);
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_failed_save_is_retried_by_the_next_one(SaveStep step, bool crash)
    {
        var store = SettingsStore.Open(_folder.Path, new GameLog(), new FailingSteps(step, crash), () => DateTime.UtcNow);
        store.SetInt("score", 2);
        // A failed save shows up as false or as SimulatedCrash, and both ways lead on to the
        // second Save with the same unsaved value.
        try
        {
            Assert.False(store.Save());
        }
        catch (SimulatedCrash)
        {
        }

        // After a crash the temporary file may still be there, so this save has to cope with one
        // that already exists.
        Assert.True(store.Save());
        Assert.Equal(2, SettingsStore.Open(_folder.Path, new GameLog()).GetInt("score"));
        Assert.Equal([_folder.SettingsFile], Directory.GetFileSystemEntries(_folder.Path));
    }

    /// <summary>
    /// The leftovers are complete JSON, JSON cut short and an empty file. The complete one holds
    /// 99, so a store that read it would not give 1, or 0 when there is no settings file.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"score\": 99}")]
    [InlineData(true, "{\"score\": 9")]
    [InlineData(true, "")]
    [InlineData(false, "{\"score\": 99}")]
    public void A_temporary_file_left_by_an_unfinished_save_is_removed_unread(bool settingsFileExists, string leftover)
    {
        if (settingsFileExists) File.WriteAllText(_folder.SettingsFile, "{\"score\": 1}");
        File.WriteAllText(_folder.TempFile, leftover);
        var log = new GameLog();

        var store = SettingsStore.Open(_folder.Path, log);

        Assert.Equal(settingsFileExists ? 1 : 0, store.GetInt("score"));
        Assert.False(File.Exists(_folder.TempFile));
        Assert.Equal(settingsFileExists, File.Exists(_folder.SettingsFile));
        Assert.Empty(_folder.CorruptCopies());
        Assert.Contains(SettingsStore.TempFileName, Assert.Single(log.Lines));
    }

    /// <summary>The disk steps, each noted as it is taken.</summary>
    private sealed class RecordingSteps : ISettingsFileSteps
    {
        private static readonly DiskSettingsFileSteps Disk = DiskSettingsFileSteps.Instance;
        public readonly List<string> Taken = new();

        public FileStream CreateTemp(string tempPath) { Taken.Add("create " + Path.GetFileName(tempPath)); return Disk.CreateTemp(tempPath); }
        public void Write(FileStream temp, ReadOnlySpan<byte> contents) { Taken.Add("write"); Disk.Write(temp, contents); }
        public void FlushToDisk(FileStream temp) { Taken.Add("flush file"); Disk.FlushToDisk(temp); }
        public void Replace(string tempPath, string filePath) { Taken.Add("rename to " + Path.GetFileName(filePath)); Disk.Replace(tempPath, filePath); }
        public void FlushFolder(string directory) { Taken.Add("flush folder " + directory); Disk.FlushFolder(directory); }
    }

    [Fact]
    public void A_save_flushes_the_file_then_renames_it_then_flushes_the_folder()
    {
        var steps = new RecordingSteps();
        var store = SettingsStore.Open(_folder.Path, new GameLog(), steps, () => DateTime.UtcNow);
        store.SetInt("score", 2);

        Assert.True(store.Save());

        // The order is what protects the data: if the rename came before the file flush, a power
        // cut could leave the settings name on contents that never reached the disk. The folder
        // flush comes last because it makes the rename itself durable.
        Assert.Equal(["create " + SettingsStore.TempFileName, "write", "flush file", "rename to " + SettingsStore.FileName, "flush folder " + _folder.Path], steps.Taken);
        Assert.Equal(2, SettingsStore.Open(_folder.Path, new GameLog()).GetInt("score"));
    }
}
