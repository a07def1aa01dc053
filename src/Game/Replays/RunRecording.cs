using System.Reflection;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Recording and replaying a run of this game: its version, its digest, and the host a replay plays on.</summary>
public static class RunRecording
{
    /// <summary>The game's build, as a replay file names it: a replay reproduces a run only on the build that recorded it.</summary>
    public static string GameVersion { get; } =
        typeof(RunRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunRecording).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Starts recording <paramref name="host"/>, a host that has not stepped yet, into <paramref name="path"/>.</summary>
    public static ReplayRecorder Record(GameHost host, string path) => new(host, path, GameVersion, RunDigest.Take);

    /// <summary>Reads a replay of this game; refuses it with a <see cref="ReplayFileException"/> when it cannot be played.</summary>
    public static Replay Load(string path) => Replay.Load(path, GameVersion);

    /// <summary>A headless host for <paramref name="replay"/> and the player that plays it on it (see <see cref="GameOptions.LeaveOutUnseen"/>).</summary>
    public static (GameHost Host, ReplayPlayer Player) Headless(Replay replay, ServiceRegistry? services = null, bool leaveOutUnseen = false)
    {
        var host = GameHost.Headless(replay.HostOptions(new TwinRunnerGame(), services, leaveOutUnseen));
        return (host, new ReplayPlayer(host, replay, RunDigest.Take));
    }
}
