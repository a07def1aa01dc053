using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Plays the game through the door a player uses: it looks at the track ahead and feeds pointer drags to the
/// host's <see cref="ScriptedInput"/>, never setting a position. It starts a run with a touch, steers the
/// mirrored pair round the obstacles (an obstacle in the twin lane counts at its mirror), takes coins and
/// pickups where that keeps it clear of every obstacle, and presses the end screens' buttons: Restart after a
/// death, Next level after a win. Call <see cref="Drive"/> before each <see cref="GameHost.Step"/>.
/// How it steers (how late it sees, how well it aims, how fast it moves) is its <see cref="PlayStyle"/>: the
/// test pilot by default, or a casual person's.
/// </summary>
public sealed class Autopilot
{
    /// <summary>How far ahead of the lead runner the way is planned, in units.</summary>
    public const float LookAhead = 10f;
    /// <summary>Seconds an end screen is shown before its button is pressed, as a player would read it first.</summary>
    public const float ReadSeconds = 0.5f;

    private const float ColumnStep = 0.1f;
    private const int Columns = (int)((PlayerMove.LaneRight - PlayerMove.LaneLeft) / ColumnStep) + 1;
    private const float MoveCost = 0.02f, NearCost = 0.4f, CoinReward = 3f, PickupReward = 4f;
    private const float Blocked = 1e6f;

    private readonly GameHost _host;
    private readonly PlayStyle _style;
    private readonly float _sliceDepth;
    private readonly int _slices, _reach;
    private readonly float[] _cost;
    private readonly float[] _gain;
    private readonly bool[] _blocked;
    private readonly bool[] _near = new bool[Columns];
    // Whether a slice holds a blocked cell, or a reward.
    private readonly bool[] _sliceBlocked, _sliceRewarded;
    // The slice below the one being planned, between columns beyond the lane that cost more than any way,
    // and the cheapest cell within reach below each column (room for whole vectors of columns in both).
    private readonly float[] _below;
    private readonly float[] _best = new float[Columns + Vector<float>.Count];
    private readonly SeenTrack _seen;
    private readonly GameRandom _aim;
    private double _aimDrawnAt = double.NegativeInfinity;
    private float _aimOff;
    private float? _line;
    private readonly List<Collider> _obstacles = new();
    private readonly List<Collider> _prizes = new();
    private CachedBox[] _obstacleBoxes = Array.Empty<CachedBox>();
    private CachedBox[] _prizeBoxes = Array.Empty<CachedBox>();
    private Scene? _scene;
    private int _objectsSeen = -1;
    private Transform? _lead;
    private SceneObject? _gameOver, _levelComplete;
    private float _runnerRadius = 0.3f;
    private bool _pointerHeld;
    private float _pointerX;
    private float _screenShownFor;
    private bool _pressing;

    public Autopilot(GameHost host) : this(host, PlayStyle.Autopilot) { }

