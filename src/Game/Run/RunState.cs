using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The run state is the set of class-level fields through which the behaviours coordinate: whether the
/// run has started, whether a runner died or finished, the speeds and swerve gains, the counters and the
/// reset broadcast. Each field lives on the class that owns it and survives scene reloads; flags are
/// floats holding exactly 0 or 1. Here they are listed once (<see cref="Fields"/>), put back to their
/// class-creation values when a game session begins, and held by one session at a time. The run rules that
/// several behaviours apply stand here once too: the ready values, the run start and the stop of all steering.
/// </summary>
internal static class RunState
{
    /// <summary>Forward and keyboard speed of both runners, and the camera's speed, in a ready run.</summary>
    public const float ReadySpeed = 10f;
    /// <summary>Swerve gain of each runner in a ready run.</summary>
    public const float ReadySwerveGain = 0.5f;
    /// <summary>Gain of the camera swerve in a ready run.</summary>
    public const float ReadyCameraSwerveGain = 0.1f;

    /// <summary>
    /// The run start, by the first held touch or a steering key: a ready run (not started, neither runner
    /// dead or finished) starts the runners, the left mob runner and the camera. Returns whether it started.
    /// </summary>
    public static bool StartRun()
    {
        if (PlayerMove.gameStarted != 0f || !RunnersInPlay) return false;
        PlayerMove.gameStarted = 1f;
        MobMoveLeft.gameStarted = 1f;
        CameraMove.gameStarted = 1f;
        return true;
    }

    /// <summary>Neither runner has died or finished: the run (started or ready) is still being played.</summary>
    public static bool RunnersInPlay => PlayerMove.playerDie == 0f && PlayerMove2.playerDie == 0f;

    /// <summary>A death, the finish or an end screen ends all steering: the three swerve gains to 0.</summary>
    public static void StopSteering()
    {
        SwerveMovement.swerveSpeed = 0f;
        SwerveMovement2.swerveSpeed2 = 0f;
        CameraSwerveMovement.swerveSpeed = 0f;
    }

    /// <summary>The three swerve gains as a ready run has them.</summary>
    public static void ReadySteering()
    {
        SwerveMovement.swerveSpeed = ReadySwerveGain;
        SwerveMovement2.swerveSpeed2 = ReadySwerveGain;
        CameraSwerveMovement.swerveSpeed = ReadyCameraSwerveGain;
    }

    // ---- The run state's fields -----------------------------------------------------------------

    /// <summary>
    /// Every class-level field of the run state, ordered by name: the one list the reset and a replay's
    /// digest read. The classes that hold run state are named once, here; their public static fields are the
    /// run state, and a class-level field on any other class of the game is refused by a test.
    /// </summary>
    public static IReadOnlyList<RunStateField> Fields { get; } = Own(
        Of<PlayerMove>(), Of<PlayerMove2>(), Of<MobMoveLeft>(), Of<MobMoveRight>(),
        Of<SwerveMovement>(), Of<SwerveMovement2>(), Of<SwerveMovementLeft>(), Of<SwerveMovementRight>(),
        Of<CameraSwerveMovement>(), Of<CameraMove>(),
        Of<BodyControl>(), Of<CollectableControl>(), Of<GenerateFinish>(), Of<FollowEnd>(), Of<FireWorks>(),
        Of<GameOverScreen>(), Of<SwipeManager>(), Of<LevelBoundary>(),
        Of<ObjectPool>(), Of<Plus1ObjectPool>(), Of<SplatObjectPool>(), Of<BlueObjectPool>(), Of<GreenObjectPool>());

    // The class-creation values are read when the game's assembly is first touched, before any of its code
    // runs: read any later, a test or session that changed a field first would make its change the value
    // every reset puts back.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The run state's creation values must be read before any game code can change them.")]
    internal static void RecordClassCreation() => _ = Fields.Count;

    private static IEnumerable<RunStateField> Of<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>()
    {
        // Public statics seen from T: its own and a pool's from its generic base, whose static is T's alone.
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy))
            if (!field.IsLiteral && !field.IsInitOnly) yield return new RunStateField(typeof(T).Name, field);
    }

    private static RunStateField[] Own(params IEnumerable<RunStateField>[] owners) =>
        owners.SelectMany(static o => o).OrderBy(static f => f.Name, StringComparer.Ordinal).ToArray();

    /// <summary>Puts every run-state field back to its class-creation value: a fresh game session, and tests.</summary>
    public static void ResetToClassCreation()
    {
        foreach (var field in Fields) field.ResetToClassCreation();
    }

    // ---- Sessions that share nothing ------------------------------------------------------------

    // The host whose run state the fields hold now (weak: having run last keeps no host alive), and the run
    // state of every other live host, put aside until it runs again.
    private static readonly WeakReference<GameHost?> Running = new(null);
    private static readonly ConditionalWeakTable<GameHost, object?[]> PutAside = new();

    /// <summary>
    /// A new game session: the run state starts again from its class-creation values, and stays this host's
    /// alone. The fields are class-level, so while several hosts live in one process (tests, tools) each
    /// frame of a host first puts the previous host's run state aside and brings its own back: a host never
    /// sees, resets or runs on another's.
    /// </summary>
    public static void BeginSession(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        PutAsideRunning();
        ResetToClassCreation();
        Running.SetTarget(host);
        host.Entering += Enter;
    }

    private static void Enter(GameHost host)
    {
        if (Running.TryGetTarget(out var running) && running == host) return;
        PutAsideRunning();
        if (PutAside.TryGetValue(host, out var values))
        {
            for (int i = 0; i < values.Length; i++) Fields[i].Value = values[i];
            PutAside.Remove(host);
        }
        Running.SetTarget(host);
    }

    private static void PutAsideRunning()
    {
        if (!Running.TryGetTarget(out var running) || running.IsDisposed) return;
        var values = new object?[Fields.Count];
        for (int i = 0; i < values.Length; i++) values[i] = Fields[i].Value;
        PutAside.AddOrUpdate(running, values);
    }
}
