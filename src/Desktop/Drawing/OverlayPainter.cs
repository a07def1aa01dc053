using System.Numerics;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>
/// What the window draws over the game on its own: the pause panel (Resume, Settings, Quit, the sound's state and the
/// keys) and the settings screen behind it, on a card of their own over whatever the game shows; and the sound's state
/// for a moment after M switches it. <see cref="Layout"/> places the card and its rows; the window hit-tests the mouse
/// with the same layout the card is drawn with.
/// </summary>
public sealed class OverlayPainter(TextPainter text)
{
    public const string PausedTitle = "Paused";
    public const string SettingsTitle = "Settings";
    public const string SoundOn = "Sound on";
    public const string SoundOff = "Sound off";
    public const string NoSoundDevice = "No sound device";

    private static readonly Raylib_cs.Color Dim = new(10, 20, 40, 150);
    private static readonly Raylib_cs.Color Card = new(24, 34, 60, 240);
    private static readonly Raylib_cs.Color Hint = new(230, 238, 250, 255);
    private static readonly Raylib_cs.Color Quiet = new(170, 184, 210, 255);
    private static readonly Raylib_cs.Color Pill = new(24, 34, 60, 200);
    private static readonly Raylib_cs.Color Row = new(44, 58, 92, 255);
    private static readonly Raylib_cs.Color RowFocused = new(70, 120, 210, 255);
    private static readonly Raylib_cs.Color ResumeButton = new(60, 150, 255, 255);
    private static readonly Raylib_cs.Color QuitButton = new(210, 80, 80, 255);
    private static readonly Raylib_cs.Color Waiting = new(255, 200, 80, 255);

    /// <summary>What M switched to: kept for the next start even where there is no device to hear it.</summary>
    public static string SoundState(bool muted) => muted ? SoundOff : SoundOn;

    /// <summary>
    /// The sound's line on the pause panel: its state now and the key that switches it ("Sound off (M)"), so that the key
    /// shows its effect; where there is no device, the line says that as well.
    /// </summary>
    public static string PausedSoundLine(bool muted, bool deviceReady, string muteKey = "M") =>
        $"{SoundState(muted)} ({muteKey}){(deviceReady ? "" : " - " + NoSoundDevice.ToLowerInvariant())}";

    /// <summary>Where the card and each of its parts go, in window pixels (y down).</summary>
    public sealed record MenuLayout(Rectangle Card, float TitleSize, Vector2 TitleAt, Rectangle[] Rows, float RowText, float LineSize, float LinesTop);

