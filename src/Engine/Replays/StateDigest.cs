namespace TwinRunner.Engine;

/// <summary>Writes the game's state as named values: the game knows what its state is, the engine does not.</summary>
public delegate void StateDigest(GameHost host, List<DigestEntry> into);
