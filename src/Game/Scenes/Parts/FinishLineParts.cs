using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>What the finish line and the bonus stage beyond it hand to the rest of the scene.</summary>
/// <param name="FinishLine">The line tagged "Finish"; the bonus stage hangs below it and moves with it.</param>
/// <param name="View">Its rotation is the bonus view the follow camera turns to.</param>
/// <param name="FireWorks">The fireworks, whose two bursts ride on the camera rig.</param>
/// <param name="End">Where the crowd runs to.</param>
internal sealed record FinishLineParts(SceneObject FinishLine, SceneObject View, FireWorks FireWorks, SceneObject End);
