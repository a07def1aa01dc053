namespace TwinRunner.Game;

/// <summary>The twin runner's splat mark: where "Player 2" died last.</summary>
public sealed class SplatterGreen : SplatMark
{
    protected override string RunnerName => PlayerMove2.ObjectName;

    /// <summary>Lays the mark where "Player 2" stands now, shows it and plays the splat.</summary>
    public void player2Splatted() => Splat();
}
