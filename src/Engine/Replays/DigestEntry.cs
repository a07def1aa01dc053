namespace TwinRunner.Engine;

/// <summary>One named value of a game's state, as a replay writes it down and checks it again.</summary>
public readonly record struct DigestEntry(string Name, string Value);

/// <summary>Writes the game's state as named values: the game knows what its state is, the engine does not.</summary>
public delegate void StateDigest(GameHost host, List<DigestEntry> into);
