namespace TwinRunner.Game;

/// <summary>The lead runner's splat mark, also the right mob runner's: where "Player 1" died last.</summary>
public sealed class Splatter : SplatMark
{
    protected override string RunnerName => PlayerMove.ObjectName;

    /// <summary>Lays the mark where "Player 1" stands now, shows it and plays the splat.</summary>
    public void player1Splatted() => Splat();
}
