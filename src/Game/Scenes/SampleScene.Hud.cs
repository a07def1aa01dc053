using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    public const string PopState = CounterText.PopState;

    /// <summary>
    /// How far down from the top of the screen, in reference pixels, the HUD's counters, level and progress bar
    /// reach: the end-screen cards stay below it, so none of them cuts through a counter.
    /// </summary>
    public const float HudTopBand = 230f;

    // Reference pixels of an upright phone, y up: anchors (0, 1) top left, (1, 1) top right.
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f);

    internal static HudParts BuildHud(Scene scene)
    {
        var hud = scene.CreateObject("HUD");
        // Fitted inside the screen: the counters and the level never run into each other on a tall or square
        // screen, and the top bar keeps to its share of a flat one.
        hud.AddComponent(new Canvas { FitInside = true });

        var coins = Pill(scene, hud, "LevelControl", TopLeft, new Vector2(40f, -40f), new Vector2(300f, 110f));
        Disc(scene, coins, "Coin Icon", Palette.Coin, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 72f);
        var coinText = Text(scene, coins, "Coin Count", "0", 64f, new Vector2(0f, 0.5f), new Vector2(115f, 0f), new Vector2(170f, 90f), TextAlignment.Left);
        coinText.SceneObject.AddComponent(new AnimationController { Graph = PopGraph() });
        var coinControl = coins.SceneObject.AddComponent<CollectableControl>();
        coinControl.coinCountDisplay = coinText.SceneObject;

        var bodies = Pill(scene, hud, "Body Counter", TopRight, new Vector2(-40f, -40f), new Vector2(260f, 110f));
        Disc(scene, bodies, "Body Icon", Palette.Chaser, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 64f);
        var bodyText = Text(scene, bodies, "Body Count", "0", 64f, new Vector2(0f, 0.5f), new Vector2(115f, 0f), new Vector2(130f, 90f), TextAlignment.Left);
        bodyText.SceneObject.AddComponent(new AnimationController { Graph = PopGraph() });
        var bodyControl = bodies.SceneObject.AddComponent<BodyControl>();
        bodyControl.bodyCountDisplay = bodyText.SceneObject;

        var level = scene.CreateObject("Level", hud.Transform);
        var levelLabel = Text(level, "Level Label", "LEVEL", 40f, TopCentre, new Vector2(0f, -50f), new Vector2(300f, 50f));
        var levelText = Text(level, "Level Number", "1", 80f, TopCentre, new Vector2(0f, -105f), new Vector2(300f, 90f));
        level.AddComponent<LevelCount>().LevelCountText = levelText.SceneObject;

        var hint = Text(scene, hud, "Start Hint", "Hold and drag to run", 72f, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1000f, 110f));
        hint.ShowsControls = true;   // the window adds the player's keys
        hint.SceneObject.AddComponent(new AnimationController { Graph = PulseGraph() });
        var controlInfo = hint.SceneObject.AddComponent<ControlInfo>();

        // On a wide screen the level reads on one line and the progress bar comes up under it, level with the
        // counters, so the top bar stays one low row over the sky; the hint goes below the runners.
        var fit = hud.AddComponent<ResponsiveHud>();
        fit.Canvas = hud.RequireComponent<Canvas>();
        fit.Landscape.Add(new(levelLabel, TopCentre, new Vector2(-80f, -75f), new Vector2(200f, 50f)));
        fit.Landscape.Add(new(levelText, TopCentre, new Vector2(50f, -75f), new Vector2(120f, 90f)));
        fit.Landscape.Add(new(hint, new Vector2(0.5f, 0.1f), Vector2.Zero, hint.Size));

        return new HudParts(hud, coinControl, bodyControl, levelText.SceneObject, controlInfo);
    }

    private static Panel Pill(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        return obj.AddComponent(new Panel
        {
            Anchor = anchor, Pivot = anchor, Offset = offset, Size = size, CornerRadius = size.Y / 2f,
            Color = new Color(0f, 0f, 0f, 0.28f),
        });
    }

    private static Panel Disc(Scene scene, Panel parent, string name, Color color, Vector2 anchor, Vector2 offset, float diameter)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        return obj.AddComponent(new Panel { Anchor = anchor, Offset = offset, Size = new Vector2(diameter), CornerRadius = diameter / 2f, Color = color });
    }

    private static UiText Text(Scene scene, Component parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset,
        Vector2 size, TextAlignment alignment = TextAlignment.Center) =>
        Text(scene, parent.SceneObject, name, text, fontSize, anchor, offset, size, alignment);

    private static UiText Text(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Text(parent.Scene, parent, name, text, fontSize, anchor, offset, size, TextAlignment.Center);

    private static UiText Text(Scene scene, SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset,
        Vector2 size, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var pivot = alignment == TextAlignment.Left ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        return obj.AddComponent(new UiText
        {
            Text = text, FontSize = fontSize, Anchor = anchor, Pivot = pivot, Offset = offset, Size = size,
            Alignment = alignment, Color = Palette.HudText, Shadow = true,
        });
    }

    /// <summary>"Pop": a quick swell and settle of the display, from its start at every score.</summary>
    internal static AnimationGraph PopGraph()
    {
        var rest = new AnimationClip("Rest", 1f, loop: true).AddScale("", new Keyframe<Vector3>(0f, Vector3.One));
        var pop = new AnimationClip(PopState, 0.3f)
            .AddScale("", new(0f, Vector3.One), new(0.08f, new Vector3(1.4f)), new(0.3f, Vector3.One));
        var graph = new AnimationGraph();
        graph.AddState("Rest", rest);
        graph.AddState(PopState, pop);
        graph.AddTransitionAtEnd(PopState, "Rest");
        return graph;
    }

    /// <summary>A gentle, slow pulse for the start hint.</summary>
    private static AnimationGraph PulseGraph()
    {
        var pulse = new AnimationClip("Pulse", 1.4f, loop: true)
            .AddScale("", new(0f, Vector3.One), new(0.7f, new Vector3(1.08f)), new(1.4f, Vector3.One));
        var graph = new AnimationGraph();
        graph.AddState("Pulse", pulse);
        return graph;
    }
}
