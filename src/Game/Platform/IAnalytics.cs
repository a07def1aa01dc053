namespace TwinRunner.Game;

/// <summary>The analytics package: told when a level starts and when it is finished. Accepts every report, returns nothing.</summary>
internal interface IAnalytics
{
    void GameStarted(string? level);
    void GameFinished(bool success, float score, string? level);
}
