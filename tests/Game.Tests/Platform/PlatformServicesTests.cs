/*
 * Exercises the services the game gets from its platform: analytics written as JSON lines, and
 * haptics. The analytics tests either run a real game on a temporary data folder or drive the
 * writer directly, then parse the lines back as JSON. The haptics test compares the services a
 * plain game starts with to those a caller passes in through a registry.
 */
using System.Text.Json;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void Analytics_append_one_json_line_per_event_to_the_data_folder_across_sessions()
    {
        using var folder = new TempFolder();
        // This game is disposed before a second writer opens the same folder, which makes the two
        // events come from separate sessions. One frame is enough for the game_started line.
        using (var game = Play.Start(dataDirectory: folder.Path)) game.Frames();
        var analytics = new JsonLinesAnalytics(folder.Path, new GameLog());
        analytics.GameFinished(true, 35, "4");

        var lines = File.ReadAllLines(Path.Combine(folder.Path, JsonLinesAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var started = JsonDocument.Parse(lines[0]);
        Assert.Equal("game_started", started.RootElement.GetProperty("event").GetString());
        Assert.Equal("0", started.RootElement.GetProperty("level").GetString());
        using var finished = JsonDocument.Parse(lines[1]);
        Assert.Equal("game_finished", finished.RootElement.GetProperty("event").GetString());
        Assert.True(finished.RootElement.GetProperty("success").GetBoolean());
        Assert.Equal(35, finished.RootElement.GetProperty("score").GetInt32());
        Assert.Equal("4", finished.RootElement.GetProperty("level").GetString());
    }

    [Fact]
    public void The_analytics_file_rolls_over_at_its_size_limit_keeping_the_newest_whole_events()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var analytics = new JsonLinesAnalytics(folder.Path, log);
        var path = Path.Combine(folder.Path, JsonLinesAnalytics.FileName);
        int events = 0;
        long largest = 0;
        while (events < 12_000)
        {
            // The event's own number goes in as its level, so the lines that survive can be
            // identified later.
            analytics.GameFinished(events % 2 == 0, events, events.ToString());
            events++;
            // Measured after each append, because the file shrinks when it rolls over and its
            // final size would not show the peak.
            largest = Math.Max(largest, new FileInfo(path).Length);
        }

        // The peak must come within a tenth of the limit, which shows that the file is not cut far
        // too early, and must not pass it.
        Assert.InRange(largest, JsonLinesAnalytics.MaxFileBytes * 9 / 10, JsonLinesAnalytics.MaxFileBytes);
        var lines = File.ReadAllLines(path);
        Assert.True(lines.Length < events, "nothing was dropped");
        // Whole events only, the newest of all in order up to the last one written.
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            Assert.Equal((events - lines.Length + i).ToString(), doc.RootElement.GetProperty("level").GetString());
        }
        Assert.Empty(log.Lines);
        // The data file must be the only entry, so a rollover may leave no temporary or backup
        // file behind.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_level_text_that_needs_escaping_stays_one_valid_line()
    {
        // Without a folder the events can still be read from Lines.
        var analytics = new JsonLinesAnalytics(null, new GameLog());
        analytics.GameStarted("7\"\n\\x");
        analytics.GameStarted(null);
        Assert.Equal(2, analytics.Lines.Count);
        Assert.DoesNotContain('\n', analytics.Lines[0]);
        using var doc = JsonDocument.Parse(analytics.Lines[0]);
        Assert.Equal("7\"\n\\x", doc.RootElement.GetProperty("level").GetString());
        using var none = JsonDocument.Parse(analytics.Lines[1]);
        Assert.Equal(JsonValueKind.Null, none.RootElement.GetProperty("level").ValueKind);
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: every append fails.
        Directory.CreateDirectory(Path.Combine(folder.Path, JsonLinesAnalytics.FileName));
        using var game = Play.Start(dataDirectory: folder.Path);
        game.Frames();
        // The scene is loaded again twice to give the failing writer more chances to log; one line
        // in total is still the limit.
        game.LoadScene(TwinRunnerGame.SampleSceneName);
        game.Frames(2);
        game.LoadScene(TwinRunnerGame.SampleSceneName);
        game.Frames(2);

        Assert.Single(game.Log.Lines, l => l.StartsWith("Analytics:", StringComparison.Ordinal));
        Assert.Equal(1, PlayerMove.Level);   // the level still loaded and the scene still runs
    }

    [Fact]
    public void The_desktop_defaults_are_not_android_and_a_callers_services_win_over_them()
    {
        using (var plain = Play.Start())
        {
            Assert.False(Haptics.Of(plain).IsAndroid);
            Assert.IsType<DesktopHaptics>(plain.Services.Get<IHapticsBackend>());
            Haptics.Of(plain).AndroidTap();   // nothing to tap on a desktop, and no failure either
        }

        var recording = new RecordingHaptics(isAndroid: true);
        // One recording object is registered under both interfaces, since the platform's identity
        // and the haptics backend are looked up as separate services.
        var services = new ServiceRegistry();
        services.Set<IHapticsBackend>(recording);
        services.Set<IPlatformIdentity>(recording);
        using var game = Play.Start(services: services);
        var haptics = Haptics.Of(game);
        Assert.True(haptics.IsAndroid);
        haptics.Play(HapticPreset.RigidImpact);
        Assert.Equal([HapticPreset.RigidImpact], recording.Played);
        // Pins the numeric values, so inserting or reordering enum members fails here.
        Assert.Equal(7, (int)HapticPreset.RigidImpact);
        Assert.Equal(-1, (int)HapticPreset.None);
    }
}
