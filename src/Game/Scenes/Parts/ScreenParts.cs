namespace TwinRunner.Game;

/// <summary>What the end screens hand to the rest of the scene.</summary>
internal sealed record ScreenParts(GameOverScreen GameOver, LevelCompleteScreen LevelComplete);
