using System.Numerics;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// What the window draws over the game on its own: the pause card, on a panel of its own over whatever the
/// game shows, with the sound's state on it; and the sound's state for a moment after M switches it.
/// </summary>
public sealed class OverlayPainter(TextPainter text)
{
    public const string PausedTitle = "Paused";
    public const string PausedHint = "Click, or press Esc or P, to go on";
    public const string SoundOn = "Sound on";
    public const string SoundOff = "Sound off";
    public const string NoSoundDevice = "No sound device";

    private static readonly Raylib_cs.Color Dim = new(10, 20, 40, 150);
    private static readonly Raylib_cs.Color Card = new(24, 34, 60, 240);
    private static readonly Raylib_cs.Color Hint = new(230, 238, 250, 255);
    private static readonly Raylib_cs.Color Pill = new(24, 34, 60, 200);

    /// <summary>What M switched to: kept for the next start even where there is no device to hear it.</summary>
    public static string SoundState(bool muted) => muted ? SoundOff : SoundOn;

    /// <summary>The sound's line on the pause card: its state and the key that switches it, or that there is no sound.</summary>
    public static string PausedSoundLine(bool muted, bool deviceReady) => !deviceReady ? NoSoundDevice : muted ? SoundOff + SwitchKey : SoundOn + SwitchKey;

    private const string SwitchKey = " (M)";

    public void DrawPaused(int width, int height, string soundLine)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        float unit = MathF.Min(width, height);
        float titleSize = unit * 0.11f, hintSize = unit * 0.045f;
        var title = text.Measure(PausedTitle, titleSize);
        var hint = text.Measure(PausedHint, hintSize);
        string sound = soundLine;
        var soundSize = text.Measure(sound, hintSize);

        // The card holds its three lines with a margin, and never more than the window.
        float pad = hintSize * 1.2f;
        float cardW = MathF.Min(width * 0.94f, MathF.Max(title.X, MathF.Max(hint.X, soundSize.X)) + 2f * pad);
        float cardH = MathF.Min(height * 0.94f, title.Y + hint.Y * 2.6f + 2f * pad);
        var card = new Rectangle((width - cardW) * 0.5f, (height - cardH) * 0.5f, cardW, cardH);
        Raylib.DrawRectangleRounded(card, 0.25f, 10, Card);

        float top = card.Y + pad;
        text.DrawShadowed(PausedTitle, new Vector2((width - title.X) * 0.5f, top), titleSize, Raylib_cs.Color.White);
        top += title.Y * 1.1f;
        text.DrawShadowed(PausedHint, new Vector2((width - hint.X) * 0.5f, top), hintSize, Hint);
        top += hint.Y * 1.6f;
        text.DrawShadowed(sound, new Vector2((width - soundSize.X) * 0.5f, top), hintSize, Hint);
    }

    /// <summary>The sound's state on a small pill under the HUD's top band, clear of the start hint, fading with <paramref name="opacity"/>.</summary>
    public void DrawSoundState(int width, int height, string soundState, float opacity)
    {
        if (opacity <= 0f) return;
        float size = MathF.Min(width, height) * 0.05f;
        var measured = text.Measure(soundState, size);
        float padX = size * 0.8f, padY = size * 0.35f;
        var pill = new Rectangle((width - measured.X) * 0.5f - padX, height * 0.27f - padY, measured.X + 2f * padX, measured.Y + 2f * padY);
        byte alpha(byte a) => (byte)(a * Math.Clamp(opacity, 0f, 1f));
        Raylib.DrawRectangleRounded(pill, 1f, 10, Pill with { A = alpha(Pill.A) });
        text.Draw(soundState, new Vector2(pill.X + padX, pill.Y + padY), size, Raylib_cs.Color.White with { A = alpha(255) });
    }
}
