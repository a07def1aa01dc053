using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// The root of a screen-space user interface. Its elements are laid out in reference pixels, as if the
/// screen were <see cref="ReferenceResolution"/>, and scaled to the real screen by <see cref="Scale"/>,
/// which the scene's UI system computes from the host's screen size every frame.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 0.5f;

    /// <summary>The screen the layout is made for, in reference pixels; an upright phone by default.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// 0 scales by the width ratio, 1 by the height ratio; between, the ratios are blended on a
    /// logarithmic scale so that a screen twice as wide and half as tall keeps the scale at 0.5.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Scales by the smaller of the width and height ratios instead of blending them, so that the whole
    /// reference layout fits on any screen shape (nothing laid out side by side runs into its neighbour on a
    /// narrow screen, nothing laid out top to bottom grows past its share on a flat one).
    /// </summary>
    public bool FitInside { get; set; }

    /// <summary>Canvases are drawn in ascending order (then by creation); later ones are on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Screen pixels per reference pixel on a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(int width, int height)
    {
        float refW = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1f;
        float refH = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 1f;
        if (FitInside) return Math.Min(width / refW, height / refH);
        float logWidth = MathF.Log2(width / refW);
        float logHeight = MathF.Log2(height / refH);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }

    private protected override void EnabledChanged(bool enabled)
    {
        if (enabled) SceneObject.Scene.Ui.AddCanvas(this);
        else SceneObject.Scene.Ui.RemoveCanvas(this);
    }
}
