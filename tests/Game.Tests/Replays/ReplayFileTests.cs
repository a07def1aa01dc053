/*
 * Checks how RunRecording.Load treats replay files built by hand and paths that are something
 * else. Forged writes the header in its constructor, Frame adds frames, and End closes the file
 * with a frame count and the SHA-256 of the bytes before it, so a refusal comes from the field
 * under test and not from the checksum. Two theories pair a case name with a fragment of the
 * expected message, and a switch turns the name into bytes or a path. One fact covers a forged
 * file that must load.
 */
using System.Security.Cryptography;
using System.Text;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Replays;

/// <summary>
/// Replay files a careless script or a hostile hand gives the game: forged lengths and counts behind a good
/// checksum, inputs no player could make, and paths that are not replay files at all. Each is refused as a
/// <see cref="ReplayFileException"/> saying what is wrong, quickly, without reading what a file only claims.
/// </summary>
public class ReplayFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string File(string name) => Path.Combine(_folder.Path, name);

    /// <summary>A replay written field by field, as the recorder writes one, ending in a true checksum.</summary>
    private sealed class Forged
    {
        private readonly MemoryStream _bytes = new();
        /// <summary>
        /// Open to the tests so that they can write records Frame has no call for, as
        /// DigestAfterFirstFrame does.
        /// </summary>
        public BinaryWriter W { get; }

        /// <summary>
        /// Each callback replaces its whole field, length prefix or count included. Without one,
        /// the running build's version or a settings count of 0 is written. The order of the writes
        /// is the file layout.
        /// </summary>
        public Forged(Action<BinaryWriter>? gameVersion = null, Action<BinaryWriter>? settings = null)
        {
            W = new BinaryWriter(_bytes, Encoding.UTF8);
            W.Write(Encoding.ASCII.GetBytes(ReplayFormat.Magic));
            W.Write(ReplayFormat.Version);
            if (gameVersion != null) gameVersion(W);
            else W.Write(RunRecording.GameVersion);
            W.Write(7);          // seed
            W.Write(720);
            W.Write(1280);
            if (settings != null) settings(W);
            else W.Write(0);
        }

        public Forged Frame(params InputEvent[] events)
        {
            W.Write(ReplayFormat.FrameTag);
            W.Write(1f / 60f);
            W.Write((ushort)events.Length);
            foreach (var e in events)
            {
                W.Write((byte)e.Kind);
                W.Write(e.X);
                W.Write(e.Y);
                W.Write((byte)e.Key);
                W.Write(e.FingerId);
            }
            return this;
        }

        /// <summary>
        /// The frame count is written as given and not compared with the calls to Frame, so the
        /// caller has to keep the two equal.
        /// </summary>
        public byte[] End(int frames)
        {
            W.Write(ReplayFormat.EndTag);
            W.Write(frames);
            W.Flush();
            var body = _bytes.ToArray();
            return [.. body, .. SHA256.HashData(body)];
        }
    }

    // BinaryWriter's length prefix, written as the number it is: -1 and 2^31 are five bytes each.
    private static void Length(BinaryWriter w, int length) => w.Write7BitEncodedInt(length);

    /// <summary>
    /// 2^31 does not fit in an int and reads back as -2147483648, hence the negative number in its
    /// message. A claimed 60,000 bytes counts as truncation, while a gigabyte is refused for the
    /// number itself.
    /// </summary>
    public static TheoryData<string, string> ForgedFiles => new()
    {
        { "a game version of length -1", "the length of the game version (-1 bytes)" },
        { "a game version of length 2^31", "the length of the game version (-2147483648 bytes)" },
        { "a game version longer than the file", "truncated" },
        { "a settings key of length -1", "the length of a settings key (-1 bytes)" },
        { "a settings key of a gigabyte", "the length of a settings key (1073741824 bytes)" },
        { "a digest name of length -1", "the length of a digest name (-1 bytes)" },
        { "a digest of two billion entries", "the digest after frame 1" },
        { "a finger moved that is not down", "the input of frame 2 (Finger 3 is not down)" },
        { "a finger lifted twice", "the input of frame 3 (Finger 1 is not down)" },
        { "a game version that is not UTF-8", "the game version cannot be right" },
    };

    [Theory]
    [MemberData(nameof(ForgedFiles))]
    public void A_replay_that_claims_what_cannot_be_is_refused_as_corrupt_or_truncated(string forgery, string message)
    {
        var touch = new InputEvent(InputEventKind.TouchBegin, 100f, 200f, FingerId: 1);
        var lift = new InputEvent(InputEventKind.TouchEnd, FingerId: 1);
        // The last arm serves the UTF-8 row, and would also serve a new row of ForgedFiles that
        // was given no arm here. In it 0xC3 opens a two-byte UTF-8 sequence, and 0x28 is not a
        // valid second byte.
        byte[] bytes = forgery switch
        {
            "a game version of length -1" => new Forged(gameVersion: w => Length(w, -1)).End(0),
            "a game version of length 2^31" => new Forged(gameVersion: w => Length(w, int.MinValue)).End(0),
            "a game version longer than the file" => new Forged(gameVersion: w => { Length(w, 60_000); w.Write((byte)'x'); }).End(0),
            "a settings key of length -1" => new Forged(settings: w => { w.Write(1); Length(w, -1); }).End(0),
            "a settings key of a gigabyte" => new Forged(settings: w => { w.Write(1); Length(w, 1 << 30); }).End(0),
            "a digest name of length -1" => DigestAfterFirstFrame(w => { w.Write(1); Length(w, -1); }),
            "a digest of two billion entries" => DigestAfterFirstFrame(w => w.Write(2_000_000_000)),
            "a finger moved that is not down" => new Forged().Frame(touch).Frame(new InputEvent(InputEventKind.TouchMove, 5f, 5f, FingerId: 3)).End(2),
            "a finger lifted twice" => new Forged().Frame(touch).Frame(lift).Frame(lift).End(3),
            _ => new Forged(gameVersion: w => { Length(w, 2); w.Write((byte)0xC3); w.Write((byte)0x28); }).End(0),
        };
        var path = File("forged.replay");
        // The full name is needed because this class's own File method hides the short one.
        System.IO.File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<ReplayFileException>(() => RunRecording.Load(path));
        Assert.StartsWith("forged.replay: ", error.Message);
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain("\n", error.Message);
    }

    /// <summary>
    /// Writes one empty frame, then a digest for frame 1; the callback writes the entry count and
    /// whatever follows it.
    /// </summary>
    private static byte[] DigestAfterFirstFrame(Action<BinaryWriter> entries)
    {
        var forged = new Forged().Frame();
        forged.W.Write(ReplayFormat.DigestTag);
        forged.W.Write(1);
        entries(forged.W);
        return forged.End(1);
    }

    [Fact]
    public void A_forged_replay_whose_input_can_happen_is_read_whole()
    {
        // The other side of the finger rule: a finger lifted and put down again in one frame is a real hand's.
        var path = File("hand.replay");
        // Order within a frame matters: finger 4 moves, lifts and goes down again in frame 2, so
        // it is down for the lift in frame 3. The 1 + 3 + 1 events give the 5 expected below.
        System.IO.File.WriteAllBytes(path, new Forged()
            .Frame(new InputEvent(InputEventKind.TouchBegin, 1f, 2f, FingerId: 4))
            .Frame(new InputEvent(InputEventKind.TouchMove, 3f, 4f, FingerId: 4), new InputEvent(InputEventKind.TouchEnd, FingerId: 4),
                new InputEvent(InputEventKind.TouchBegin, 5f, 6f, FingerId: 4))
            .Frame(new InputEvent(InputEventKind.TouchEnd, FingerId: 4))
            .End(3));
        var replay = RunRecording.Load(path);
        Assert.Equal((3, 5), (replay.Frames.Count, replay.Events.Count));
    }

    public static TheoryData<string, string> NotReplayFiles => new()
    {
        { "/dev/zero", "not a regular file but a named pipe, device or socket" },
        { "/dev/urandom", "not a regular file but a named pipe, device or socket" },
        { "a link to /dev/zero", "not a regular file but a named pipe, device or socket" },
        { "a named pipe", "not a regular file but a named pipe, device or socket" },
        { "a folder", "is a folder, not a replay file" },
        { "a link to a folder", "is a folder, not a replay file" },
        { "a sparse file of 200 MB", "bytes, more than a replay holds" },
        { "more frames than a day holds", $"holds more than {ReplayFormat.MaxFrames} frames" },
    };

    [Theory]
    [MemberData(nameof(NotReplayFiles))]
    public void A_path_that_is_no_replay_file_is_refused_quickly_saying_what_it_is(string what, string message)
    {
        // On other systems each row returns here and passes with nothing checked, the folder and
        // size rows included.
        if (!OperatingSystem.IsLinux()) return;   // the devices and pipes below are the system's own
        var path = File("given.replay");
        switch (what)
        {
            case "/dev/zero" or "/dev/urandom": path = what; break;
            case "a link to /dev/zero": System.IO.File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a named pipe":
                // Waits until the pipe exists. Opening a pipe for reading blocks while it has no
                // writer, so a Load that opened the path before looking at its kind would hang
                // here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to a folder": Directory.CreateSymbolicLink(path, _folder.Path); break;
            case "a sparse file of 200 MB":
                // Sets the length without writing data: 200L << 20 is 209,715,200 bytes.
                using (var sparse = System.IO.File.Create(path)) sparse.SetLength(200L << 20);
                break;
            default:
                var forged = new Forged();
                // The <= gives MaxFrames + 1 frames, and the end record states the same number, so
                // the one frame too many is the only thing wrong.
                for (int i = 0; i <= ReplayFormat.MaxFrames; i++) forged.Frame();
                System.IO.File.WriteAllBytes(path, forged.End(ReplayFormat.MaxFrames + 1));
                break;
        }

        // Read after the case is built, so that the forged bytes do not count. The counter covers
        // the whole process and only grows, so a collection during Load cannot hide what was
        // allocated.
        long before = GC.GetTotalAllocatedBytes();
        var error = Assert.Throws<ReplayFileException>(() => RunRecording.Load(path));
        Assert.Contains(message, error.Message);
        // Nothing a file only claims is read: at most what the largest replay a file may be takes to read.
        Assert.InRange(GC.GetTotalAllocatedBytes() - before, 0, 3 * ReplayFormat.MaxFileBytes);
    }
}
