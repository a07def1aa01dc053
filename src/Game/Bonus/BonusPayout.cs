namespace TwinRunner.Game;

/// <summary>
/// What the walls broken in a bonus stage pay: the level's coins are added to the total once more for 1 to 9
/// walls, twice more for 10 to 19 and three times more for all 20, so the level earns 2, 3 or 4 times what
/// was collected on it. Any other count, 0 included, adds nothing. The walls broken are a whole number held
/// in a float and compared exactly.
/// </summary>
internal static class BonusPayout
{
    public const int MostWalls = 20;

    // The diagnostic line of each count, from 1 to 20.
    private static readonly string[] LogLines =
    [
        "1.1", "1.2", "1.3", "1.4", "1.5", "1.6", "1.7", "1.8", "1.9",
        "2.0", "2.1", "2.2", "2.3", "2.4", "2.5", "2.6", "2.7", "2.8", "2.9",
        "3.0",
    ];

    /// <summary>The walls broken as a count from 1 to 20, or 0 when the value is none of those.</summary>
    private static int Walls(float bonusWalls)
    {
        for (int n = 1; n <= MostWalls; n++)
            if (bonusWalls == n) return n;
        return 0;
    }

    /// <summary>How many times the level's coins are added to the total: 0 to 3.</summary>
    public static int TimesAdded(float bonusWalls) => Walls(bonusWalls) switch
    {
        0 => 0,
        < 10 => 1,
        < MostWalls => 2,
        _ => 3,
    };

    /// <summary>What the level earns in all with <paramref name="walls"/> broken, as a multiple of its coins: 1 to 4.</summary>
    public static int LevelMultiple(int walls) => 1 + TimesAdded(walls);

    /// <summary>The payout's log line, or null when it pays nothing.</summary>
    public static string? LogLine(float bonusWalls)
    {
        int n = Walls(bonusWalls);
        return n == 0 ? null : LogLines[n - 1];
    }
}
