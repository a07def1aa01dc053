using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Writes the level number once when the scene starts; a new level shows with the next load.</summary>
public sealed class LevelCount : Behaviour
{
    [SceneReference] public SceneObject LevelCountText = null!;

    protected override void OnStart() => LevelCountText.RequireComponent<UiText>().Text = PlayerMove.Level.ToString(CultureInfo.InvariantCulture);
}
