using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Something drawn on a <see cref="Canvas"/>: a text, a panel, a fill image or a button, on an object
/// below the canvas. Its rectangle is given in reference pixels and resolved to screen pixels by the
/// scene's UI system each frame (<see cref="ScreenRect"/>):
/// <list type="bullet">
/// <item>The parent rectangle is that of the nearest UI element above it, or the whole screen for an
/// element directly under the canvas (objects without an element in between pass it on).</item>
/// <item><see cref="Anchor"/> picks a point of the parent rectangle (0..1 each way, y up: (0, 1) is the
/// top-left corner); <see cref="Offset"/> moves from it; the element's <see cref="Pivot"/> sits there.</item>
/// <item><see cref="Size"/> is its width and height. With <see cref="Stretch"/> it spans the parent rectangle
/// instead, and <see cref="Size"/> is added to the parent's size (negative values leave a margin).</item>
/// <item>Its object's <see cref="Transform.LocalScale"/> (x, y) scales it about its pivot, with everything
/// below it, so an animation that pops the object shows on the screen.</item>
/// <item>With <see cref="ShrinkToFit"/> it shrinks further, with everything below it, until it fits inside the
/// parent rectangle less <see cref="FitMargin"/>: a card made for an upright phone still fits a short, wide window.</item>
/// </list>
/// Elements are drawn in hierarchy order (parents first, then children in order), so later ones are on top.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>The point of the parent rectangle the element hangs from, 0..1 each way, y up.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element itself, 0..1 each way, y up, placed at the anchor plus the offset.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>From the anchor to the pivot, in reference pixels, y up.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Width and height in reference pixels (with <see cref="Stretch"/>: added to the parent's).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Spans the parent rectangle; <see cref="Size"/> then grows or shrinks it.</summary>
    public bool Stretch { get; set; }

    /// <summary>Shrinks the element and all below it, never grows it, so that it fits inside its parent rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>With <see cref="ShrinkToFit"/>: the room kept free on each side of the parent, in reference pixels.</summary>
    public float FitMargin { get; set; }

    /// <summary>Stops the pointer from reaching buttons drawn below it (a modal card, a dimmed backdrop).</summary>
    public virtual bool BlocksPointer { get; set; }

    /// <summary>Where it is drawn this frame, in screen pixels, y up.</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>Screen pixels per reference pixel for this element (canvas scale times the scales above and on it).</summary>
    public Vector2 ScreenScale { get; private set; } = Vector2.One;

    /// <summary>The canvas it was laid out on at the last layout; null when it is not on one.</summary>
    public Canvas? Canvas { get; internal set; }

    internal void Resolve(UiRect parent, Vector2 parentScale, Vector3 localScale)
    {
        var scale2 = new Vector2(localScale.X, localScale.Y);
        Vector2 size, pivotPoint;
        if (Stretch)
        {
            size = parent.Size + Size * parentScale;
            pivotPoint = parent.Min + Pivot * parent.Size + Offset * parentScale;
        }
        else
        {
            size = Size * parentScale;
            pivotPoint = parent.Min + Anchor * parent.Size + Offset * parentScale;
        }
        size = Vector2.Abs(size * scale2);
        float fit = ShrinkToFit ? FitFactor(parent, parentScale, size) : 1f;
        size *= fit;
        var min = pivotPoint - Pivot * size;
        ScreenRect = new UiRect(min.X, min.Y, size.X, size.Y);
        ScreenScale = Vector2.Abs(parentScale * scale2) * fit;
    }

    private float FitFactor(UiRect parent, Vector2 parentScale, Vector2 size)
    {
        var room = parent.Size - 2f * FitMargin * parentScale;
        if (size.X <= 0f || size.Y <= 0f) return 1f;
        // A parent with no room left still shows the element, at a sliver rather than upside down.
        float fit = MathF.Min(MathF.Max(room.X, 0f) / size.X, MathF.Max(room.Y, 0f) / size.Y);
        return Math.Clamp(fit, 0.01f, 1f);
    }
}
