using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>A line (or lines, split at '\n') of screen text in its element rectangle.</summary>
public sealed class UiText : UiElement, IColorTarget
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Bumped whenever <see cref="Text"/> changes, so the window can keep its measured layout until then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Line height in screen pixels at the last layout.</summary>
    public float ScreenFontSize => FontSize * ScreenScale.Y;

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>
    /// The text tells the player how to play (a start hint): the window, which knows the player's keys and pad, adds them
    /// beside it while it is shown.
    /// </summary>
    public bool ShowsControls { get; set; }

    /// <summary>Draws a soft shadow under the text so that it reads on any background.</summary>
    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>From the text to its shadow, in reference pixels, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -4f);
}
