using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The bench scene, the heaviest scene the window has to draw, for its frame-time bench: a long track with curbs
/// and lane marks, obstacles and spinning coins, a running crowd of figures with shadows, the two runners,
/// the bonus walls with their numbers, splat marks, bursts of debris and blood, and the HUD over it, while
/// the camera runs down the track. Built from the game's own parts, figures and colours; nothing in it is
/// steered. Besides its scripted debris it bursts walls as the bonus stage does, with real bodies (about 700
/// at once), whose flight is the physics' own; everything else is drawn the same in every run.
/// </summary>
public static class BenchScene
{
    /// <summary>
    /// BuildTrack's loops hold this length as literals (24 × 10, 48 × 5 and 60 × 4 all give 240),
    /// so a new value needs new loop counts there. Travelled wraps at TrackLength - 30, here 210,
    /// so the value must stay above 30.
    /// </summary>
    public const float TrackLength = 240f;
    public const int Obstacles = 150;
    public const int Coins = 150;
    public const int Crowd = 62;
    /// <summary>
    /// BenchDebrisBurst stacks its cubes in layers of 4 by 4, so 64 make a block four layers high.
    /// </summary>
    public const int CubesPerBurst = 64;
    public const int Bursts = 3;

    // The bench's own colours, for what the game paints in one colour: every other curb block, and the
    // walls running from blue to red down the bonus stage.
    private static readonly Color CurbStripe = Color.FromBytes(235, 80, 80);
    private static readonly Color FirstWall = Color.FromBytes(70, 130, 255);
    private static readonly Color LastWall = Color.FromBytes(255, 90, 60);

    public static void Build(Scene scene)
    {
        // The constant seed repeats the same layout on every run. Obstacles draw first, then
        // coins, then splats, so another count or an extra draw in one shifts everything drawn
        // after it.
        var random = new Random(240);
        BuildTrack(scene);
        BuildObstaclesAndCoins(scene, random);
        BuildBonusWalls(scene);
        BuildSplats(scene, random);
        BuildRunners(scene);
        BuildHud(scene);
        BuildBursts(scene);
        BuildCamera(scene);
    }

    private static void BuildTrack(Scene scene)
    {
        for (int i = 0; i < 24; i++)
        {
            float z = i * 10f + 5f;
            // Road spans x -5 to 5 and the two ground strips start at its edges. Ground sits 0.05
            // lower, which puts the road's top at height 0, where the splats lie.
            Box(scene, "Road", new Vector3(0, -0.1f, z), new Vector3(10, 0.2f, 10), Palette.Road);
            Box(scene, "Ground", new Vector3(-30, -0.15f, z), new Vector3(50, 0.2f, 10), Palette.Ground);
            Box(scene, "Ground", new Vector3(30, -0.15f, z), new Vector3(50, 0.2f, 10), Palette.Ground);
        }
        for (int i = 0; i < 48; i++)
        {
            float z = i * 5f + 2.5f;
            var curb = i % 2 == 0 ? Palette.Curb : CurbStripe;
            Box(scene, "Curb", new Vector3(-5.2f, 0.12f, z), new Vector3(0.4f, 0.25f, 5f), curb);
            Box(scene, "Curb", new Vector3(5.2f, 0.12f, z), new Vector3(0.4f, 0.25f, 5f), curb);
        }
        for (int i = 0; i < 60; i++)
            Box(scene, "Lane Mark", new Vector3(0, 0.01f, i * 4f + 1f), new Vector3(0.15f, 0.02f, 2f), Palette.LaneLine);
    }

    private static void BuildObstaclesAndCoins(Scene scene, Random random)
    {
        for (int i = 0; i < Obstacles; i++)
        {
            // The sign alternates by index, so half go to each side, with centres 0.5 to 4.5 from
            // the middle. Depth runs from 15 to 225.
            float x = (random.NextSingle() * 4f + 0.5f) * (i % 2 == 0 ? 1 : -1);
            float z = 15f + random.NextSingle() * (TrackLength - 30f);
            Box(scene, "Obstacle", new Vector3(x, 0.6f, z), new Vector3(1.2f, 1.2f, 1.2f), Palette.Obstacle);
        }
        for (int i = 0; i < Coins; i++)
        {
            float x = (random.NextSingle() * 4f + 0.5f) * (i % 2 == 0 ? 1 : -1);
            float z = 10f + random.NextSingle() * (TrackLength - 20f);
            var coin = SampleScene.Shape(scene, null, "Coin", PrimitiveMesh.Cylinder, Palette.Coin, new Vector3(x, 0.8f, z), new Vector3(0.7f, 0.06f, 0.7f));
            // The flat cylinder is tipped a quarter turn to stand on its rim, facing along the
            // track.
            coin.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            coin.AddComponent<RotateObject>().rotateSpeed = 3;
        }
    }

    private static void BuildBonusWalls(Scene scene)
    {
        for (int i = 0; i < 10; i++)
        {
            var wall = Color.Lerp(FirstWall, LastWall, i / 9f);
            // Ten walls stand at z 220 to 238. Runner travel wraps before 210, so the runners
            // never reach them, and i / 9f makes the last wall exactly LastWall.
            Box(scene, "Bonus Wall", new Vector3(0, 2.5f, TrackLength - 20f + i * 2f), new Vector3(9f, 5f, 0.5f), wall);
            var count = scene.CreateObject("Wall Count");
            // A wall's near face is 0.25 before its centre; 0.3 puts the number just in front of
            // it instead of inside.
            count.Transform.Position = new Vector3(0, 3.2f, TrackLength - 20.3f + i * 2f);
            count.AddComponent(new WorldText { Text = (10 + i * 5).ToString(CultureInfo.InvariantCulture), Size = 2f });
        }
    }

