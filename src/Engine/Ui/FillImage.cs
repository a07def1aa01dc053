namespace TwinRunner.Engine;

/// <summary>A bar filled to <see cref="FillAmount"/> of its rectangle: progress, timers.</summary>
public sealed class FillImage : UiElement, IColorTarget
{
    private float _fillAmount = 1f;

    /// <summary>The filled part, held in [0, 1]: values outside are clamped and NaN counts as empty.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color Color { get; set; } = Color.White;
    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;

    /// <summary>In reference pixels, as for a panel.</summary>
    public float CornerRadius { get; set; }

    public float ScreenCornerRadius => CornerRadius * MathF.Min(ScreenScale.X, ScreenScale.Y);

    /// <summary>The filled part of <see cref="UiElement.ScreenRect"/>, in screen pixels, y up.</summary>
    public UiRect FilledRect
    {
        get
        {
            var r = ScreenRect;
            float w = r.Width * _fillAmount, h = r.Height * _fillAmount;
            return Direction switch
            {
                FillDirection.LeftToRight => r with { Width = w },
                FillDirection.RightToLeft => r with { X = r.X + r.Width - w, Width = w },
                FillDirection.BottomToTop => r with { Height = h },
                _ => r with { Y = r.Y + r.Height - h, Height = h },
            };
        }
    }
}
