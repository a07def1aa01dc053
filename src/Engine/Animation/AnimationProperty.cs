namespace TwinRunner.Engine;

/// <summary>What a track drives on its target.</summary>
public enum AnimationProperty
{
    /// <summary>The local position.</summary>
    Position,
    /// <summary>The local rotation, from quaternion keys (shortest way between keys).</summary>
    Rotation,
    /// <summary>The local rotation, from Euler-angle keys in degrees (interpolated per angle, so 0 to 360 is a full turn).</summary>
    EulerRotation,
    /// <summary>The local scale.</summary>
    Scale,
    /// <summary>The colour of the first colour target (renderer, text, panel) on the target object.</summary>
    Color,
}
