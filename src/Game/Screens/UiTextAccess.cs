using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Writes the UI text an object carries; the behaviours hold such objects, not the texts.</summary>
internal static class UiTextAccess
{
    public static void SetText(SceneObject carrier, string text) => carrier.RequireComponent<UiText>().Text = text;
}
