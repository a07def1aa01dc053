/*
 * Checks that SettingsStore.Peek reads the whole-number settings of a folder and leaves its files
 * as they were, even when the settings file is broken or absent. xUnit makes a new instance of the
 * class for each test case, so each starts on its own TempFolder and disposes it at the end.
 */
namespace TwinRunner.Engine.Tests.Storage;

/// <summary>Reading the settings before the game opens them: the values, and nothing on the disk touched.</summary>
public sealed class SettingsPeekTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_look_at_the_settings_gives_their_values_and_changes_nothing_in_the_folder()
    {
        File.WriteAllText(_folder.SettingsFile, "{ \"Coins\": 120, \"Level\": 4, \"Muted\": 1, \"Name\": \"x\" }");
        File.WriteAllText(_folder.TempFile, "{ \"Coins\": 9");   // a save cut short: Open removes it, a look does not

        var values = SettingsStore.Peek(_folder.Path);

        // Name holds text, so it is left out and only the three integers come back. Coins is 120
        // and not 9, so the temporary file is not read either.
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 120, ["Level"] = 4, ["Muted"] = 1 }, values);
        Assert.True(File.Exists(_folder.TempFile));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_is_not_settings_looks_empty_and_stays_where_it_is_for_the_game_to_report(string contents)
    {
        File.WriteAllText(_folder.SettingsFile, contents);

        Assert.Empty(SettingsStore.Peek(_folder.Path));
        Assert.Equal(contents, File.ReadAllText(_folder.SettingsFile));
        Assert.Empty(_folder.CorruptCopies());
    }

    [Fact]
    public void No_folder_or_no_file_looks_empty()
    {
        Assert.Empty(SettingsStore.Peek(null));
        Assert.Empty(SettingsStore.Peek(_folder.Combine("missing")));
        // Asking about a folder must not create it.
        Assert.False(Directory.Exists(_folder.Combine("missing")));
    }
}