    /// <summary>
    /// Places the menu's page in a window of <paramref name="width"/> by <paramref name="height"/>; it always fits. The pause
    /// page is a short card above the middle, its lines under the title and its three buttons side by side at the bottom,
    /// so that the runners stay in sight below it; the settings page stacks its rows and takes the height it needs.
    /// </summary>
    public static MenuLayout Layout(PauseMenu menu, int width, int height, int extraLines)
    {
        float unit = MathF.Min(width, height);
        bool pause = menu.Current == PauseMenu.Page.Pause;
        int rows = menu.Rows.Count;
        float titleSize = unit * (pause ? 0.1f : 0.075f);
        float lineSize = unit * 0.034f;
        float pad = unit * 0.04f;
        float gap = unit * (pause ? 0.025f : 0.008f);
        float linesHeight = extraLines * lineSize * 1.35f;
        float cardW = MathF.Min(width * 0.94f, unit * (pause ? 0.95f : 1.1f));
        float rowW = cardW - 2f * pad;
        if (pause)
        {
            float rowHeight = MathF.Max(8f, MathF.Min(unit * 0.095f, (height * 0.94f - 2f * pad - titleSize * 1.3f - linesHeight - pad * 0.5f)));
            float cardH = 2f * pad + titleSize * 1.3f + linesHeight + pad * 0.5f + rowHeight;
            // Above the middle, where a card of the game's own would be, clear of the runners lower down.
            float y = Math.Clamp(height * 0.4f - cardH * 0.5f, height * 0.03f, MathF.Max(height * 0.03f, height - cardH));
            var card = new Rectangle((width - cardW) * 0.5f, y, cardW, cardH);
            float buttonW = (rowW - (rows - 1) * gap) / rows;
            float buttonsY = y + cardH - pad - rowHeight;
            var buttons = new Rectangle[rows];
            for (int i = 0; i < rows; i++) buttons[i] = new Rectangle(card.X + pad + i * (buttonW + gap), buttonsY, buttonW, rowHeight);
            return new MenuLayout(card, titleSize, new Vector2(card.X + cardW * 0.5f, y + pad), buttons, rowHeight * 0.45f, lineSize, y + pad + titleSize * 1.3f);
        }
        // The rows take what the title, the lines and the margins leave, up to a comfortable height.
        float room = height * 0.94f - 2f * pad - titleSize * 1.3f - linesHeight - (linesHeight > 0 ? pad * 0.5f : 0f);
        float height1 = MathF.Max(2f, MathF.Min(unit * 0.066f, room / rows - gap));
        float settingsH = 2f * pad + titleSize * 1.3f + rows * (height1 + gap) - gap + (linesHeight > 0 ? pad * 0.5f + linesHeight : 0f);
        var settingsCard = new Rectangle((width - cardW) * 0.5f, (height - settingsH) * 0.5f, cardW, settingsH);
        float top = settingsCard.Y + pad + titleSize * 1.3f;
        var rects = new Rectangle[rows];
        for (int i = 0; i < rows; i++) rects[i] = new Rectangle(settingsCard.X + pad, top + i * (height1 + gap), rowW, height1);
        float linesTop = top + rows * (height1 + gap) - gap + pad * 0.5f;
        return new MenuLayout(settingsCard, titleSize, new Vector2(settingsCard.X + cardW * 0.5f, settingsCard.Y + pad), rects, height1 * 0.52f, lineSize, linesTop);
    }

