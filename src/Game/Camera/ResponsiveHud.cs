using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Fits the HUD to the screen's shape, as <see cref="ResponsiveCamera"/> fits the view: on an upright screen
/// the HUD keeps the layout it was built with; on a wide one (wider than high, as the cameras count it) the
/// canvas is measured against a wide reference screen and the elements listed in <see cref="Landscape"/> move
/// to their wide places, so that the top bar stays one low row above the horizon and the track ahead.
/// </summary>
internal sealed class ResponsiveHud : Behaviour
{
    /// <summary>Where an element stands in the wide layout.</summary>
    public readonly record struct Placement(UiElement Element, Vector2 Anchor, Vector2 Offset, Vector2 Size);

    /// <summary>The wide screen the landscape layout is made for, in reference pixels.</summary>
    public static readonly Vector2 LandscapeReference = new(1920f, 1080f);

    [SceneReference] public Canvas Canvas = null!;
    [SceneReference(MinCount = 1)] public List<Placement> Landscape = new();

    private Placement[] _portrait = null!;
    private Vector2 _portraitReference;
    private int _shape;   // 0 not laid yet, 1 portrait, 2 landscape

    protected override void OnWake()
    {
        _portraitReference = Canvas.ReferenceResolution;
        _portrait = new Placement[Landscape.Count];
        for (int i = 0; i < Landscape.Count; i++)
        {
            var e = Landscape[i].Element;
            _portrait[i] = new Placement(e, e.Anchor, e.Offset, e.Size);
        }
    }

    protected override void OnUpdate()
    {
        int shape = Screen.Width > Screen.Height ? 2 : 1;
        if (shape == _shape) return;
        _shape = shape;
        bool wide = shape == 2;
        Canvas.ReferenceResolution = wide ? LandscapeReference : _portraitReference;
        for (int i = 0; i < _portrait.Length; i++)
        {
            var p = wide ? Landscape[i] : _portrait[i];
            p.Element.Anchor = p.Anchor;
            p.Element.Offset = p.Offset;
            p.Element.Size = p.Size;
        }
    }
}
