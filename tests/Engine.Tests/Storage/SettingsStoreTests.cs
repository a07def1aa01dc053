/*
 * Pins down what SettingsStore reads, refuses, repairs and writes, using real files in a fresh
 * folder. Most tests write a settings file by hand or save one, open a store on it, and compare
 * values, keys and log lines. Saved results are checked by opening another store on the same
 * folder, so the answer comes from the disk and not from the memory of the store that wrote it.
 * Each log is a separate GameLog where a test must tell the lines of one Open from those of
 * another.
 */
using System.Text.Json;

namespace TwinRunner.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_saved_by_one_store_are_read_by_the_next_on_the_same_folder()
    {
        // None of these nested folders exists, so the store has to create the whole path by the
        // time Save writes.
        var directory = _folder.Combine("not", "there", "yet");
        var log = new GameLog();
        var first = SettingsStore.Open(directory, log);
        first.SetInt("HighScore", 1234);
        first.SetInt("HighScore", 1300);
        first.SetInt("Lowest", int.MinValue);
        first.SetInt("Highest", int.MaxValue);
        first.SetInt("Zero", 0);
        first.SetInt("Münze \"Gold\" 🎮", -7);
        first.SetInt("Forgotten", 5);
        Assert.True(first.DeleteKey("Forgotten"));
        Assert.True(first.Save());

        var second = SettingsStore.Open(directory, log);

        Assert.Equal(Path.Combine(directory, SettingsStore.FileName), second.FilePath);
        Assert.Equal(1300, second.GetInt("HighScore"));
        Assert.Equal(int.MinValue, second.GetInt("Lowest"));
        Assert.Equal(int.MaxValue, second.GetInt("Highest"));
        // HasKey is used because GetInt gives 0 for a missing key too, and would not show that a
        // zero was stored.
        Assert.True(second.HasKey("Zero"));
        Assert.Equal(-7, second.GetInt("Münze \"Gold\" 🎮"));
        Assert.False(second.HasKey("Forgotten"));
        Assert.Equal(42, second.GetInt("Forgotten", 42));
        // Seven different calls to SetInt leave five keys: HighScore was set twice and Forgotten
        // was deleted.
        Assert.Equal(5, second.Keys.Count);
        Assert.Empty(log.Lines);
        // Only the settings file: no temporary file is left behind by a finished save.
        Assert.Equal([second.FilePath!], Directory.GetFileSystemEntries(directory));
    }

    [Fact]
    public void The_file_is_a_json_object_of_integers_sorted_by_key()
    {
        var store = SettingsStore.Open(_folder.Path, new GameLog());
        store.SetInt("b", 2);
        store.SetInt("a", -1);
        store.SetInt("C", 30);
        Assert.True(store.Save());

        using var document = JsonDocument.Parse(File.ReadAllBytes(_folder.SettingsFile));
        var entries = document.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();
        // The order is by character code and not by language rules: "C" is 67 and "a" is 97, so
        // the capital comes first.
        Assert.Equal([("C", 30), ("a", -1), ("b", 2)], entries);
    }

    /// <summary>
    /// The cases are comments with a trailing comma, a byte order mark, loose white space, and a
    /// repeated key. In the last, the later "b" wins, and the bad value before it must not be
    /// logged since it was replaced.
    /// </summary>
    [Theory]
    [InlineData("{\n  // coins in the bank\n  \"a\": 1,\n  /* best run */ \"b\": -2,\n}\n")]
    [InlineData("\uFEFF{\"a\":1,\"b\":-2}")]
    [InlineData("\r\n\t{ \"a\" : 1 ,\r\n \"b\" : -2 }  \r\n")]
    [InlineData("{\"a\": 1, \"b\": \"oops\", \"b\": -2}")]
    public void A_hand_edited_file_is_read(string text)
    {
        File.WriteAllText(_folder.SettingsFile, text); // UTF-8; a leading U+FEFF becomes the byte order mark
        var log = new GameLog();

        var store = SettingsStore.Open(_folder.Path, log);

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(-2, store.GetInt("b"));
        Assert.Empty(log.Lines);
        Assert.Empty(_folder.CorruptCopies());
    }

    /// <summary>
    /// Two of the numbers are one step outside the int range, 2147483648 above and -2147483649
    /// below. The "low" entry written beside them holds int.MinValue, which must still be accepted.
    /// </summary>
    [Theory]
    [InlineData("\"12\"")]
    [InlineData("1.5")]
    [InlineData("1e20")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{\"x\": 1}")]
    [InlineData("[1]")]
    public void An_entry_that_is_not_a_32_bit_integer_is_left_out_and_named_in_the_log(string badValue)
    {
        File.WriteAllText(_folder.SettingsFile, $"{{\"good\": 5, \"bad\": {badValue}, \"low\": -2147483648}}");
        var log = new GameLog();

        var store = SettingsStore.Open(_folder.Path, log);

        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal(int.MinValue, store.GetInt("low"));
        Assert.False(store.HasKey("bad"));
        Assert.Equal(9, store.GetInt("bad", 9));
        var line = Assert.Single(log.Lines);
        Assert.Contains(_folder.SettingsFile, line);
        Assert.Contains("\"bad\"", line);
        Assert.DoesNotContain("good", line);
        // One bad entry does not make the file corrupt: it stays in place and no corrupt copy is
        // made.
        Assert.True(File.Exists(_folder.SettingsFile));
        Assert.Empty(_folder.CorruptCopies());
    }

    [Fact]
    public void Several_bad_entries_are_named_in_one_line_and_the_next_save_writes_a_clean_file()
    {
        // The doubled backslash puts a JSON escape in the file, so the third bad key holds a real
        // line break once it is parsed.
        File.WriteAllText(_folder.SettingsFile, "{\"a\": \"x\", \"b\": 1, \"c\": 1.5, \"d\\nline\": null}");
        var log = new GameLog();

        var store = SettingsStore.Open(_folder.Path, log);

        var line = Assert.Single(log.Lines);
        Assert.Contains("\"a\"", line);
        Assert.Contains("\"c\"", line);
        Assert.Contains("\"d\\nline\"", line); // escaped: one entry stays one log line
        Assert.DoesNotContain("\"b\"", line);
        Assert.DoesNotContain('\n', line);

        // Nothing was set since Open, yet this save must rewrite the file: dropping bad entries
        // counts as a change. Otherwise the reopened store would log them again.
        Assert.True(store.Save());
        var reopenedLog = new GameLog();
        var reopened = SettingsStore.Open(_folder.Path, reopenedLog);
        Assert.Equal(["b"], reopened.Keys);
        Assert.Empty(reopenedLog.Lines);
    }

    [Fact]
    public void Settings_too_large_for_the_file_are_not_saved_and_the_previous_file_stays()
    {
        var log = new GameLog();
        var store = SettingsStore.Open(_folder.Path, log);
        store.SetInt("kept", 1);
        Assert.True(store.Save());
        var previous = File.ReadAllBytes(_folder.SettingsFile);

        var longKey = new string('k', 100);
        // Each key is over 100 characters long and there is one for every 100 bytes of the limit,
        // so the keys with their quotes and values go past it.
        for (int i = 0; i < SettingsStore.MaxFileBytes / 100; i++) store.SetInt(longKey + i, i);

        Assert.False(store.Save());
        // The second attempt fails as well but adds no log line, so a game that saves often does
        // not fill its log.
        Assert.False(store.Save());
        Assert.Contains(SettingsStore.MaxFileBytes.ToString(), Assert.Single(log.Lines));
        Assert.Equal(previous, File.ReadAllBytes(_folder.SettingsFile));
        Assert.Equal(["kept"], SettingsStore.Open(_folder.Path, new GameLog()).Keys);
    }

    [Fact]
    public void A_compact_file_just_under_the_size_limit_is_read_and_saved_again()
    {
        // Compact, a file of short keys fits under the limit; written back indented, it would not.
        var json = new System.Text.StringBuilder("{");
        int count = 0;
        // Key and value get the same number, as count rises only in the last Append: "k0":0,"k1":1
        // and so on. The 40 bytes kept free leave room for the entry that ends the loop and the
        // closing brace.
        while (json.Length < SettingsStore.MaxFileBytes - 40)
            json.Append(count == 0 ? "" : ",").Append("\"k").Append(count).Append("\":").Append(count++);
        json.Append('}');
        File.WriteAllText(_folder.SettingsFile, json.ToString());
        var log = new GameLog();

        var store = SettingsStore.Open(_folder.Path, log);
        // Makes the file one byte longer, from 0 to -1, and gives the save a change to write.
        store.SetInt("k0", -1);

        Assert.True(store.Save());
        Assert.Empty(log.Lines);
        var reopened = SettingsStore.Open(_folder.Path, new GameLog());
        Assert.Equal(count, reopened.Keys.Count);
        Assert.Equal(-1, reopened.GetInt("k0"));
        Assert.Equal(count - 1, reopened.GetInt("k" + (count - 1)));
    }

    public static TheoryData<string, int, int, bool> StoredValuesAgainstARange => new()
    {
        // stored value (or none), the value given for the range 1 to 100 with default 1, whether it is logged
        { "", 1, 1, false },                           // missing: the default
        { "1", 1, 1, false },                          // the low end is kept exactly
        { "100", 100, 100, false },                    // the high end is kept exactly
        { "57", 57, 57, false },
        { "-3", 1, 1, true },                          // below: held at the low end
        { "0", 1, 1, true },
        { "101", 100, 100, true },                     // above: held at the high end
        { "2147483647", 100, 100, true },
        { "-2147483648", 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(StoredValuesAgainstARange))]
    public void A_stored_value_outside_its_range_is_held_to_it_logged_once_and_saved_held(string stored, int given, int afterSave, bool logged)
    {
        if (stored.Length > 0) File.WriteAllText(_folder.SettingsFile, $"{{\"Level\": {stored}}}");
        var log = new GameLog();
        var store = SettingsStore.Open(_folder.Path, log);

        Assert.Equal(given, store.GetInt("Level", 1, 1, 100));
        // The second read must give the same held value without logging again, which the single
        // log line below confirms.
        Assert.Equal(given, store.GetInt("Level", 1, 1, 100));

        if (logged)
        {
            var line = Assert.Single(log.Lines);
            Assert.Contains("\"Level\"", line);
            Assert.Contains(stored, line);
            Assert.Contains("1 to 100", line);
        }
        else Assert.Empty(log.Lines);
        Assert.True(store.Save());
        // Read without a range, so this shows the number in the file itself. A stored 101 comes
        // back as 100, not merely held again on reading.
        Assert.Equal(afterSave, SettingsStore.Open(_folder.Path, new GameLog()).GetInt("Level", 1));
    }

    [Fact]
    public void A_key_with_a_broken_surrogate_pair_is_refused_when_set()
    {
        var store = SettingsStore.Open(_folder.Path, new GameLog());

        Assert.Throws<ArgumentException>(() => store.SetInt("coins\uD83C", 1));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDFAEcoins", 1));
        Assert.False(store.HasKey("coins\uD83C"));
        // A refused key leaves nothing behind that would make a later save fail.
        Assert.True(store.Save());
    }
}
