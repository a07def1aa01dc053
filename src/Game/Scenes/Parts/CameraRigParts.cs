using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>What the camera rig hands to the rest of the scene.</summary>
/// <param name="Height">The object the lane clamp and the drag lift and lower, above the rig.</param>
/// <param name="Camera">The follow camera on the rig.</param>
/// <param name="Fireworks1">The first firework burst, riding on the rig.</param>
/// <param name="Fireworks2">The second firework burst.</param>
internal sealed record CameraRigParts(SceneObject Height, CameraMove Camera, SceneObject Fireworks1, SceneObject Fireworks2);
