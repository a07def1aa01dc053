/*
 * Names two camera projections; a field left unset reads as Perspective, the zero value.
 */
namespace TwinRunner.Engine;

public enum CameraProjection { Perspective, Orthographic }
