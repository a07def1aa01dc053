using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A counter's text, rewritten every frame from its value but formatted only when the value changed, so a
/// frame update allocates nothing while the count stands still. The display's text component is looked up
/// once, not every frame.
/// </summary>
internal sealed class CounterText
{
    /// <summary>The animation state a counter's display plays when its count scores.</summary>
    public const string PopState = "Pop";

    private int _value;
    private string? _text;
    private SceneObject? _display;
    private UiText? _target;

    public void Show(SceneObject display, int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (display != _display)
        {
            _display = display;
            _target = display.RequireComponent<UiText>();
        }
        _target!.Text = _text;
    }
}
