namespace TwinRunner.Game;

/// <summary>
/// One level played from the first touch to its end screen: how it ended and where, what it paid, and
/// how long it took in frames, in simulated seconds and on the clock.
/// </summary>
public sealed record LevelResult
{
    public int Seed { get; init; }
    public int Level { get; init; }
    public LevelEnd End { get; init; }
    /// <summary>The <see cref="PlayStyle"/> that played it, by name.</summary>
    public string Player { get; init; } = PlayStyle.Autopilot.Name;
    /// <summary>For a death: the section file the runner died in (null on the start road), its row from the section's start and the file's line.</summary>
    public string? Section { get; init; }
    public int? Row { get; init; }
    public int? Line { get; init; }
    /// <summary>For a death: "Player 1" or "Player 2", and where it stood in the frame before.</summary>
    public string? Runner { get; init; }
    public float? X { get; init; }
    public float? Z { get; init; }
    /// <summary>Coins of the level after the payout (coins and body pickups taken, multiplied by the walls broken).</summary>
    public int Coins { get; init; }
    /// <summary>Coins laid along the track when the run started.</summary>
    public int CoinsLaid { get; init; }
    /// <summary>The highest body count of the run, before the bonus stage spent it.</summary>
    public int BodyCount { get; init; }
    public int WallsBroken { get; init; }
    /// <summary>For a win: whether the level complete screen came, at once or after the bonus stage.</summary>
    public bool EndScreenShown { get; init; }
    public long Frames { get; init; }
    public double SimulatedSeconds { get; init; }
    public double RealSeconds { get; init; }
    /// <summary>Bytes allocated on the playing thread, the host's creation included.</summary>
    public long AllocatedBytes { get; init; }
    /// <summary>For a level its worker did not finish in time: the limit of the clock, in seconds, that it ran past.</summary>
    public double? TimeLimitSeconds { get; init; }

    public bool Won => End == LevelEnd.Won;
    public double RealTimeFactor => RealSeconds > 0 ? SimulatedSeconds / RealSeconds : double.PositiveInfinity;

    /// <summary>"won", or where the run ended: "died in section05.txt, row 8 (line 14), Player 2".</summary>
    public string Where => End switch
    {
        LevelEnd.Won => EndScreenShown ? "won" : "won (no level complete screen after the bonus stage)",
        LevelEnd.TimedOut when TimeLimitSeconds is { } limit => $"timed out: no result within {limit:0.#} s of the clock; its worker was stopped",
        LevelEnd.TimedOut => "timed out",
        _ when Section == null => $"died on the road at z {Z:0.0}, {Runner}",
        _ => $"died in {Section}, row {Row} (line {Line}), {Runner}",
    };
}
