using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The valid range of each counter kept in the stored settings, held when it is loaded and on every change:
/// the level from 1 up, the coin total from 0 up, both at most <see cref="int.MaxValue"/>. A change past an end
/// stops at it instead of wrapping round, and says so in the log; a value inside is kept exactly.
/// </summary>
public static class StoredProgress
{
    public const int FirstLevel = 1;
    public const int MaxLevel = int.MaxValue;
    public const int MaxCoins = int.MaxValue;

    /// <summary>The stored "Level", 1 when there is none; a stored value out of range is held to it and logged.</summary>
    public static int LoadLevel(SettingsStore settings) =>
        settings.GetInt(PlayerMove.LevelKey, FirstLevel, FirstLevel, MaxLevel);

    /// <summary>The stored "Coins", 0 when there is none; a stored value out of range is held to it and logged.</summary>
    public static int LoadCoins(SettingsStore settings) =>
        settings.GetInt(PlayerMove.CoinsKey, 0, 0, MaxCoins);

    /// <summary>The level after <paramref name="level"/>; at <see cref="MaxLevel"/> it stays there.</summary>
    public static int NextLevel(int level, GameLog log) => Change("level", level, 1, FirstLevel, MaxLevel, log);

    /// <summary>The coin total changed by <paramref name="change"/> (a loss when negative), held to 0 to <see cref="MaxCoins"/>.</summary>
    public static int AddCoins(int coins, int change, GameLog log) => Change("coin total", coins, change, 0, MaxCoins, log);

    private static int Change(string what, int value, int change, int min, int max, GameLog log)
    {
        long exact = (long)value + change;
        if (exact >= min && exact <= max) return (int)exact;
        int held = (int)Math.Clamp(exact, min, max);
        log.Notice($"Progress: the {what} {value} changed by {change} would leave {min} to {max}; it stays at {held}.");
        return held;
    }
}
