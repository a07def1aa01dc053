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
    public List<ReplayFrame> Frames { get; } = new();
    public List<InputEvent> Events { get; } = new();
    /// <summary>The digests by frame (from 1), in the order they were taken.</summary>
    public SortedDictionary<int, List<DigestEntry>> Digests { get; } = new();

    /// <summary>Reads a replay file for the game of version <paramref name="gameVersion"/>.</summary>
    public static Replay Load(string path, string gameVersion)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException(name, "there is no such file");
            if (info.Length > ReplayFormat.MaxFileBytes)
                throw new ReplayFileException(name, $"is not a replay: it is {info.Length} bytes, more than a replay holds");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(name, $"cannot be read ({e.Message})");
        }
        return Read(bytes, name, gameVersion);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> names it in what is refused.</summary>
    public static Replay Read(byte[] bytes, string name, string gameVersion)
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

            string recordedBy = reader.ReadString();
            int seed = reader.ReadInt32();
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            int settingCount = reader.ReadInt32();
            if (settingCount < 0 || settingCount > 10_000) throw Corrupt(name, "its list of stored settings");
            var settings = new List<KeyValuePair<string, int>>(settingCount);
            for (int i = 0; i < settingCount; i++) settings.Add(new(reader.ReadString(), reader.ReadInt32()));
            if (width <= 0 || height <= 0) throw Corrupt(name, "its screen size");

            var replay = new Replay(recordedBy, seed, width, height, settings);
            replay.ReadRecords(reader, name, bytes);
            if (recordedBy != gameVersion)
                throw new ReplayFileException(name, $"was recorded by TwinRunner {recordedBy}; this is TwinRunner {gameVersion}, which may play it differently");
            return replay;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFileException(name, $"is truncated: it ends after {bytes.Length} bytes, in the middle of its header");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or ArgumentException)
        {
            throw Corrupt(name, "a piece of text");
        }
    }

    private void ReadRecords(BinaryReader reader, string name, byte[] bytes)
    {
        int width = ScreenWidth, height = ScreenHeight;
        var stream = reader.BaseStream;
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
                        int first = Events.Count;
                        for (int i = 0; i < count; i++) Events.Add(ReadEvent(reader, name));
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
                        if (frame != Frames.Count || entries < 0 || entries > 100_000) throw Corrupt(name, $"the digest after frame {Frames.Count}");
                        var digest = new List<DigestEntry>(entries);
                        for (int i = 0; i < entries; i++) digest.Add(new DigestEntry(reader.ReadString(), reader.ReadString()));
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

    private static ReplayFileException Corrupt(string name, string what) =>
        new(name, $"is corrupt: {what} cannot be right");

    /// <summary>Options for a host that plays this recording: its seed and screen, settings in memory only, the rest from <paramref name="game"/>.</summary>
    public GameOptions HostOptions(IGameDefinition? game = null, ServiceRegistry? services = null) => new()
    {
        Game = game,
        Seed = Seed,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        Services = services ?? new ServiceRegistry(),
    };
}
