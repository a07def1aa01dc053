/*
 * Gives a Decal its choice of outline.
 */
namespace TwinRunner.Engine;

/// <summary>
/// Circle is zero, so it is the default value.
/// </summary>
public enum DecalShape { Circle, Square }
