using System.Numerics;

namespace TwinRunner.Game;

/// <summary>
/// A collider's box in the world as the autopilot last worked it out, with the versions of the collider's
/// transform and shape it was worked out at: while both stay the same, so does the box.
/// </summary>
internal struct CachedBox
{
    public bool Known;
    public int TransformVersion;
    public int ShapeVersion;
    public Vector3 Min;
    public Vector3 Max;
}
