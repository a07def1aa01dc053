using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// The scene's screen side: it lays out the UI elements of every canvas in screen pixels and turns the
/// frame's pointer into button clicks, once per frame after the starts and before the frame updates, so a
/// click is seen by the behaviours of the same frame. It also knows the scene's enabled cameras.
/// <para>
/// One shown button holds the focus, for a player without a pointer: the button of a card that has an activation
/// key when it comes up; the up and down arrows, the gamepad's d-pad or its stick move it to the nearest button
/// above or below on the same canvas; the activation key and the gamepad's south button press it.
/// </para>
/// </summary>
public sealed class UiSystem : SceneSystem
{
    public const string MainCameraTag = "MainCamera";

    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationId.CompareTo(b.CreationId);

    private readonly Scene _scene;
    // In draw order, not creation order: sorted again at every layout, as a canvas's sort order may change.
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _elements = new();
    private readonly ComponentSet<Camera> _cameras = new();
    private readonly List<Button> _clicked = new();

    /// <summary>How far the stick must lean up or down to move the focus one button; it must come back inside before the next.</summary>
    public const float StickStep = 0.5f;
    private int _stickLean;

    internal UiSystem(Scene scene) => _scene = scene;

    /// <summary>Every shown element (enabled, on an active object under an enabled canvas) in draw order, bottom first.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>The enabled canvases on active objects, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The enabled cameras on active objects, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first enabled camera of an active object tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.CompareTag(MainCameraTag)) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The interactable button under the pointer, topmost first; null when none or when something blocks it.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button the current press began on, until the pointer is released.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>The button the keys and the gamepad press; null when no shown button takes them.</summary>
    public Button? FocusedButton { get; private set; }

    /// <summary>The focus was moved, or a gamepad button pressed, since the pointer was last used: draw the focus.</summary>
    public bool FocusShown { get; private set; }

    /// <summary>This frame's press of the gamepad's south button went to a button: gameplay that starts on it should ignore it.</summary>
    public bool GamepadPressTakenByUi { get; private set; }

    /// <summary>The pointer is over a button or another element that blocks it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>This frame's press went down on the UI: gameplay that starts on a tap should ignore it.</summary>
    public bool PressStartedOnUi { get; private set; }

