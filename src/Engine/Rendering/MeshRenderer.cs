namespace TwinRunner.Engine;

/// <summary>The primitive meshes the engine draws, each of unit size centred on its object.</summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane }

/// <summary>Draws a primitive mesh at its object's transform in a material colour.</summary>
public sealed class MeshRenderer : Component, IColorTarget
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The colour of this renderer's own material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Casts a soft round shadow on the ground (characters do).</summary>
    public bool CastsShadow { get; set; }
}
