namespace TwinRunner.Engine;

/// <summary>
/// The outline a decal is drawn in: a disc, a square, a ring (a marker on the ground), or a splat (a blob with
/// droplets thrown around it, as paint hitting the ground).
/// </summary>
public enum DecalShape { Circle, Square, Ring, Splat }
