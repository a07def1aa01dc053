using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// A corner of a path. <see cref="OffMesh"/> marks a corner reached over an explicit link: the stretch
/// leading to it leaves the walkable areas (a jump over a gap, a step between heights).
/// </summary>
public readonly record struct NavCorner(Vector3 Position, bool OffMesh);
