namespace TwinRunner.Game;

/// <summary>How one level played by the autopilot ended.</summary>
public enum LevelEnd { Won, Died, TimedOut }
