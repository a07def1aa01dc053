/*
 * Tells three collider shapes apart in one byte.
 */
namespace TwinRunner.Engine;

/// <summary>
/// Box is 0, so a zeroed value reads as Box.
/// </summary>
internal enum ShapeKind : byte { Box, Sphere, Capsule }
