using System.Globalization;
using TwinRunner.Engine.Tests.Storage;

namespace TwinRunner.Engine.Tests.Replays;

/// <summary>
/// A recording whose file cannot be written: a disk full at the start or part way, its folder deleted, a
/// folder or a named pipe where its file goes. The game goes on, the recorder says so at once, and what was
/// recorded up to the last whole second before the fault is kept as a replay that plays back.
/// </summary>
public class RecorderFaultTests : IDisposable
{
    private const string Version = "test build";
    private const float Dt = 1f / 60f;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A disk that holds <see cref="Capacity"/> bytes of this one file: a write past it fails as a full disk does.</summary>
    private sealed class SmallDisk(string path) : FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 0)
    {
        public long Capacity { get; set; } = long.MaxValue;

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > Capacity)
            {
                // A full disk takes what fits, then refuses the rest.
                base.Write(buffer, offset, (int)Math.Max(0, Capacity - Length));
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }
    }

    // The game's state as the test knows it: the frame, and a value the input moves.
    private static void Digest(GameHost host, List<DigestEntry> into)
    {
        into.Add(new DigestEntry("frame", host.Clock.FrameCount.ToString(CultureInfo.InvariantCulture)));
        into.Add(new DigestEntry("pointer", host.Frame.PointerPosition.ToString()));
    }

    private static GameHost Host() => TestGame.Host(_ => { }, seed: 5);

    /// <summary>Records <paramref name="frames"/> frames of a pointer dragged along; <paramref name="at"/> is called before each.</summary>
    private static (ReplayRecorder Recorder, GameHost Host, List<string> Told) Record(string path, int frames, Func<string, FileStream>? open = null, Action<int>? at = null)
    {
        var host = Host();
        var recorder = open == null ? new ReplayRecorder(host, path, Version, Digest) : new ReplayRecorder(host, path, Version, Digest, open);
        var told = new List<string>();
        if (recorder.Problem != null) told.Add(recorder.Problem);
        host.Input.PointerDown(10f, 10f);
        for (int i = 0; i < frames; i++)
        {
            at?.Invoke(i);
            host.Input.PointerMove(10f + i, 20f);
            recorder.Step(Dt);
            if (recorder.Problem != null && told.Count == 0) told.Add(recorder.Problem);
        }
        recorder.Dispose();
        if (recorder.Problem != null && told.Count == 0) told.Add(recorder.Problem);
        return (recorder, host, told);
    }

    [Fact]
    public void A_disk_full_part_way_stops_the_recording_at_once_and_keeps_the_seconds_before_it_as_a_replay_that_plays()
    {
        var path = _folder.Combine("run.replay");
        SmallDisk? disk = null;
        int toldAt = -1;
        var (recorder, host, told) = Record(path, 300, p => disk = new SmallDisk(p), at: i =>
        {
            if (i == 150) disk!.Capacity = disk.Length + 3;   // the disk fills in the middle of the third second
        });
        toldAt = recorder.Frames;
        using (host)
        {
            Assert.Equal(300, host.Clock.FrameCount);   // the game went on
            var problem = Assert.Single(told);
            Assert.Contains("could not be written at frame 150 (No space left on device)", problem);
            Assert.Equal(150, toldAt);

            var replay = Replay.Load(path, Version);
            Assert.InRange(replay.Frames.Count, 100, 150);
            Assert.Contains($"its first {replay.Frames.Count} frames are kept in {path} as a whole replay", problem);
            Assert.False(File.Exists(path + ".partial"));

            using var again = Host();
            var player = new ReplayPlayer(again, replay, Digest);
            player.PlayToEnd();
            Assert.True(player.DigestsChecked >= 2, $"{player.DigestsChecked} digests checked");
        }
    }

    public static TheoryData<string, string> FaultsAtTheStart => new()
    {
        { "a full disk", "(No space left on device); the game goes on unrecorded, and nothing of it was kept" },
        { "a folder at the partial file", "run.replay.partial, where a recording is written until it is whole, is a folder" },
        { "the folder deleted while recording", "is gone: its folder was deleted or moved); the game goes on unrecorded, and nothing of it could be kept" },
    };

    [Theory]
    [MemberData(nameof(FaultsAtTheStart))]
    public void A_recording_that_cannot_be_written_says_so_and_the_game_goes_on(string fault, string message)
    {
        var folder = _folder.Combine("recordings");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "run.replay");
        Func<string, FileStream>? open = null;
        Action<int>? at = null;
        switch (fault)
        {
            case "a full disk": open = p => new SmallDisk(p) { Capacity = 4 }; break;
            case "a folder at the partial file": Directory.CreateDirectory(path + ".partial"); break;
            default: at = i => { if (i == 200) Directory.Delete(folder, recursive: true); }; break;
        }

        var (recorder, host, told) = Record(path, 240, open, at);
        using (host)
        {
            Assert.Equal(240, host.Clock.FrameCount);
            Assert.Contains(message, Assert.Single(told));
            Assert.Equal(recorder.Problem, told[0]);
            Assert.False(File.Exists(path));
        }
    }

    [Fact]
    public async Task A_named_pipe_where_the_partial_file_goes_is_replaced_not_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _folder.Combine("run.replay");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path + ".partial"])) mkfifo.WaitForExit();
        var recording = Task.Run(() => Record(path, 90));
        Assert.True(await Task.WhenAny(recording, Task.Delay(TimeSpan.FromSeconds(60))) == recording, "the recorder waited on the pipe");
        var (recorder, host, _) = await recording;
        host.Dispose();
        Assert.Null(recorder.Problem);
        Assert.Equal(90, Replay.Load(path, Version).Frames.Count);
    }
}
