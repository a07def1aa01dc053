namespace TwinRunner.Engine;

/// <summary>Draws a primitive mesh at its object's transform in a material colour.</summary>
public sealed class MeshRenderer : Component, IColorTarget
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The colour of this renderer's own material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Casts a soft round shadow on the ground (characters do).</summary>
    public bool CastsShadow { get; set; }
}
