namespace TwinRunner.Game;

/// <summary>The left mob runner's splat mark: follows the object named "Enemy", whichever runner it carries.</summary>
internal sealed class SplatterLeft : SplatMark
{
    protected override string RunnerName => "Enemy";

    /// <summary>Lays the mark where "Enemy" stands now, shows it and plays the splat.</summary>
    public void player1Splatted() => Splat();
}