    private static void BuildSplats(Scene scene, Random random)
    {
        for (int i = 0; i < 24; i++)
        {
            var splat = scene.CreateObject("Splat");
            splat.Transform.Position = new Vector3(random.NextSingle() * 8f - 4f, 0f, 8f + random.NextSingle() * (TrackLength - 40f));
            splat.AddComponent(new Decal { Color = i % 3 == 0 ? Palette.LeadRunner : Palette.Blood, Size = new Vector2(1.4f, 1.4f) });
        }
    }

    private static void BuildRunners(Scene scene)
    {
        // Opposite sways mirror the pair: they close in to x 0.9 and -0.9 and part to 4.1 and
        // -4.1, without crossing.
        Runner(scene, SampleScene.Player1, new Vector3(2.5f, 0.5f, 0f), Palette.LeadRunner, sway: 1.6f);
        Runner(scene, SampleScene.Player2, new Vector3(-2.5f, 0.5f, 0f), Palette.TwinRunner, sway: -1.6f);
        for (int i = 0; i < Crowd; i++)
        {
            var colour = i % 2 == 0 ? Palette.CrowdGreen : Palette.CrowdBlue;
            // Rows of four trail behind the runners. Integer division gives the row: agent 61 is
            // in row 15, at z -19.5. The equal sway keeps the formation rigid.
            Runner(scene, "Agent", new Vector3((i % 4 - 1.5f) * 1.1f, 0.5f, -3f - i / 4 * 1.1f), colour, sway: 0.3f);
        }
    }

    private static void Runner(Scene scene, string name, Vector3 position, Color color, float sway)
    {
        var runner = scene.CreateObject(name);
        // BenchRunDownTrack reads this position in OnStart and adds its travel to it, so it has to
        // be set before then.
        runner.Transform.Position = position;
        SampleScene.AddFigure(scene, runner, color);
        runner.AddComponent(new BenchRunDownTrack { Sway = sway, TrackLength = TrackLength });
    }

    /// <summary>A HUD like the game's: counters in the corners, the level with its progress bar, a button.</summary>
    private static void BuildHud(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        // Anchor doubles as pivot, so a text hangs from its own matching corner or edge and the
        // offset moves it inwards.
        void Text(string name, string value, Vector2 anchor, Vector2 offset, TextAlignment alignment) =>
            scene.CreateObject(name, root.Transform).AddComponent(new UiText
            {
                Text = value, Anchor = anchor, Pivot = anchor, Offset = offset, Size = new Vector2(360, 90),
                FontSize = 64, Alignment = alignment, Shadow = true,
            });
        Text("Coins", "1234", new Vector2(0, 1), new Vector2(40, -40), TextAlignment.Left);
        Text("Bodies", "62", new Vector2(1, 1), new Vector2(-40, -40), TextAlignment.Right);
        Text("Level", "Level 7", new Vector2(0.5f, 1), new Vector2(0, -30), TextAlignment.Center);
        var bar = scene.CreateObject("Progress", root.Transform);
        bar.AddComponent(new Panel
        {
            Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), Offset = new Vector2(0, -130),
            Size = new Vector2(520, 28), CornerRadius = 14, Color = new Color(0, 0, 0, 0.25f),
        });
        scene.CreateObject("Progress Fill", bar.Transform).AddComponent(new FillImage
        {
            Stretch = true, Size = Vector2.Zero, FillAmount = 0.6f, CornerRadius = 14, Color = Palette.Coin,
        });
        scene.CreateObject("Button", root.Transform).AddComponent(new Button
        {
            Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Offset = new Vector2(0, 120),
            Size = new Vector2(520, 150), Label = "Next level",
        });
    }

    private static void BuildBursts(Scene scene)
    {
        for (int b = 0; b < Bursts; b++)
        {
            var burst = scene.CreateObject("Burst");
            var cubes = new Transform[CubesPerBurst];
            for (int i = 0; i < CubesPerBurst; i++)
                cubes[i] = SampleScene.Shape(scene, burst, "Debris", PrimitiveMesh.Cube, Palette.Chaser, Vector3.Zero, new Vector3(0.35f)).Transform;
            var blood = burst.AddComponent(new ParticleEmitter { Color = Palette.Blood, BurstCount = 40, SpreadAngle = 70f, Speed = 5f, Size = 0.22f });
            burst.AddComponent(new BenchDebrisBurst { Cubes = cubes, Phase = b / (float)Bursts, Blood = blood, TrackLength = TrackLength });
        }
        // And the bonus stage's own bursts, physics and all: the heaviest frames a player sees.
        scene.CreateObject("Wall Bursts").AddComponent(new BenchWallBursts { TrackLength = TrackLength });
    }

    private static void BuildCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = UiSystem.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6.5f, -8f);
        camera.Transform.LocalEulerAngles = new Vector3(22f, 0f, 0f);
        // Sway stays 0, so the camera runs straight and keeps its 8 units behind the lead runners'
        // start depth, wrapping in the same frame as they do.
        camera.AddComponent(new BenchRunDownTrack { TrackLength = TrackLength });
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 scale, Color color) =>
        SampleScene.Shape(scene, null, name, PrimitiveMesh.Cube, color, position, scale);
}
