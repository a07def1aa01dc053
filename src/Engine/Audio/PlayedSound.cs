namespace TwinRunner.Engine;

/// <summary>One sound the engine asked for: the clip's name and the volume it was played at.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume);
