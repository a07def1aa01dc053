namespace TwinRunner.Engine;

/// <summary>The primitive meshes the engine draws, each of unit size centred on its object.</summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane }
