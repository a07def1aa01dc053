using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>One live particle, in world space: it leaves its emitter behind once emitted.</summary>
public struct Particle
{
    /// <summary>World units.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all; it is gone once its age reaches this.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Diameter in world units.</summary>
    public float Size { get; internal set; }

    /// <summary>Its colour now (faded with age when the emitter fades its particles).</summary>
    public Color Color { get; internal set; }

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
