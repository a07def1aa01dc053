using System.Globalization;

namespace TwinRunner.Engine;

/// <summary>
/// Plays a <see cref="Replay"/> back through the door the recording came in by: each frame's input calls go
/// to the host's <see cref="ScriptedInput"/>, its screen size and frame time to the host, and after every frame
/// that has a digest in the recording the game's state is checked against it. The first difference stops the
/// replay with a <see cref="ReplayDivergedException"/> naming the frame and what differs.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>Differences named at most, when many values differ at once.</summary>
    public const int MaxDifferencesNamed = 6;

    private readonly GameHost _host;
    private readonly Replay _replay;
    private readonly StateDigest _digest;
    private readonly List<DigestEntry> _entries = new();
    private double _seconds;

    /// <summary>Plays <paramref name="replay"/> on <paramref name="host"/>, a host made from <see cref="Replay.HostOptions"/> that has not stepped yet.</summary>
    public ReplayPlayer(GameHost host, Replay replay, StateDigest digest)
    {
        _host = host;
        _replay = replay;
        _digest = digest;
        // The stored settings the recording started from, in the host's own store (kept in memory by the options).
        foreach (var (key, value) in replay.Settings) host.Settings.SetInt(key, value);
    }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public int DigestsChecked { get; private set; }

    public bool Done => FramesPlayed >= _replay.Frames.Count;

    /// <summary>The recorded frame time of the next frame; 0 when done.</summary>
    public float NextFrameTime => Done ? 0f : _replay.Frames[FramesPlayed].FrameTime;

    /// <summary>Plays one recorded frame; false when the recording is over.</summary>
    public bool StepNext()
    {
        if (Done) return false;
        var frame = _replay.Frames[FramesPlayed];
        _host.SetScreenSize(frame.ScreenWidth, frame.ScreenHeight);
        for (int i = 0; i < frame.EventCount; i++) _host.Input.Apply(_replay.Events[frame.FirstEvent + i]);
        _host.Step(frame.FrameTime);
        _seconds += frame.FrameTime;
        FramesPlayed++;
        if (_replay.Digests.TryGetValue(FramesPlayed, out var recorded)) Check(recorded);
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void PlayToEnd()
    {
        while (StepNext()) { }
    }

    private void Check(List<DigestEntry> recorded)
    {
        _entries.Clear();
        _digest(_host, _entries);
        var now = new Dictionary<string, string>(_entries.Count, StringComparer.Ordinal);
        foreach (var e in _entries) now[e.Name] = e.Value;

        var differences = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in recorded)
        {
            seen.Add(e.Name);
            if (!now.TryGetValue(e.Name, out var value)) differences.Add($"{e.Name} was {e.Value}, is gone");
            else if (value != e.Value) differences.Add($"{e.Name} was {e.Value}, is {value}");
        }
        foreach (var e in _entries)
            if (!seen.Contains(e.Name)) differences.Add($"{e.Name} was not there, is {e.Value}");

        if (differences.Count > 0)
        {
            int more = differences.Count - MaxDifferencesNamed;
            if (more > 0)
            {
                differences.RemoveRange(MaxDifferencesNamed, differences.Count - MaxDifferencesNamed);
                differences.Add(string.Create(CultureInfo.InvariantCulture, $"and {more} more"));
            }
            throw new ReplayDivergedException(FramesPlayed, _seconds, differences);
        }
        DigestsChecked++;
    }
}
