using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A collider's box in the world as the autopilot last worked it out, with the versions of the collider's
/// transform and shape it was worked out at: while both stay the same, so does the box. Beside it, the depths
/// the box stays between however the object turns in place (a spinning coin), with what they hold for: the
/// object's own place and scale, its parent's version and the shape's.
/// </summary>
internal struct CachedBox
{
    public bool Known;
    public int TransformVersion;
    public int ShapeVersion;
    public Vector3 Min;
    public Vector3 Max;

    public bool ReachKnown;
    /// <summary>Whether turning the object leaves the box's centre in place (the collider sits on the object's centre), so <see cref="Nearest"/> and <see cref="Farthest"/> hold.</summary>
    public bool Turnable;
    public int ReachShapeVersion;
    public Transform? ReachParent;
    public int ReachParentVersion;
    public Vector3 ReachLocalPosition;
    public Vector3 ReachLocalScale;
    public float Nearest;
    public float Farthest;
}
