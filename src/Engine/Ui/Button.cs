namespace TwinRunner.Engine;

/// <summary>
/// A rounded, labelled button that calls <see cref="OnClick"/> when clicked or touched: the pointer must
/// go down on it and be released on it. Going down elsewhere, or leaving it before the release, does
/// nothing. Bind <see cref="OnClick"/> in code (a behaviour's wake or start), not in a template: a clone
/// keeps the delegate of the object it was copied from.
/// </summary>
public sealed class Button : UiElement, IColorTarget
{
    private string _label = "";

    /// <summary>The operation the button performs.</summary>
    public Action? OnClick { get; set; }

    public string Label
    {
        get => _label;
        set
        {
            value ??= "";
            if (value == _label) return;
            _label = value;
            LabelVersion++;
        }
    }

    /// <summary>Bumped whenever <see cref="Label"/> changes.</summary>
    public int LabelVersion { get; private set; }

    /// <summary>Line height of the label in reference pixels.</summary>
    public float LabelFontSize { get; set; } = 56f;

    public float ScreenLabelFontSize => LabelFontSize * ScreenScale.Y;

    public Color LabelColor { get; set; } = Color.White;
    public Color NormalColor { get; set; } = Color.FromBytes(60, 150, 255);
    public Color HoverColor { get; set; } = Color.FromBytes(95, 175, 255);
    public Color PressedColor { get; set; } = Color.FromBytes(40, 110, 210);
    public Color DisabledColor { get; set; } = Color.FromBytes(150, 150, 160);

    /// <summary>In reference pixels.</summary>
    public float CornerRadius { get; set; } = 24f;

    public float ScreenCornerRadius => CornerRadius * MathF.Min(ScreenScale.X, ScreenScale.Y);

    /// <summary>A button that is not interactable is drawn greyed and ignores the pointer and its key.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>A key that clicks the button while it is shown and interactable (Enter on a card, say).</summary>
    public Key? ActivationKey { get; set; }

    /// <summary>Buttons always stop the pointer from reaching what lies below them.</summary>
    public override bool BlocksPointer { get => true; set { } }

    /// <summary>The pointer is over it and it would take a press.</summary>
    public bool IsHovered => IsShown() && SceneObject.Scene.Ui.HoveredButton == this;

    /// <summary>The press began on it and the pointer is still held over it: draw it pushed in.</summary>
    public bool IsPressed => IsHovered && SceneObject.Scene.Ui.PressedButton == this && SceneObject.Scene.Host.Frame.PointerHeld;

    /// <summary>The fill colour to draw now, from its state.</summary>
    public Color CurrentColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    /// <summary>Same as <see cref="NormalColor"/>, so that an animation can tint the button.</summary>
    public Color Color { get => NormalColor; set => NormalColor = value; }

    /// <summary>Performs the click now, unless the button is not shown or not interactable; what covers it does not matter here.</summary>
    public void Click()
    {
        if (IsShown() && Interactable) OnClick?.Invoke();
    }

    /// <summary>Enabled, on an active object, below an enabled canvas.</summary>
    private bool IsShown()
    {
        if (!IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }
}
