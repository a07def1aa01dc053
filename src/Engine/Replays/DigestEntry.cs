namespace TwinRunner.Engine;

/// <summary>One named value of a game's state, as a replay writes it down and checks it again.</summary>
public readonly record struct DigestEntry(string Name, string Value);