    /// <summary>
    /// Resolves every element's screen rectangle for the host's current screen size. The host does it each
    /// frame before the frame updates; the window calls it again before drawing, so that what the updates
    /// changed and a resized window show in the same frame.
    /// </summary>
    public void Layout()
    {
        var screen = _scene.Host.Screen;
        var screenRect = new UiRect(0f, 0f, screen.Width, screen.Height);
        for (int i = 0; i < _elements.Count; i++) _elements[i].Canvas = null;
        _elements.Clear();
        _canvases.Sort(CanvasOrder);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.Scale = canvas.ScaleFor(screen.Width, screen.Height);
            Visit(canvas.SceneObject, canvas, screenRect, new Vector2(canvas.Scale));
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, UiRect parentRect, Vector2 parentScale)
    {
        // A canvas further down is a root of its own, laid out on its own turn.
        if (obj != canvas.SceneObject && obj.GetComponent<Canvas>() is { Enabled: true }) return;

        var transform = obj.Transform;
        var childRect = parentRect;
        var childScale = parentScale;
        bool first = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement element) continue;
            element.Resolve(parentRect, parentScale, transform.LocalScale);
            if (element.Enabled)
            {
                element.Canvas = canvas;
                _elements.Add(element);
            }
            // Children hang from the first element of the object, shown or not, so hiding a panel keeps its contents in place.
            if (first)
            {
                childRect = element.ScreenRect;
                childScale = element.ScreenScale;
                first = false;
            }
        }

        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) Visit(child, canvas, childRect, childScale);
        }
    }

    /// <summary>Lays out, then turns the pointer and the activation keys into clicks.</summary>
    internal void Update()
    {
        Layout();
        var frame = _scene.Host.Frame;
        // A press on a button that left the screen is cancelled, even if it comes back before the release.
        if (PressedButton is { Canvas: null }) PressedButton = null;

        HoveredButton = HitTest(frame.PointerPosition, out bool overUi);
        PointerOverUi = overUi;
        PressStartedOnUi = false;
        if (frame.PointerWentDown)
        {
            PressedButton = HoveredButton;
            PressStartedOnUi = overUi;
        }
        if (frame.PointerReleased)
        {
            // Only a release on the very button the press began on clicks it.
            if (PressedButton != null && PressedButton == HoveredButton) _clicked.Add(PressedButton);
            PressedButton = null;
        }
        else if (!frame.PointerHeld)
        {
            PressedButton = null;
        }

        UpdateFocus(frame);
        GamepadPressTakenByUi = false;
        if (frame.GamepadButtonWentDown(GamepadButton.South) && FocusedButton != null)
        {
            _clicked.Add(FocusedButton);
            GamepadPressTakenByUi = true;
        }
        for (int i = 0; i < _elements.Count; i++)
        {
            if (_elements[i] is not Button { Interactable: true, ActivationKey: { } key } button || !frame.KeyWentDown(key)) continue;
            // The key presses the button its canvas has in focus, which is this one until the player moves the focus.
            var pressed = FocusedButton?.Canvas == button.Canvas ? FocusedButton! : button;
            if (!_clicked.Contains(pressed)) _clicked.Add(pressed);
        }

        // Clicks run after the scan: a handler may hide or show other buttons.
        for (int i = 0; i < _clicked.Count; i++) _clicked[i].Click();
        _clicked.Clear();
    }

    private static bool Takes(Button? button) => button is { Interactable: true, Canvas: not null, IsActiveAndEnabled: true };

    private void UpdateFocus(InputFrame frame)
    {
        if (frame.PointerWentDown || frame.PointerReleased) FocusShown = false;
        if (!Takes(FocusedButton)) FocusedButton = DefaultFocus();
        if (FocusedButton == null)
        {
            FocusShown = false;
            return;
        }

        int lean = frame.GamepadStick.Y >= StickStep ? 1 : frame.GamepadStick.Y <= -StickStep ? -1 : 0;
        int move = 0;
        if (frame.KeyWentDown(Key.Up) || frame.GamepadButtonWentDown(GamepadButton.DpadUp) || (lean > 0 && _stickLean <= 0)) move = 1;
        if (frame.KeyWentDown(Key.Down) || frame.GamepadButtonWentDown(GamepadButton.DpadDown) || (lean < 0 && _stickLean >= 0)) move = -1;
        _stickLean = lean;
        if (move != 0)
        {
            FocusedButton = Neighbour(FocusedButton, move) ?? FocusedButton;
            FocusShown = true;
        }
        if (frame.GamepadButtonWentDown(GamepadButton.South)) FocusShown = true;
    }

    /// <summary>The topmost shown button with an activation key: the one a card offers first.</summary>
    private Button? DefaultFocus()
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
            if (_elements[i] is Button { ActivationKey: not null } button && Takes(button)) return button;
        return null;
    }

    /// <summary>The nearest button on the same canvas above (<paramref name="direction"/> 1) or below (-1) <paramref name="from"/>.</summary>
    private Button? Neighbour(Button from, int direction)
    {
        Button? best = null;
        float bestDistance = float.MaxValue;
        var at = from.ScreenRect.Center;
        for (int i = 0; i < _elements.Count; i++)
        {
            if (_elements[i] is not Button button || button == from || button.Canvas != from.Canvas || !Takes(button)) continue;
            var d = button.ScreenRect.Center - at;
            if (d.Y * direction <= 0f) continue;
            float distance = MathF.Abs(d.Y) + 0.25f * MathF.Abs(d.X);
            if (distance < bestDistance) (best, bestDistance) = (button, distance);
        }
        return best;
    }

    /// <summary>The topmost interactable button at a screen point; null when there is none or a blocking element covers it.</summary>
    public Button? HitTest(Vector2 screenPoint, out bool overUi)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            if (!element.BlocksPointer || !element.ScreenRect.Contains(screenPoint)) continue;
            overUi = true;
            return element is Button { Interactable: true } button ? button : null;
        }
        overUi = false;
        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        // Drop its elements now, so nothing on a hidden canvas is hovered or clicked until the next layout.
        for (int i = _elements.Count - 1; i >= 0; i--)
            if (_elements[i].Canvas == canvas) { _elements[i].Canvas = null; _elements.RemoveAt(i); }
        if (HoveredButton?.Canvas == null) HoveredButton = null;
        if (PressedButton?.Canvas == null) PressedButton = null;
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);
}
