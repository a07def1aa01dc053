using System.Security.Cryptography;
using System.Text;

namespace TwinRunner.Engine;

/// <summary>
/// A recorded session read back from its file (<see cref="ReplayFormat"/>): the seed, the screen, the stored
/// settings it started from, every frame's input and frame time, and the digests of the game's state taken
/// every second of play. Reading refuses a file that is truncated, corrupt, of another format version or
/// recorded by another version of the game, saying which.
/// </summary>
public sealed class Replay
{
    private Replay(string gameVersion, int seed, int width, int height, List<KeyValuePair<string, int>> settings)
    {
        GameVersion = gameVersion;
        Seed = seed;
        ScreenWidth = width;
        ScreenHeight = height;
        Settings = settings;
    }

    public string GameVersion { get; }
    public int Seed { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    /// <summary>The stored settings when the recording began.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Settings { get; }
    /// <summary>
    /// In playing order: index 0 is frame 1. ReplayPlayer indexes this list by the number of frames
    /// already played.
    /// </summary>
    public List<ReplayFrame> Frames { get; } = new();
    /// <summary>
    /// One flat list for the whole recording; each frame owns the slice that its FirstEvent and
    /// EventCount describe.
    /// </summary>
    public List<InputEvent> Events { get; } = new();
    /// <summary>The digests by frame (from 1), in the order they were taken.</summary>
    public SortedDictionary<int, List<DigestEntry>> Digests { get; } = new();

    /// <summary>
    /// Reads a replay file for the game of version <paramref name="gameVersion"/>; null takes a replay of any version,
    /// for a tool that replays it checking its digests as it goes and only reads what the recording measured.
    /// </summary>
    public static Replay Load(string path, string? gameVersion)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = path.Length == 0 ? "\"\"" : Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        if (name.Length == 0) name = path;
        byte[] bytes;
        try
        {
            // A folder, or a link to one, is told as what it is; a pipe or a device (a FIFO would wait for ever,
            // /dev/zero would fill the memory) is refused before a byte of it is read.
            if (DataFile.KindOf(path) == FileKind.Folder) throw new ReplayFileException(name, "is a folder, not a replay file");
            using var stream = DataFile.OpenRead(path);
            long length = stream.Length;
            if (length > ReplayFormat.MaxFileBytes)
                throw new ReplayFileException(name, $"is not a replay: it is {length} bytes, more than a replay holds (at most {ReplayFormat.MaxFileBytes})");
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayFileException(name, "there is no such file");
        }
        catch (NotARegularFileException)
        {
            throw new ReplayFileException(name, "is not a replay: it is not a regular file but a named pipe, device or socket");
        }
        catch (ArgumentException)
        {
            throw new ReplayFileException(name, "is not a usable file name");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(name, $"cannot be read ({e.Message})");
        }
        return Read(bytes, name, gameVersion);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> names it in what is refused.</summary>
    public static Replay Read(byte[] bytes, string name, string? gameVersion)
    {
        var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        try
        {
            var magic = reader.ReadBytes(ReplayFormat.Magic.Length);
            if (magic.Length < ReplayFormat.Magic.Length || Encoding.ASCII.GetString(magic) != ReplayFormat.Magic)
                throw new ReplayFileException(name, "is not a TwinRunner replay (it does not begin as one)");
            ushort version = reader.ReadUInt16();
            if (version != ReplayFormat.Version)
                throw new ReplayFileException(name, $"is a replay of format version {version}; this game reads version {ReplayFormat.Version}");

            string recordedBy = ReadText(reader, name, "the game version");
            int seed = reader.ReadInt32();
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            int settingCount = reader.ReadInt32();
            // Each setting takes at least five bytes: a count the rest of the file cannot hold is not believed.
            if (settingCount < 0 || settingCount > ReplayFormat.MaxSettings || settingCount > Remaining(reader) / 5)
                throw Corrupt(name, "its list of stored settings");
            var settings = new List<KeyValuePair<string, int>>(settingCount);
            for (int i = 0; i < settingCount; i++) settings.Add(new(ReadText(reader, name, "a settings key"), reader.ReadInt32()));
            if (width <= 0 || height <= 0) throw Corrupt(name, "its screen size");

            var replay = new Replay(recordedBy, seed, width, height, settings);
            replay.ReadRecords(reader, name, bytes);
            if (gameVersion != null && recordedBy != gameVersion)
                throw new ReplayFileException(name, $"was recorded by TwinRunner {recordedBy}; this is TwinRunner {gameVersion}, which may play it differently");
            return replay;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFileException(name, $"is truncated: it ends after {bytes.Length} bytes, in the middle of its header");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or ArgumentException or IOException or OverflowException)
        {
            // The runtime's own refusals of what it reads (a length that is no length, text that is not UTF-8).
            throw Corrupt(name, "a piece of text");
        }
    }

    /// <summary>
    /// A length-prefixed piece of UTF-8 text, as BinaryWriter writes it; a length that is negative, past
    /// <see cref="ReplayFormat.MaxTextBytes"/> or past the end of the file is refused before anything is read.
    /// </summary>
    private static string ReadText(BinaryReader reader, string name, string what)
    {
        int length;
        try
        {
            length = reader.Read7BitEncodedInt();
        }
        catch (FormatException)
        {
            throw Corrupt(name, $"the length of {what}");
        }
        if (length < 0 || length > ReplayFormat.MaxTextBytes) throw Corrupt(name, $"the length of {what} ({length} bytes)");
        if (length > Remaining(reader)) throw new EndOfStreamException();
        var text = reader.ReadBytes(length);
        try
        {
            return StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException)
        {
            throw Corrupt(name, what);
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    private void ReadRecords(BinaryReader reader, string name, byte[] bytes)
    {
        int width = ScreenWidth, height = ScreenHeight;
        var stream = reader.BaseStream;
        // The calls are given to an input of their own as they are read, frame by frame as a host takes them:
        // a call no player could have made (a finger moved that is not down) is refused here, naming its frame,
        // and not in the middle of playing it.
        var input = new ScriptedInput();
        var frameInput = new InputFrame();
        while (true)
        {
            if (stream.Position >= stream.Length)
                throw new ReplayFileException(name, $"is truncated: it ends after frame {Frames.Count} without its end (the recording was cut short)");
            byte tag = reader.ReadByte();
            try
            {
                switch (tag)
                {
                    case ReplayFormat.FrameTag:
                        float dt = reader.ReadSingle();
                        int count = reader.ReadUInt16();
                        if (!(dt >= 0f) || float.IsInfinity(dt)) throw Corrupt(name, $"the frame time of frame {Frames.Count + 1}");
                        if (Frames.Count >= ReplayFormat.MaxFrames)
                            throw new ReplayFileException(name, $"is not a replay: it holds more than {ReplayFormat.MaxFrames} frames, more than a recording holds");
                        int first = Events.Count;
                        for (int i = 0; i < count; i++)
                        {
                            var e = ReadEvent(reader, name);
                            try
                            {
                                input.Apply(e);
                            }
                            catch (InvalidOperationException impossible)
                            {
                                throw Corrupt(name, $"the input of frame {Frames.Count + 1} ({impossible.Message.TrimEnd('.')})");
                            }
                            Events.Add(e);
                        }
                        input.Poll(frameInput);
                        Frames.Add(new ReplayFrame(dt, width, height, first, count));
                        break;
                    case ReplayFormat.ScreenTag:
                        width = reader.ReadInt32();
                        height = reader.ReadInt32();
                        if (width <= 0 || height <= 0) throw Corrupt(name, $"the screen size after frame {Frames.Count}");
                        break;
                    case ReplayFormat.DigestTag:
                        int frame = reader.ReadInt32();
                        int entries = reader.ReadInt32();
                        // Each entry takes at least two bytes: a count the rest of the file cannot hold is not believed.
                        if (frame != Frames.Count || entries < 0 || entries > ReplayFormat.MaxDigestEntries || entries > Remaining(reader) / 2)
                            throw Corrupt(name, $"the digest after frame {Frames.Count}");
                        var digest = new List<DigestEntry>(entries);
                        for (int i = 0; i < entries; i++)
                            digest.Add(new DigestEntry(ReadText(reader, name, "a digest name"), ReadText(reader, name, "a digest value")));
                        Digests[frame] = digest;
                        break;
                    case ReplayFormat.EndTag:
                        int frames = reader.ReadInt32();
                        if (frames != Frames.Count) throw Corrupt(name, "its end");
                        long hashed = stream.Position;
                        var hash = reader.ReadBytes(ReplayFormat.HashBytes);
                        if (hash.Length < ReplayFormat.HashBytes)
                            throw new ReplayFileException(name, "is truncated: its checksum is cut short");
                        if (stream.Position != stream.Length) throw Corrupt(name, "what follows its end");
                        if (!SHA256.HashData(bytes.AsSpan(0, (int)hashed)).AsSpan().SequenceEqual(hash))
                            throw new ReplayFileException(name, "is corrupt: its checksum does not match its content (it was changed after it was written)");
                        return;
                    default:
                        throw Corrupt(name, $"what follows frame {Frames.Count} (an unknown record {tag})");
                }
            }
            catch (EndOfStreamException)
            {
                throw new ReplayFileException(name, $"is truncated: it ends in the middle of frame {Frames.Count + 1} (the recording was cut short)");
            }
        }
    }

    private static InputEvent ReadEvent(BinaryReader reader, string name)
    {
        byte kind = reader.ReadByte();
        float x = reader.ReadSingle(), y = reader.ReadSingle();
        byte key = reader.ReadByte();
        int finger = reader.ReadInt32();
        if (kind > (byte)InputEventKind.GamepadStick || !float.IsFinite(x) || !float.IsFinite(y)) throw Corrupt(name, "an input event");
        var e = new InputEvent((InputEventKind)kind, x, y, FingerId: finger);
        // A gamepad button's event keeps the button where the others keep their key.
        if (e.IsGamepadButton) return Enum.IsDefined((GamepadButton)key) ? e with { Button = (GamepadButton)key } : throw Corrupt(name, "an input event");
        return Enum.IsDefined((Key)key) ? e with { Key = (Key)key } : throw Corrupt(name, "an input event");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Corrupt(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    private static ReplayFileException Corrupt(string name, string what) =>
        new(name, $"is corrupt: {what} cannot be right");

    /// <summary>Options for a host that plays this recording: its seed and screen, settings in memory only, the rest from <paramref name="game"/>.</summary>
    public GameOptions HostOptions(IGameDefinition? game = null, ServiceRegistry? services = null, bool leaveOutUnseen = false) => new()
    {
        Game = game,
        Seed = Seed,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        Services = services ?? new ServiceRegistry(),
        LeaveOutUnseen = leaveOutUnseen,
    };
}
