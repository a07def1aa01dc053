using System.Numerics;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>What the window draws over the game on its own: the pause card.</summary>
public sealed class OverlayPainter(TextPainter text)
{
    public const string PausedTitle = "Paused";
    public const string PausedHint = "Press Esc or P to go on";

    public void DrawPaused(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(10, 20, 40, 150));
        float unit = MathF.Min(width, height);
        float titleSize = unit * 0.11f, hintSize = unit * 0.045f;
        var title = text.Measure(PausedTitle, titleSize);
        var hint = text.Measure(PausedHint, hintSize);
        float top = height * 0.5f - (title.Y + hint.Y * 1.6f) * 0.5f;
        text.DrawShadowed(PausedTitle, new Vector2((width - title.X) * 0.5f, top), titleSize, Raylib_cs.Color.White);
        text.DrawShadowed(PausedHint, new Vector2((width - hint.X) * 0.5f, top + title.Y + hint.Y * 0.6f), hintSize, new Raylib_cs.Color(230, 238, 250, 255));
    }
}
