namespace TwinRunner.Game;

/// <summary>What the two runners hand to the rest of the scene.</summary>
/// <param name="Lead">The lead runner, "Player 1".</param>
/// <param name="LeadInput">The lead runner's touch control.</param>
/// <param name="Twin">The twin runner, "Player 2".</param>
/// <param name="TwinInput">The twin runner's touch control, which starts the run.</param>
internal sealed record RunnerParts(PlayerMove Lead, SwerveInputSystem LeadInput, PlayerMove2 Twin, SwerveInputSystem2 TwinInput);
