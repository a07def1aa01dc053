namespace TwinRunner.Game;

/// <summary>One thing a section lays, at its place relative to the section's start.</summary>
public readonly record struct SectionItem(SectionMark Mark, float X, float Z);
