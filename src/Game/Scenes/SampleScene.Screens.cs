using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

public static partial class SampleScene
{
    /// <summary>The end screens, hidden until the run ends: the game over card with its restart and exit, and the level complete card.</summary>
    internal static ScreenParts BuildScreens(Scene scene)
    {
        var screens = scene.CreateObject("Screens");
        // Above the HUD, so the cards cover it and take the pointer first.
        screens.AddComponent(new Canvas { SortOrder = 10 });

        // The game over card shows no score: its title and its two buttons, close together.
        var (gameOverRoot, gameOverCard) = Card(scene, screens, "Game Over Screen", 860f, 680f, GameOverEntrance);
        Title(scene, gameOverCard, "Game over", Palette.GameOverTitle, 0.81f);
        var gameOver = gameOverRoot.AddComponent<GameOverScreen>();
        var restart = CardButton(scene, gameOverCard, "Restart", "Restart", Palette.NextButton, 0.45f);
        restart.OnClick = gameOver.RestartButton;
        restart.ActivationKey = Key.Enter;
        var leave = CardButton(scene, gameOverCard, "Exit", "Exit", Palette.ExitButton, 0.185f);
        leave.OnClick = gameOver.ExitButton;

        var (completeRoot, completeCard) = Card(scene, screens, "Level Complete Screen", 860f, 1000f, LevelCompleteEntrance);
        Title(scene, completeCard, "Level complete!", Palette.WinTitle);
        var coinsRow = scene.CreateObject("Level Coins Row", completeCard.Transform);
        coinsRow.AddComponent(new Panel { Anchor = new Vector2(0.5f, 0.62f), Size = new Vector2(520f, 130f), CornerRadius = 65f, Color = new Color(1f, 0.85f, 0.2f, 0.25f) });
        var icon = scene.CreateObject("Coin Icon", coinsRow.Transform);
        icon.AddComponent(new Panel { Anchor = new Vector2(0f, 0.5f), Offset = new Vector2(75f, 0f), Size = new Vector2(80f), CornerRadius = 40f, Color = Palette.Coin });
        var levelCoins = scene.CreateObject("Level Coins", coinsRow.Transform);
        levelCoins.AddComponent(new UiText
        {
            Text = "+ 0", FontSize = 80f, Anchor = new Vector2(0.5f, 0.5f), Offset = new Vector2(40f, 0f), Size = new Vector2(360f, 110f),
            Color = Palette.CardTitle,
        });
        // The payout counts up what the level earned, once the card has come in.
        levelCoins.AddComponent(new CountUpText { ShownAfter = LevelCompleteEntrance.CardDelay, Duration = PayoutCountSeconds });
        var complete = completeRoot.AddComponent<LevelCompleteScreen>();
        complete.levelcoinCountDisplay = levelCoins;
        var next = CardButton(scene, completeCard, "Next Level Button", "Next level", Palette.NextButton, 0.33f);
        next.OnClick = complete.NextLevelButton;
        next.ActivationKey = Key.Enter;
        var exit = CardButton(scene, completeCard, "Exit Button", "Exit", Palette.ExitButton, 0.14f);
        exit.OnClick = complete.ExitButton;

        gameOverRoot.SetActive(false);
        completeRoot.SetActive(false);
        return new ScreenParts(gameOver, complete);
    }

    /// <summary>
    /// The game over screen finds the runners on its own when a runner dies; its restart and exit put back the
    /// runners, the camera and the progress bar. The level complete screen counts the level's coins.
    /// </summary>
    private static void WireScreens(ScreenParts screens, HudParts hud, RunnerParts runners, CameraRigParts camera, ProgressBar progress)
    {
        var gameOver = screens.GameOver;
        gameOver.PlayerMove = runners.Lead;
        gameOver.PlayerMove2 = runners.Twin;
        gameOver.CameraMove = camera.Camera;
        gameOver.progressBar = progress;
        screens.LevelComplete.CollectableControl = hud.CoinControl;
    }

