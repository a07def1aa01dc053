/*
 * Fills one scene with a repeatable load and keeps it moving. Configure registers Build under the
 * name FirstScene returns; Build lays out the static pieces with fixed loops and one seeded random
 * sequence, then adds the figures, HUD, bursts and camera. After that the nested behaviours only
 * move what exists. RunForward and Burst each work out the distance travelled from the clock with
 * the same expression, so figures, camera and bursts keep their spacing. Start positions and a
 * burst's cubes must be set before the behaviours' OnStart runs, because that is where they are
 * read.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The heaviest scene the window has to draw, built for <c>--bench</c>: the whole 240-unit track with curbs
/// and lane marks, 300 obstacles and spinning coins, a running crowd of 62 figures with shadows, the two runners,
/// the bonus walls, and bursts of 64 red cubes flying apart, while the camera runs down the track.
/// </summary>
public sealed class BenchGame : IGameDefinition
{
    public const string SceneName = "Bench";
    /// <summary>
    /// The loops in Build that lay road, curbs and lane marks use literal counts that match 240 (24
    /// x 10, 48 x 5, 60 x 4), so a change here has to be carried over to them. Obstacles, coins,
    /// splats, walls and the run's wrap-around follow this value by themselves.
    /// </summary>
    public const float TrackLength = 240f;
    public const int Obstacles = 150;
    public const int Coins = 150;
    public const int Crowd = 62;
    /// <summary>
    /// Burst stacks its cubes as 4 x 4 layers, so 64 makes a full cube of four layers; another
    /// count changes the height of the stack.
    /// </summary>
    public const int CubesPerBurst = 64;
    public const int Bursts = 3;

    public string FirstScene => SceneName;

    public void Configure(GameHost host, SceneRegistry scenes) => scenes.Register(SceneName, Build);

    private static readonly Color Road = Color.FromBytes(236, 232, 224);
    private static readonly Color Ground = Color.FromBytes(178, 226, 190);
    private static readonly Color Obstacle = Color.FromBytes(170, 60, 220);
    private static readonly Color Coin = Color.FromBytes(255, 200, 40);

    public static void Build(Scene scene)
    {
        // The fixed seed gives the same layout on each run, which keeps timings comparable.
        // Obstacles, coins and splats draw from this one sequence in turn, so an extra draw or a
        // changed count moves everything placed after it.
        var random = new Random(240);

        // Pieces 10 long are centred at 5, 15, up to 235 and so cover 0 to 240 without gaps. The
        // road spans x -5 to 5 with its top at 0; the ground strips begin at those edges with
        // their tops 0.05 lower.
        for (int i = 0; i < 24; i++)
        {
            float z = i * 10f + 5f;
            Box(scene, "Road", new Vector3(0, -0.1f, z), new Vector3(10, 0.2f, 10), Road);
            Box(scene, "Ground", new Vector3(-30, -0.15f, z), new Vector3(50, 0.2f, 10), Ground);
            Box(scene, "Ground", new Vector3(30, -0.15f, z), new Vector3(50, 0.2f, 10), Ground);
        }
        for (int i = 0; i < 48; i++)
        {
            float z = i * 5f + 2.5f;
            var curb = i % 2 == 0 ? Color.FromBytes(250, 250, 250) : Color.FromBytes(235, 80, 80);
            Box(scene, "Curb", new Vector3(-5.2f, 0.12f, z), new Vector3(0.4f, 0.25f, 5f), curb);
            Box(scene, "Curb", new Vector3(5.2f, 0.12f, z), new Vector3(0.4f, 0.25f, 5f), curb);
        }
        // Marks 2 long sit every 4 units, the first from z 0 to 2 and the next from 4 to 6, which
        // leaves gaps as long as the marks.
        for (int i = 0; i < 60; i++)
            Box(scene, "Lane Mark", new Vector3(0, 0.01f, i * 4f + 1f), new Vector3(0.15f, 0.02f, 2f), Color.White);

        for (int i = 0; i < Obstacles; i++)
        {
            // The distance from the middle is 0.5 up to 4.5, and even and odd indices take
            // opposite sides, so the centre line stays free of obstacle centres and both halves
            // get the same number.
            float x = (random.NextSingle() * 4f + 0.5f) * (i % 2 == 0 ? 1 : -1);
            float z = 15f + random.NextSingle() * (TrackLength - 30f);
            Box(scene, "Obstacle", new Vector3(x, 0.6f, z), new Vector3(1.2f, 1.2f, 1.2f), Obstacle);
        }
        for (int i = 0; i < Coins; i++)
        {
            float x = (random.NextSingle() * 4f + 0.5f) * (i % 2 == 0 ? 1 : -1);
            float z = 10f + random.NextSingle() * (TrackLength - 20f);
            var coin = Part(scene, null, "Coin", PrimitiveMesh.Cylinder, Coin, new Vector3(x, 0.8f, z), new Vector3(0.7f, 0.06f, 0.7f));
            // The cylinder is thin along its own Y axis; a quarter turn about X stands the coin up
            // with its flat faces along the track.
            coin.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            coin.AddComponent<Spin>();
        }

        // Ten walls stand 2 apart from z 220 to 238. Dividing by 9 makes the colour blend run from
        // exactly 0 to exactly 1, and the labels count from 10 to 55 in fives.
        for (int i = 0; i < 10; i++)
        {
            float t = i / 9f;
            var wall = Color.Lerp(Color.FromBytes(70, 130, 255), Color.FromBytes(255, 90, 60), t);
            Box(scene, "Bonus Wall", new Vector3(0, 2.5f, TrackLength - 20f + i * 2f), new Vector3(9f, 5f, 0.5f), wall);
            var count = scene.CreateObject("Wall Count");
            // The wall is 0.5 deep, so its near face lies 0.25 before its centre; 0.3 puts the
            // number 0.05 in front of that face, on the side the camera comes from.
            count.Transform.Position = new Vector3(0, 3.2f, TrackLength - 20.3f + i * 2f);
            var label = count.AddComponent<WorldText>();
            label.Text = (10 + i * 5).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Size = 2f;
        }

        for (int i = 0; i < 24; i++)
        {
            var splat = scene.CreateObject("Splat");
            splat.Transform.Position = new Vector3((random.NextSingle() * 8f - 4f), 0f, 8f + random.NextSingle() * (TrackLength - 40f));
            var decal = splat.AddComponent<Decal>();
            decal.Color = i % 3 == 0 ? Color.FromBytes(45, 125, 245) : Color.FromBytes(200, 20, 30);
            decal.Size = new Vector2(1.4f, 1.4f);
        }

        var lead = Runner(scene, "Player 1", new Vector3(2.5f, 0.5f, 0f), Color.FromBytes(45, 125, 245));
        var twin = Runner(scene, "Player 2", new Vector3(-2.5f, 0.5f, 0f), Color.FromBytes(255, 140, 30));
        lead.AddComponent<RunForward>().Sway = 1.6f;
        twin.AddComponent<RunForward>().Sway = -1.6f;
        for (int i = 0; i < Crowd; i++)
        {
            var colour = i % 2 == 0 ? Color.FromBytes(60, 200, 90) : Color.FromBytes(60, 120, 235);
            // Four columns at x -1.65, -0.55, 0.55 and 1.65. The integer division i / 4 happens
            // before the multiplication, so four agents share each row: 62 agents make 15 full
            // rows and a last one of two at z -19.5.
            var agent = Runner(scene, "Agent", new Vector3((i % 4 - 1.5f) * 1.1f, 0.5f, -3f - i / 4 * 1.1f), colour);
            agent.AddComponent<RunForward>().Sway = 0.3f;
        }

        BuildHud(scene);

        for (int b = 0; b < Bursts; b++)
        {
            var burst = scene.CreateObject("Burst");
            var cubes = new Transform[CubesPerBurst];
            for (int i = 0; i < CubesPerBurst; i++)
                cubes[i] = Part(scene, burst, "Debris", PrimitiveMesh.Cube, Color.FromBytes(225, 35, 40), Vector3.Zero, new Vector3(0.35f)).Transform;
            var explode = burst.AddComponent<Burst>();
            explode.Cubes = cubes;
            // The cast avoids an integer division that would give 0 for each burst. The phases 0,
            // 1/3 and 2/3 of a 2.4 s period put the later throws 0.8 s apart.
            explode.Phase = b / (float)Bursts;
            var blood = burst.AddComponent<ParticleEmitter>();
            blood.Color = Color.FromBytes(200, 20, 30);
            blood.BurstCount = 40;
            blood.SpreadAngle = 70f;
            blood.Speed = 5f;
            blood.Size = 0.22f;
            explode.Blood = blood;
        }

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = UiSystem.MainCameraTag;
        camera.AddComponent<Camera>();
        // Set before RunForward starts, since that behaviour takes the current position as its
        // starting point. The camera leaves Sway at 0 and so travels straight.
        camera.Transform.Position = new Vector3(0f, 6.5f, -8f);
        camera.Transform.LocalEulerAngles = new Vector3(22f, 0f, 0f);
        camera.AddComponent<RunForward>();
    }

    /// <summary>A HUD like the game's: counters in the corners, the level with its progress bar, a card with buttons.</summary>
    private static void BuildHud(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        // The anchor is also used as the pivot, so a text is held by its own matching corner or
        // edge, and offsets must point inwards: positive x at the left, negative x at the right,
        // negative y at the top.
        UiText Text(string name, string value, Vector2 anchor, Vector2 offset, TextAlignment alignment)
        {
            var obj = scene.CreateObject(name, root.Transform);
            var t = obj.AddComponent<UiText>();
            t.Text = value;
            t.Anchor = anchor;
            t.Pivot = anchor;
            t.Offset = offset;
            t.Size = new Vector2(360, 90);
            t.FontSize = 64;
            t.Alignment = alignment;
            t.Shadow = true;
            return t;
        }
        Text("Coins", "1234", new Vector2(0, 1), new Vector2(40, -40), TextAlignment.Left);
        Text("Bodies", "62", new Vector2(1, 1), new Vector2(-40, -40), TextAlignment.Right);
        Text("Level", "Level 7", new Vector2(0.5f, 1), new Vector2(0, -30), TextAlignment.Center);
        var bar = scene.CreateObject("Progress", root.Transform);
        var back = bar.AddComponent<Panel>();
        back.Anchor = back.Pivot = new Vector2(0.5f, 1);
        // The level text begins 30 below the top and is 90 high, so it ends at 120; the bar
        // follows 10 below it.
        back.Offset = new Vector2(0, -130);
        back.Size = new Vector2(520, 28);
        back.CornerRadius = 14;
        back.Color = new Color(0, 0, 0, 0.25f);
        var fill = scene.CreateObject("Progress Fill", bar.Transform).AddComponent<FillImage>();
        fill.Stretch = true;
        fill.Size = Vector2.Zero;
        fill.FillAmount = 0.6f;
        fill.CornerRadius = 14;
        fill.Color = Color.FromBytes(255, 200, 40);
        var button = scene.CreateObject("Button", root.Transform).AddComponent<Button>();
        button.Anchor = button.Pivot = new Vector2(0.5f, 0);
        button.Offset = new Vector2(0, 120);
        button.Size = new Vector2(520, 150);
        button.Label = "Next level";
    }

    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 scale, Color color) =>
        Part(scene, null, name, PrimitiveMesh.Cube, color, position, scale);

    // The bench builds its pieces as the game's own scene does.
    private static SceneObject Part(Scene scene, SceneObject? parent, string name, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 scale, bool shadow = false) =>
        TwinRunner.Game.SampleScene.Shape(scene, parent, name, mesh, color, position, scale, shadow);

    /// <summary>
    /// Part positions are relative to the runner, so moving the runner's transform carries all six
    /// pieces. Only the body asks for a shadow, which gives one per figure.
    /// </summary>
    private static SceneObject Runner(Scene scene, string name, Vector3 position, Color color)
    {
        var runner = scene.CreateObject(name);
        runner.Transform.Position = position;
        // Built like the game's figures: a body, a head and four limbs.
        Part(scene, runner, "Body", PrimitiveMesh.Capsule, color, new Vector3(0f, 0.45f, 0f), new Vector3(0.42f, 0.38f, 0.32f), shadow: true);
        Part(scene, runner, "Head", PrimitiveMesh.Sphere, Color.FromBytes(240, 200, 170), new Vector3(0f, 1.07f, 0f), new Vector3(0.36f));
        for (int side = -1; side <= 1; side += 2)
        {
            Part(scene, runner, "Arm", PrimitiveMesh.Cylinder, color, new Vector3(0.29f * side, 0.5f, 0f), new Vector3(0.11f, 0.25f, 0.11f));
            Part(scene, runner, "Leg", PrimitiveMesh.Cylinder, color, new Vector3(0.11f * side, -0.15f, 0f), new Vector3(0.15f, 0.35f, 0.15f));
        }
        return runner;
    }

    /// <summary>Runs down the track at the runners' speed and starts over at its end, swaying sideways.</summary>
    private sealed class RunForward : Behaviour
    {
        public float Sway;
        private Vector3 _start;

        protected override void OnStart() => _start = Transform.Position;

        protected override void OnUpdate()
        {
            // Taken from the clock rather than summed per frame, so runners that started apart
            // cannot drift. At 10 units a second the 210-unit run wraps every 21 s: at 22.5 s the
            // distance is 225 % 210 = 15. The remainder is taken before the cast to float, which
            // keeps long runs precise.
            float travelled = (float)(Time.TimeExact * 10.0 % (TrackLength - 30f));
            float side = Sway * MathF.Sin((float)Time.TimeExact * 1.7f);
            Transform.Position = _start + new Vector3(side, 0f, travelled);
        }
    }

    private sealed class Spin : Behaviour
    {
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 0f, 180f * Time.DeltaTime));
    }

    /// <summary>Throws its cubes apart from a point ahead of the camera, lets them fall and rest, then again.</summary>
    private sealed class Burst : Behaviour
    {
        private const float Period = 2.4f;
        public Transform[] Cubes = [];
        public ParticleEmitter? Blood;
        public float Phase;
        private Vector3[] _velocity = [];
        private Vector3 _centre;
        /// <summary>
        /// Starts at -1 so that round 0 already differs on the first update and the cubes are
        /// thrown at once.
        /// </summary>
        private int _round = -1;

        /// <summary>
        /// Sized once from Cubes, which must therefore be assigned before this runs and keep its
        /// length afterwards.
        /// </summary>
        protected override void OnStart() => _velocity = new Vector3[Cubes.Length];

        protected override void OnUpdate()
        {
            float dt = Time.DeltaTime;
            double t = Time.TimeExact / Period + Phase;
            int round = (int)Math.Floor(t);
            if (round != _round)
            {
                _round = round;
                // Must stay the same expression as in RunForward. The centre then lies 14 ahead of
                // the lead runners and 22 ahead of the camera, which starts at z -8.
                float travelled = (float)(Time.TimeExact * 10.0 % (TrackLength - 30f));
                _centre = new Vector3((round % 3 - 1) * 2.5f, 1f, travelled + 14f);
                // The emitter sits on this object, so the object moves to the new centre before
                // particles are emitted.
                Transform.Position = _centre;
                Blood?.Emit();
                // The seed depends on the round number alone, so a given round throws the same way
                // in each run and in each burst. The arithmetic relies on uint overflow wrapping
                // round.
                uint seed = (uint)round * 2654435761u;
                for (int i = 0; i < Cubes.Length; i++)
                {
                    seed = seed * 1664525u + 1013904223u;
                    // The upper 24 bits divided by 2^24 give a fraction from 0 to just under 1,
                    // which a float holds exactly; here it becomes an angle, and below a second
                    // draw sets an upward speed of 3 to 9.
                    float a = (seed >> 8) / 16777216f * MathF.Tau;
                    seed = seed * 1664525u + 1013904223u;
                    float up = (seed >> 8) / 16777216f;
                    _velocity[i] = new Vector3(MathF.Cos(a) * 4f, 3f + up * 6f, MathF.Sin(a) * 4f);
                    // Stacks the cubes 4 x 4 x 4 at 0.4 spacing, leaving 0.05 between edges of
                    // 0.35. Cube 37, for example, has column 1, layer 2 and depth 1, so its offset
                    // is (-0.2, 0.8, -0.2).
                    Cubes[i].Position = _centre + new Vector3((i % 4 - 1.5f) * 0.4f, (i / 16) * 0.4f, (i / 4 % 4 - 1.5f) * 0.4f);
                }
            }
            for (int i = 0; i < Cubes.Length; i++)
            {
                var p = Cubes[i].Position;
                // The resting height of 0.18 is just over half a cube's edge. Skipping the rest of
                // the step also stops sideways motion and tumbling. Even a top-layer cube thrown
                // at nearly 9 lands after about 2 s, before the next round at 2.4 s.
                if (p.Y <= 0.18f && _velocity[i].Y <= 0f) continue;   // resting on the road
                // Speed changes before position, so the new speed already counts in this step. A
                // round's first step follows in the same update as its throw.
                _velocity[i].Y -= 9.81f * dt;
                p += _velocity[i] * dt;
                if (p.Y < 0.18f) p.Y = 0.18f;
                Cubes[i].Position = p;
                Cubes[i].Rotate(new Vector3(200f * dt, 90f * dt, 0f));
            }
        }
    }
}
