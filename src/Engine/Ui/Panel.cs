namespace TwinRunner.Engine;

/// <summary>A filled rectangle with rounded corners: cards, backdrops, icons (a radius of half the size makes a disc).</summary>
public sealed class Panel : UiElement, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>In reference pixels; the window caps it at half the shorter side.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Corner radius in screen pixels at the last layout.</summary>
    public float ScreenCornerRadius => CornerRadius * MathF.Min(ScreenScale.X, ScreenScale.Y);
}