    /// <summary>
    /// A card with rounded corners over a dimmed scene; the dimming stops the pointer from reaching the HUD. The card
    /// is centred in the room under the HUD's top band and above a strip at the bottom, shrunk to fit it in a short
    /// window, so that it never cuts through the counters nor lies under the window's short notes at the bottom
    /// (the sound's state after M).
    /// </summary>
    private static (SceneObject Root, SceneObject Card) Card(Scene scene, SceneObject canvas, string name, float width, float height, Entrance entrance)
    {
        var root = scene.CreateObject(name, canvas.Transform);
        root.AddComponent(new Panel { Stretch = true, Size = Vector2.Zero, Color = entrance.Dim, BlocksPointer = true });
        if (entrance.Flash is { } flash)
            scene.CreateObject(FlashName, root.Transform).AddComponent(new Panel { Stretch = true, Size = Vector2.Zero, Color = flash with { A = 0f } });
        var room = scene.CreateObject("Card Room", root.Transform);
        room.AddComponent(new Panel
        {
            Stretch = true, Pivot = new Vector2(0.5f, 0f), Offset = new Vector2(0f, CardBottomStrip), Size = new Vector2(0f, -HudTopBand - CardBottomStrip), Color = default,
        });
        var card = scene.CreateObject("Card", room.Transform);
        card.AddComponent(new Panel { Size = new Vector2(width, height), CornerRadius = 56f, Color = Palette.Card, ShrinkToFit = true, FitMargin = 24f });
        root.AddComponent(new AnimationController { Graph = EntranceGraph(entrance) });
        return (root, card);
    }

    /// <summary>Reference pixels at the bottom of the screen that the end cards leave free.</summary>
    public const float CardBottomStrip = 110f;

    private const string FlashName = "Hit Flash";
    public const string EnterState = "Enter";
    public const string ShownState = "Shown";

    /// <summary>
    /// How an end screen comes in, each time it is shown: the dim deepens from nothing to a light veil, so the
    /// scene stays in sight; the card waits, then grows in with a little overshoot; a death first flashes the screen.
    /// </summary>
    private readonly record struct Entrance(Color Dim, float CardDelay, Color? Flash);

    // The splat and the blood show for a moment before the card; the finish's confetti a little longer.
    private static readonly Entrance GameOverEntrance = new(Palette.Dim with { A = 0.38f }, 0.45f, new Color(1f, 0.93f, 0.88f, 0.7f));
    private static readonly Entrance LevelCompleteEntrance = new(Palette.Dim with { A = 0.32f }, 0.9f, null);

    /// <summary>Seconds the level complete card, and the coin total with it, count up what the bonus paid.</summary>
    private const float PayoutCountSeconds = 0.5f;

    private static AnimationGraph EntranceGraph(Entrance e)
    {
        const float dimIn = 0.5f, grow = 0.18f, settle = 0.12f;
        float end = e.CardDelay + grow + settle;
        var hidden = new Vector3(0.01f, 0.01f, 1f);
        var enter = new AnimationClip(EnterState, end)
            .AddColor("", new(0f, e.Dim with { A = 0f }), new(dimIn, e.Dim))
            .AddScale("Card Room/Card", new(0f, hidden), new(e.CardDelay, hidden), new(e.CardDelay + grow, new Vector3(1.06f, 1.06f, 1f)), new(end, Vector3.One));
        var shown = new AnimationClip(ShownState, 1f, loop: true)
            .AddColor("", new Keyframe<Color>(0f, e.Dim))
            .AddScale("Card Room/Card", new Keyframe<Vector3>(0f, Vector3.One));
        if (e.Flash is { } flash)
        {
            enter.AddColor(FlashName, new(0f, flash), new(0.25f, flash with { A = 0f }));
            shown.AddColor(FlashName, new Keyframe<Color>(0f, flash with { A = 0f }));
        }
        var graph = new AnimationGraph();
        graph.AddState(EnterState, enter);
        graph.AddState(ShownState, shown);
        graph.AddTransitionAtEnd(EnterState, ShownState);
        graph.DefaultState = EnterState;
        return graph;
    }

    private static void Title(Scene scene, SceneObject card, string text, Color color, float anchorY = 0.85f)
    {
        var title = scene.CreateObject("Title", card.Transform);
        title.AddComponent(new UiText
        {
            Text = text, FontSize = 92f, Anchor = new Vector2(0.5f, anchorY), Size = new Vector2(800f, 140f), Color = color,
        });
    }

    private static Button CardButton(Scene scene, SceneObject card, string name, string label, Color color, float anchorY)
    {
        var obj = scene.CreateObject(name, card.Transform);
        return obj.AddComponent(new Button
        {
            Label = label, Anchor = new Vector2(0.5f, anchorY), Size = new Vector2(600f, 150f), LabelFontSize = 64f,
            NormalColor = color, HoverColor = Color.Lerp(color, Color.White, 0.2f), PressedColor = Color.Lerp(color, Color.Black, 0.2f),
        });
    }
}