    public Autopilot(GameHost host, PlayStyle style)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _style = style ?? throw new ArgumentNullException(nameof(style));
        _sliceDepth = style.SliceDepth;
        _reach = style.Reach;
        _slices = (int)MathF.Round(LookAhead / _sliceDepth);
        _cost = new float[_slices * Columns];
        _gain = new float[_slices * Columns];
        _blocked = new bool[_slices * Columns];
        _sliceBlocked = new bool[_slices];
        _sliceRewarded = new bool[_slices];
        _below = new float[Columns + 2 * _reach + Vector<float>.Count];
        Array.Fill(_below, float.PositiveInfinity);
        _seen = new SeenTrack(style.SeesLate);
        // Its own draws, from the run's seed: the track, drawn from the game's random, stays the one the seed names.
        _aim = new GameRandom(unchecked(host.Random.Seed * 7919 + 17));
    }

    /// <summary>How this player steers.</summary>
    public PlayStyle Style => _style;

    /// <summary>False once <see cref="Stop"/> was called: the autopilot feeds nothing more.</summary>
    public bool Enabled { get; private set; } = true;

    /// <summary>Buttons pressed so far: restarts after deaths and next levels after wins.</summary>
    public int Restarts { get; private set; }
    public int NextLevels { get; private set; }

    /// <summary>Hands the game back: lifts the pointer if it holds it and feeds nothing from now on.</summary>
    public void Stop()
    {
        if (!Enabled) return;
        if (_pointerHeld) _host.Input.PointerUp();
        _pointerHeld = false;
        Enabled = false;
    }

    /// <summary>Feeds this frame's input, for a frame of <paramref name="dt"/> seconds about to be stepped.</summary>
    public void Drive(float dt)
    {
        if (!Enabled) return;
        if (_host.Scene != _scene) Attach(_host.Scene);

        if (_gameOver is { ActiveSelf: true })
        {
            Press(nameof(GameOverScreen.RestartButton), dt);
            return;
        }
        if (_levelComplete is { ActiveSelf: true })
        {
            Press(nameof(LevelCompleteScreen.NextLevelButton), dt);
            return;
        }
        _screenShownFor = 0f;
        _pressing = false;

        if (_lead == null || PlayerMove.playerDie != 0f || PlayerMove2.playerDie != 0f)
        {
            // A runner died or the pair finished: the bonus stage plays itself, the end screen comes next.
            ForgetLooks();
            Lift();
            return;
        }
        if (!_pointerHeld)
        {
            Grip();   // the touch that starts the run, or a new grip in the middle of it: no drag this frame
            return;
        }
        if (PlayerMove.gameStarted == 0f || dt <= 0f)
        {
            ForgetLooks();
            return;   // held into the next frame, the touch starts the run
        }
        Steer(dt);
    }

    private void Attach(Scene scene)
    {
        _scene = scene;
        ForgetLooks();
        _objectsSeen = -1;
        _lead = scene.Find(PlayerMove.ObjectName)?.Transform;
        _gameOver = FindWith<GameOverScreen>(scene);
        _levelComplete = FindWith<LevelCompleteScreen>(scene);
        if (_lead?.SceneObject.GetComponent<CapsuleCollider>() is { } capsule) _runnerRadius = capsule.Radius;
    }

    /// <summary>The run stopped, restarted or a new scene came: what was seen and meant before is of no use.</summary>
    private void ForgetLooks()
    {
        _seen.Clear();
        _line = null;
    }

    private static SceneObject? FindWith<T>(Scene scene) where T : Behaviour
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsInTemplate && objects[i].GetComponent<T>() != null) return objects[i];
        return null;
    }

    // ---- Screens ------------------------------------------------------------------------------------

    private void Press(string handler, float dt)
    {
        if (_pointerHeld && !_pressing)
        {
            Lift();
            return;
        }
        _screenShownFor += dt;
        if (_screenShownFor < ReadSeconds) return;
        if (_pressing)
        {
            // Released on the button it went down on: the click.
            _host.Input.PointerUp();
            _pointerHeld = false;
            _pressing = false;
            _screenShownFor = 0f;
            if (handler == nameof(GameOverScreen.RestartButton)) Restarts++;
            else NextLevels++;
            return;
        }
        if (FindButton(handler) is not { } button) return;
        var at = button.ScreenRect.Center;
        _host.Input.PointerDown(at.X, at.Y);
        _pointerHeld = true;
        _pressing = true;
    }

    private Button? FindButton(string handler)
    {
        var elements = _scene!.Ui.Elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is Button { Interactable: true, OnClick: { } click } button && click.Method.Name == handler)
                return button;
        return null;
    }

    // ---- Steering -----------------------------------------------------------------------------------

    private void Grip()
    {
        // Put the finger where the lane maps onto the screen, so a drag across the whole lane stays on it.
        var screen = _host.Screen;
        float perUnit = PixelsPerUnit(1f / 60f);
        float x = screen.Width * 0.5f + (_lead!.Position.X - 0.5f * (PlayerMove.LaneLeft + PlayerMove.LaneRight)) * perUnit;
        _pointerX = Math.Clamp(x, 0f, screen.Width);
        _host.Input.PointerDown(_pointerX, screen.Height * 0.4f);
        _pointerHeld = true;
    }

    private void Lift()
    {
        if (!_pointerHeld) return;
        _host.Input.PointerUp();
        _pointerHeld = false;
        _pressing = false;
    }

    /// <summary>Screen pixels of drag that move the runner one unit in a frame of <paramref name="dt"/>.</summary>
    private static float PixelsPerUnit(float dt) => 1f / (dt * MathF.Max(SwerveMovement.swerveSpeed, 1e-3f));

    private void Steer(float dt)
    {
        var lead = _lead!.Position;
        float speed = PlayerMove2.moveSpeed;
        var now = _seen.Look(_host.Clock.TimeExact, lead);
        Gather(lead.Z - speed * _style.SeesLate, lead.Z + LookAhead + speed * _style.SeesLate, now);
        var seen = _seen.Seen;
        // Where the runner is now, as the player makes it out: seen late, plus what its own finger did since;
        // along the track, the pace forward never changes.
        float x = seen.X + _seen.AskedSinceSeen;
        float z = seen.Z + speed * (float)(now.Time - seen.Time);
        float cap = MathF.Min(1f, _style.StepPerForward * speed * dt);
        float target;
        if (_style.AimError <= 0f)
        {
            // Steered to where the way runs at the depth this frame takes the pair: a long frame goes further
            // along it than one step of the plan, and its drag must keep up.
            var (chosen, _) = Plan(x, z, seen, speed * _style.SeesLate);
            target = PlayerMove.LaneLeft + WayAt(chosen, speed * dt / _sliceDepth) * ColumnStep;
        }
        else
        {
            // The line the player means the runner to follow moves at the pace of its hand; the hand puts the
            // runner off that line by its aim's error, and the player plans on from the line it meant.
            float line = _line ?? x;
            var (chosen, here) = Plan(line, z, seen, speed * _style.SeesLate);
            line += Math.Clamp((chosen - here) * ColumnStep, -cap, cap);
            _line = line;
            target = Math.Clamp(line + AimOff(now.Time), PlayerMove.LaneLeft, PlayerMove.LaneRight);
        }
        float move = Math.Clamp(target - x, -cap, cap);
        if (MathF.Abs(move) < 1e-4f) return;

        float pointer = _pointerX + move * PixelsPerUnit(dt);
        if (pointer < 0f || pointer > _host.Screen.Width)
        {
            // Out of screen: lift the finger and put it down again, as a player would.
            Lift();
            return;
        }
        _pointerX = pointer;
        _host.Input.PointerMove(pointer, _host.Screen.Height * 0.4f);
        now.Asked = move;
    }

    /// <summary>How far this look's aim misses: drawn again each time the player looks again, <see cref="PlayStyle.SeesLate"/> apart.</summary>
    private float AimOff(double time)
    {
        if (_style.AimError <= 0f) return 0f;
        if (time - _aimDrawnAt >= _style.SeesLate - 1e-6)
        {
            _aimDrawnAt = time;
            _aimOff = _aim.Range(-_style.AimError, _style.AimError);
        }
        return _aimOff;
    }

    /// <summary>
    /// The column to steer the lead runner to next, and the column it is in, from <paramref name="x"/> at depth <paramref name="z"/>: the
    /// first step of the cheapest way over the next <see cref="LookAhead"/> units, through cells clear of every
    /// obstacle the player saw, paying for moves and for passing close, rewarded for coins and pickups. Each
    /// obstacle holds the way to the side it was passed on for <paramref name="holdPast"/> units beyond it:
    /// a player who sees late steers off only once it has seen the runner clear.
    /// </summary>
    private (int Chosen, int Here) Plan(float x, float z, SeenFrame seen, float holdPast)
    {
        Array.Clear(_blocked);
        Array.Clear(_gain);
        Array.Clear(_sliceBlocked);
        Array.Clear(_sliceRewarded);
        float near = z, far = z + LookAhead;
        float across = _runnerRadius + _style.Clearance;

        foreach (var o in seen.Obstacles)
        {
            if (o.ZMax + across + holdPast < near || o.ZMin - across > far) continue;
            Block(o.XMin - across, o.XMax + across, o.ZMin - across, o.ZMax + across + holdPast, near);
            Block(-o.XMax - across, -o.XMin + across, o.ZMin - across, o.ZMax + across + holdPast, near);   // the twin's side, at its mirror
        }
        foreach (var prize in seen.Prizes)
        {
            if (prize.ZMax < near || prize.ZMin > far) continue;
            float reach = _runnerRadius * 0.8f;
            Reward(prize.XMin - reach, prize.XMax + reach, prize.ZMin, prize.ZMax, near, prize.Reward);
            Reward(-prize.XMax - reach, -prize.XMin + reach, prize.ZMin, prize.ZMax, near, prize.Reward);
        }

        // Cheapest way from each cell to the far end, from the far end back. A blocked cell costs a block on
        // top of the cheapest way on from it, so that where no way is clear the one through the fewest blocked
        // cells is still taken: out of the way as soon as it can, rather than held where it is.
        int last = (_slices - 1) * Columns;
        for (int c = 0; c < Columns; c++) _cost[last + c] = _blocked[last + c] ? Blocked : 0f;
        // Slices beyond everything seen cost nothing to cross, and neither do the empty ones before them.
        bool free = !_sliceBlocked[_slices - 1];
        for (int s = _slices - 2; s >= 0; s--)
        {
            int row = s * Columns, next = row + Columns;
            if (free && !_sliceBlocked[s] && !_sliceRewarded[s])
            {
                Array.Clear(_cost, row, Columns);
                continue;
            }
            free = false;
            CheapestBelow(next);
            if (_sliceBlocked[s])
            {
                FlagNearBlocked(row);
                for (int c = 0; c < Columns; c++)
                    _cost[row + c] = _blocked[row + c] ? Blocked + _best[c] : _best[c] - _gain[row + c] + (_near[c] ? NearCost : 0f);
            }
            else
            {
                for (int c = 0; c < Columns; c++) _cost[row + c] = _best[c] - _gain[row + c];
            }
        }

        int here = Math.Clamp((int)MathF.Round((x - PlayerMove.LaneLeft) / ColumnStep), 0, Columns - 1);
        return (NextOnWay(here, 1), here);
    }

    /// <summary>
    /// For every column, the cheapest of the cells of the slice at <paramref name="next"/> within reach, each with
    /// its move paid, into <see cref="_best"/>. The slice is laid between columns that cost more than any way
    /// (beyond the lane), so every column reads the same cells and the columns go several at a time.
    /// </summary>
    private void CheapestBelow(int next)
    {
        Array.Copy(_cost, next, _below, _reach, Columns);
        var below = _below.AsSpan();
        for (int c = 0; c < Columns; c += Vector<float>.Count)
        {
            var best = new Vector<float>(below[(_reach + c)..]);
            for (int k = 1; k <= _reach; k++)
            {
                // The two at the same distance pay the same, so the cheaper of them is taken before paying (the same sum).
                var reached = Vector.Min(new Vector<float>(below[(_reach + c - k)..]), new Vector<float>(below[(_reach + c + k)..]));
                best = Vector.Min(best, reached + new Vector<float>(MoveCost * k));
            }
            best.CopyTo(_best.AsSpan(c));
        }
    }

    /// <summary>
    /// The column of the planned way <paramref name="steps"/> steps of the plan ahead, from <paramref name="first"/>
    /// one step ahead: within the first step it is that step's column, beyond it the way is followed on, as the
    /// plan would take it, and read between its steps.
    /// </summary>
    private float WayAt(int first, float steps)
    {
        if (steps <= 1f) return first;
        int from = first, to = first;
        float past = 0f;
        for (int s = 1; s < _slices - 1 && s < steps; s++)
        {
            from = to;
            to = NextOnWay(from, s + 1);
            past = MathF.Min(1f, steps - s);
        }
        return from + (to - from) * past;
    }

    /// <summary>
    /// The cheapest column of slice <paramref name="slice"/> within reach of column <paramref name="from"/> of the
    /// slice before, its move paid; of two as cheap, the nearer.
    /// </summary>
    private int NextOnWay(int from, int slice)
    {
        int row = slice * Columns, chosen = from;
        float cheapest = float.MaxValue;
        for (int d = Math.Max(0, from - _reach); d <= Math.Min(Columns - 1, from + _reach); d++)
        {
            float cost = _cost[row + d] + MoveCost * Math.Abs(from - d);
            if (cost < cheapest - 1e-4f || (MathF.Abs(cost - cheapest) <= 1e-4f && Math.Abs(d - from) < Math.Abs(chosen - from)))
            {
                cheapest = cost;
                chosen = d;
            }
        }
        return chosen;
    }

    /// <summary>Which columns of a slice lie within 0.2 of a blocked cell: one sweep each way.</summary>
    private void FlagNearBlocked(int row)
    {
        const int margin = 2;
        int since = int.MaxValue / 2;
        for (int c = 0; c < Columns; c++)
        {
            since = _blocked[row + c] ? 0 : since + 1;
            _near[c] = since <= margin;
        }
        since = int.MaxValue / 2;
        for (int c = Columns - 1; c >= 0; c--)
        {
            since = _blocked[row + c] ? 0 : since + 1;
            _near[c] |= since <= margin;
        }
    }

    private void Block(float xMin, float xMax, float zMin, float zMax, float near)
    {
        CellRange(xMin, xMax, zMin, zMax, near, out int c0, out int c1, out int s0, out int s1);
        if (c0 > c1) return;
        for (int s = s0; s <= s1; s++)
        {
            _sliceBlocked[s] = true;
            for (int c = c0; c <= c1; c++) _blocked[s * Columns + c] = true;
        }
    }

    private void Reward(float xMin, float xMax, float zMin, float zMax, float near, float reward)
    {
        CellRange(xMin, xMax, zMin, zMax, near, out int c0, out int c1, out int s0, out int s1);
        // Once per slice band, so a coin is worth the same whatever its depth.
        if (c0 > c1) return;
        int slice = Math.Clamp((s0 + s1) / 2, 0, _slices - 1);
        _sliceRewarded[slice] = true;
        for (int c = c0; c <= c1; c++) _gain[slice * Columns + c] += reward;
    }

    private void CellRange(float xMin, float xMax, float zMin, float zMax, float near,
        out int c0, out int c1, out int s0, out int s1)
    {
        c0 = Math.Max(0, (int)MathF.Ceiling((xMin - PlayerMove.LaneLeft) / ColumnStep));
        c1 = Math.Min(Columns - 1, (int)MathF.Floor((xMax - PlayerMove.LaneLeft) / ColumnStep));
        s0 = Math.Max(0, (int)MathF.Ceiling((zMin - near) / _sliceDepth));
        s1 = Math.Min(_slices - 1, (int)MathF.Floor((zMax - near) / _sliceDepth));
    }

    /// <summary>The footprints of the obstacles and the things worth taking between depths <paramref name="from"/> and <paramref name="to"/>, as they stand now, into <paramref name="frame"/>.</summary>
    private void Gather(float from, float to, SeenFrame frame)
    {
        Collect();
        float across = _runnerRadius + _style.Clearance;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (!obstacle.Enabled) continue;
            ref var box = ref _obstacleBoxes[i];
            // Far off whichever way it turns: not even looked at (a spinning thing turns every frame).
            if (ReachOf(obstacle, ref box, out float nearest, out float farthest) && (farthest + across < from || nearest - across > to)) continue;
            if (!obstacle.SceneObject.ActiveInHierarchy) continue;
            BoundsOf(obstacle, ref box, out var min, out var max);
            if (max.Z + across < from || min.Z - across > to) continue;
            if (max.Y <= 0f && !_style.AvoidsSunkenObstacles) continue;
            frame.Obstacles.Add(new Footprint(min.X, max.X, min.Z, max.Z, 0f));
        }
        for (int i = 0; i < _prizes.Count; i++)
        {
            var prize = _prizes[i];
            if (!prize.Enabled) continue;
            ref var box = ref _prizeBoxes[i];
            if (ReachOf(prize, ref box, out float nearest, out float farthest) && (farthest < from || nearest > to)) continue;
            if (!prize.SceneObject.ActiveInHierarchy) continue;
            BoundsOf(prize, ref box, out var min, out var max);
            if (max.Z < from || min.Z > to) continue;
            float reward = prize.SceneObject.GetComponent<CollectCoin>() != null ? CoinReward : PickupReward;
            frame.Prizes.Add(new Footprint(min.X, max.X, min.Z, max.Z, reward));
        }
    }

    /// <summary>The obstacles and the things worth taking, gathered again whenever objects come or go.</summary>
    private void Collect()
    {
        var objects = _scene!.Objects;
        if (objects.Count == _objectsSeen) return;
        _objectsSeen = objects.Count;
        _obstacles.Clear();
        _prizes.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsInTemplate || obj.GetComponent<Collider>() is not { } collider) continue;
            if (obj.CompareTag("Obstacle")) _obstacles.Add(collider);
            else if (IsPrize(obj)) _prizes.Add(collider);
        }
        Forget(ref _obstacleBoxes, _obstacles.Count);
        Forget(ref _prizeBoxes, _prizes.Count);
    }

    /// <summary>Room for <paramref name="count"/> boxes, none known yet; grown by doubling, so objects coming and
    /// going do not allocate every time.</summary>
    private static void Forget(ref CachedBox[] boxes, int count)
    {
        if (boxes.Length < count) boxes = new CachedBox[Math.Max(count, 2 * boxes.Length)];
        else Array.Clear(boxes, 0, count);
    }

    /// <summary>The collider's box in the world, worked out again only when its transform or shape changed.</summary>
    private static void BoundsOf(Collider collider, ref CachedBox box, out Vector3 min, out Vector3 max)
    {
        int transformVersion = collider.Transform.Version, shapeVersion = collider.ShapeVersion;
        if (!box.Known || box.TransformVersion != transformVersion || box.ShapeVersion != shapeVersion)
        {
            Bounds(collider, out box.Min, out box.Max);
            box.Known = true;
            box.TransformVersion = transformVersion;
            box.ShapeVersion = shapeVersion;
        }
        min = box.Min;
        max = box.Max;
    }

    /// <summary>
    /// The depths the collider's box (<see cref="Bounds"/>) stays between however its object turns in place,
    /// worked out again only when the object moved, was scaled or its parent changed, not when it only turned;
    /// false for a collider off its object's centre, whose place a turn moves: its box must be worked out.
    /// </summary>
    private static bool ReachOf(Collider collider, ref CachedBox box, out float nearest, out float farthest)
    {
        var t = collider.Transform;
        var parent = t.Parent;
        int parentVersion = parent?.Version ?? 0, shapeVersion = collider.ShapeVersion;
        if (!box.ReachKnown || box.ReachShapeVersion != shapeVersion || box.ReachParent != parent || box.ReachParentVersion != parentVersion
            || box.ReachLocalPosition != t.LocalPosition || box.ReachLocalScale != t.LocalScale)
        {
            box.ReachKnown = true;
            box.ReachShapeVersion = shapeVersion;
            box.ReachParent = parent;
            box.ReachParentVersion = parentVersion;
            box.ReachLocalPosition = t.LocalPosition;
            box.ReachLocalScale = t.LocalScale;
            box.Turnable = collider.Center == Vector3.Zero;
            if (box.Turnable)
            {
                // The box of a shape turned any way reaches at most the length of its half size from its centre
                // on each axis; a little more, for rounding.
                float reach = HalfSize(collider, Vector3.Abs(t.LossyScale)).Length() * (1f + 1e-4f) + 1e-4f;
                float z = t.Position.Z;
                box.Nearest = z - reach;
                box.Farthest = z + reach;
            }
        }
        nearest = box.Nearest;
        farthest = box.Farthest;
        return box.Turnable;
    }

    private static bool IsPrize(SceneObject obj) => obj.GetComponent<CollectCoin>() != null || obj.GetComponent<CollectBody>() != null;

    /// <summary>Half the size of the collider's box, unturned, at <paramref name="scale"/>.</summary>
    private static Vector3 HalfSize(Collider collider, Vector3 scale) => collider switch
    {
        BoxCollider box => box.Size * 0.5f * scale,
        SphereCollider sphere => new Vector3(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))),
        CapsuleCollider capsule => new Vector3(capsule.Radius * MathF.Max(scale.X, scale.Z), capsule.Height * 0.5f * scale.Y, capsule.Radius * MathF.Max(scale.X, scale.Z)),
        _ => new Vector3(0.5f),
    };

    /// <summary>A collider's box in the world, for the shapes the track uses.</summary>
    private static void Bounds(Collider collider, out Vector3 min, out Vector3 max)
    {
        var t = collider.Transform;
        var half = HalfSize(collider, Vector3.Abs(t.LossyScale));
        var centre = t.TransformPoint(collider.Center);
        // A box turned about the vertical: its footprint grows to hold the turned box.
        var r = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var extent = new Vector3(
            MathF.Abs(r.M11) * half.X + MathF.Abs(r.M21) * half.Y + MathF.Abs(r.M31) * half.Z,
            MathF.Abs(r.M12) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M32) * half.Z,
            MathF.Abs(r.M13) * half.X + MathF.Abs(r.M23) * half.Y + MathF.Abs(r.M33) * half.Z);
        min = centre - extent;
        max = centre + extent;
    }
}
