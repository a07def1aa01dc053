using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Writes the UI text an object carries; the behaviours hold such objects, not the texts.</summary>
internal static class UiTextAccess
{
    public static void SetText(SceneObject carrier, string text) => carrier.RequireComponent<TextLabel>().Text = text;

    public static string GetText(SceneObject carrier) => carrier.RequireComponent<TextLabel>().Text;
}

/// <summary>Stand-in UI text until the engine's lands.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
}