    /// <summary>
    /// The row under a window point (y down), or -1. Each row reaches half way into the thin gap below and above it, so
    /// that a pointer between two stacked rows still finds one.
    /// </summary>
    public static int RowAt(MenuLayout layout, Vector2 at)
    {
        var rows = layout.Rows;
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            float top = r.Y, bottom = r.Y + r.Height;
            if (i > 0 && rows[i - 1].Y + rows[i - 1].Height <= r.Y) top = (rows[i - 1].Y + rows[i - 1].Height + r.Y) * 0.5f;
            if (i + 1 < rows.Length && bottom <= rows[i + 1].Y) bottom = (bottom + rows[i + 1].Y) * 0.5f;
            if (at.X >= r.X && at.X <= r.X + r.Width && at.Y >= top && at.Y <= bottom) return i;
        }
        return -1;
    }

    /// <summary>Draws the menu's page with <paramref name="lines"/> under its rows (the sound, the keys, a hint, the last change).</summary>
    public MenuLayout DrawMenu(PauseMenu menu, int width, int height, IReadOnlyList<string> lines)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var layout = Layout(menu, width, height, lines.Count);
        Raylib.DrawRectangleRounded(layout.Card, 0.12f, 10, Card);
        string title = menu.Current == PauseMenu.Page.Pause ? PausedTitle : SettingsTitle;
        var titleSize = text.Measure(title, layout.TitleSize);
        text.DrawShadowed(title, new Vector2(layout.TitleAt.X - titleSize.X * 0.5f, layout.TitleAt.Y), layout.TitleSize, Raylib_cs.Color.White);

        var rows = menu.Rows;
        for (int i = 0; i < rows.Count; i++) DrawRow(rows[i], layout.Rows[i], layout.RowText, i == menu.Focus, menu.Capturing != null && rows[i].Action == menu.Capturing);

        float y = layout.LinesTop;
        foreach (var line in lines)
        {
            var fitted = Fit(line, layout.LineSize, layout.Card.Width * 0.92f);
            var size = text.Measure(line, fitted);
            text.Draw(line, new Vector2(layout.Card.X + (layout.Card.Width - size.X) * 0.5f, y), fitted, Quiet);
            y += layout.LineSize * 1.35f;
        }
        return layout;
    }

    private void DrawRow(PauseMenu.Row row, Rectangle rect, float size, bool focused, bool waiting)
    {
        bool button = row.Value.Length == 0;
        var fill = row.Item switch
        {
            PauseMenu.Item.Resume => ResumeButton,
            PauseMenu.Item.Quit => QuitButton,
            _ => Row,
        };
        if (focused) fill = row.Item is PauseMenu.Item.Resume or PauseMenu.Item.Quit ? Brighter(fill) : RowFocused;
        Raylib.DrawRectangleRounded(rect, 0.45f, 10, fill);
        if (focused || waiting)
        {
            float rim = MathF.Max(2f, rect.Height * 0.05f);
            var inner = new Rectangle(rect.X + rim, rect.Y + rim, rect.Width - 2 * rim, rect.Height - 2 * rim);
            Raylib.DrawRectangleRoundedLinesEx(inner, 0.45f, 10, rim, waiting ? Waiting : new Raylib_cs.Color(255, 255, 255, 170));
        }
        float textY = rect.Y + (rect.Height - size) * 0.5f;
        if (button)
        {
            float w = text.Measure(row.Label, size).X;
            text.DrawShadowed(row.Label, new Vector2(rect.X + (rect.Width - w) * 0.5f, textY), size, Raylib_cs.Color.White);
            return;
        }
        float inset = rect.Height * 0.4f;
        text.Draw(row.Label, new Vector2(rect.X + inset, textY), size, Hint);
        float valueSize = Fit(row.Value, size, rect.Width * 0.5f);
        var value = text.Measure(row.Value, valueSize);
        text.Draw(row.Value, new Vector2(rect.X + rect.Width - inset - value.X, rect.Y + (rect.Height - valueSize) * 0.5f), valueSize, waiting ? Waiting : Raylib_cs.Color.White);
    }

    private static Raylib_cs.Color Brighter(Raylib_cs.Color c) =>
        new((byte)Math.Min(255, c.R + 40), (byte)Math.Min(255, c.G + 40), (byte)Math.Min(255, c.B + 40), c.A);

    /// <summary>A text size no larger than <paramref name="size"/> at which <paramref name="line"/> fits <paramref name="width"/>.</summary>
    private float Fit(string line, float size, float width)
    {
        float w = text.Measure(line, size).X;
        return w <= width || w <= 0f ? size : size * width / w;
    }

    /// <summary>
    /// The sound's state on a small pill, fading with <paramref name="opacity"/>: under the HUD's top band, clear of
    /// the start hint; or, with <paramref name="bottom"/> (in pixels from the top), standing on that line instead,
    /// as under an end card, whose title the pill would otherwise cover.
    /// </summary>
    public void DrawSoundState(int width, int height, string soundState, float opacity, float? bottom = null)
    {
        if (opacity <= 0f) return;
        float size = MathF.Min(width, height) * (bottom == null ? 0.05f : 0.04f);
        var measured = text.Measure(soundState, size);
        float padX = size * 0.8f, padY = size * 0.35f;
        float pillHeight = measured.Y + 2f * padY;
        float top = bottom is { } line ? line - size * 0.4f - pillHeight : height * 0.27f - padY;
        var pill = new Rectangle((width - measured.X) * 0.5f - padX, top, measured.X + 2f * padX, pillHeight);
        byte alpha(byte a) => (byte)(a * Math.Clamp(opacity, 0f, 1f));
        Raylib.DrawRectangleRounded(pill, 1f, 10, Pill with { A = alpha(Pill.A) });
        text.Draw(soundState, new Vector2(pill.X + padX, pill.Y + padY), size, Raylib_cs.Color.White with { A = alpha(255) });
    }

    /// <summary>A line of the keys under the start hint, as small as the hint's pulse allows, on a pill so it reads over the road.</summary>
    public void DrawKeysHint(int width, int height, string line, float centreY)
    {
        float size = Fit(line, MathF.Min(width, height) * 0.032f, width * 0.9f);
        var measured = text.Measure(line, size);
        float padX = size * 0.6f, padY = size * 0.25f;
        var pill = new Rectangle((width - measured.X) * 0.5f - padX, centreY - measured.Y * 0.5f - padY, measured.X + 2f * padX, measured.Y + 2f * padY);
        Raylib.DrawRectangleRounded(pill, 1f, 10, Pill with { A = 150 });
        text.Draw(line, new Vector2(pill.X + padX, pill.Y + padY), size, Hint);
    }
}
