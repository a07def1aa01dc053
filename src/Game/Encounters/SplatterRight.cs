namespace TwinRunner.Game;

/// <summary>A splat mark that follows "Player 1", there to be bound in the scene.</summary>
internal sealed class SplatterRight : SplatMark
{
    protected override string RunnerName => PlayerMove.ObjectName;

    /// <summary>Lays the mark where "Player 1" stands now, shows it and plays the splat.</summary>
    public void player1Splatted() => Splat();
}
