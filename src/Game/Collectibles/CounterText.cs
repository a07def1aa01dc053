using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A counter's text, rewritten every frame from its value but formatted only when the value changed, so a
/// frame update allocates nothing while the count stands still.
/// </summary>
internal sealed class CounterText
{
    private int _value;
    private string? _text;

    public void Show(SceneObject display, int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        UiTextAccess.SetText(display, _text);
    }
}
