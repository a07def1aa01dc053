/*
 * Appends each report to a single list in call order, so a test can check sequence and values
 * together; a start leaves success and score null, since only a finish carries them.
 */
namespace TwinRunner.Game.Tests;

/// <summary>Analytics that remember every report, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly record struct Report(string Event, bool? Success, float? Score, string? Level);

    private readonly List<Report> _reports = new();

    public IReadOnlyList<Report> Reports => _reports;

    public void GameStarted(string? level) => _reports.Add(new Report("game_started", null, null, level));

    public void GameFinished(bool success, float score, string? level) => _reports.Add(new Report("game_finished", success, score, level));
}
