using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>What the HUD hands to the rest of the scene.</summary>
/// <param name="Canvas">The HUD's canvas, on which the progress bar stands.</param>
/// <param name="CoinControl">The coin counter.</param>
/// <param name="BodyControl">The body counter, which pops at each chaser hit.</param>
/// <param name="LevelText">The level number's text.</param>
/// <param name="StartHint">The start hint.</param>
internal sealed record HudParts(SceneObject Canvas, CollectableControl CoinControl, BodyControl BodyControl, SceneObject LevelText, ControlInfo StartHint);
