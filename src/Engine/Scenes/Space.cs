namespace TwinRunner.Engine;

/// <summary>Axes along which a move or a turn is given.</summary>
public enum Space { World, Self }
