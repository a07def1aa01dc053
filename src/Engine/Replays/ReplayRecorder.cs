using System.Security.Cryptography;
using System.Text;

namespace TwinRunner.Engine;

/// <summary>
/// Records a session into a replay file (<see cref="ReplayFormat"/>): the seed, the screen and the stored
/// settings as the host has them now, then, frame by frame through <see cref="Step"/>, every call made to the
/// host's input, the frame time and any change of the screen size, and the game's digest after every second
/// of play and at the end. The file is written beside its name and takes it only when <see cref="Complete"/>
/// has written the end, so a recording cut short never stands where a whole one should.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly StateDigest _digest;
    private readonly string _path, _partPath;
    private readonly FileStream _file;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly MemoryStream _record = new();
    private readonly BinaryWriter _writer;
    private readonly List<InputEvent> _events = new();
    private readonly List<DigestEntry> _entries = new();
    private int _width, _height;
    private int _frames;
    private int _lastDigest = -1;
    private bool _done;

    public ReplayRecorder(GameHost host, string path, string gameVersion, StateDigest digest)
    {
        _host = host;
        _digest = digest;
        _path = Path.GetFullPath(path);
        _partPath = _path + ".partial";
        _file = new FileStream(_partPath, FileMode.Create, FileAccess.Write, FileShare.None);
        _writer = new BinaryWriter(_record, Encoding.UTF8);

        _writer.Write(Encoding.ASCII.GetBytes(ReplayFormat.Magic));
        _writer.Write(ReplayFormat.Version);
        _writer.Write(gameVersion);
        _writer.Write(host.Random.Seed);
        _width = host.Screen.Width;
        _height = host.Screen.Height;
        _writer.Write(_width);
        _writer.Write(_height);
        var keys = host.Settings.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        _writer.Write(keys.Count);
        foreach (var key in keys)
        {
            _writer.Write(key);
            _writer.Write(host.Settings.GetInt(key));
        }
        Flush();
        host.Input.Received += _events.Add;
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frames;

    /// <summary>Records the input given since the last frame and <paramref name="dt"/>, then steps the host.</summary>
    public void Step(float dt)
    {
        if (_done) throw new InvalidOperationException("The recording is complete.");
        var screen = _host.Screen;
        if (screen.Width != _width || screen.Height != _height)
        {
            _width = screen.Width;
            _height = screen.Height;
            _writer.Write(ReplayFormat.ScreenTag);
            _writer.Write(_width);
            _writer.Write(_height);
        }
        if (_events.Count > ushort.MaxValue) throw new InvalidOperationException($"{_events.Count} input calls in one frame are more than a replay frame holds.");
        _writer.Write(ReplayFormat.FrameTag);
        _writer.Write(dt);
        _writer.Write((ushort)_events.Count);
        foreach (var e in _events)
        {
            _writer.Write((byte)e.Kind);
            _writer.Write(e.X);
            _writer.Write(e.Y);
            _writer.Write(e.IsGamepadButton ? (byte)e.Button : (byte)e.Key);
            _writer.Write(e.FingerId);
        }
        _events.Clear();
        Flush();

        double before = _host.Clock.TimeExact;
        _host.Step(dt);
        _frames++;
        if (Math.Floor(_host.Clock.TimeExact) > Math.Floor(before)) WriteDigest();
    }

    /// <summary>Writes the final digest and the end, and gives the file its name.</summary>
    public void Complete()
    {
        if (_done) return;
        _done = true;
        _host.Input.Received -= _events.Add;
        if (_lastDigest != _frames) WriteDigest();
        _writer.Write(ReplayFormat.EndTag);
        _writer.Write(_frames);
        Flush();
        _file.Write(_hash.GetHashAndReset());
        _file.Flush(flushToDisk: true);
        _file.Dispose();
        File.Move(_partPath, _path, overwrite: true);
    }

    private void WriteDigest()
    {
        _entries.Clear();
        _digest(_host, _entries);
        _writer.Write(ReplayFormat.DigestTag);
        _writer.Write(_frames);
        _writer.Write(_entries.Count);
        foreach (var entry in _entries)
        {
            _writer.Write(entry.Name);
            _writer.Write(entry.Value);
        }
        _lastDigest = _frames;
        Flush();
    }

    private void Flush()
    {
        _writer.Flush();
        var bytes = _record.GetBuffer().AsSpan(0, (int)_record.Length);
        _hash.AppendData(bytes);
        _file.Write(bytes);
        _record.SetLength(0);
    }

    /// <summary>Completes the recording if it was not; a recording that cannot be completed leaves its partial file.</summary>
    public void Dispose()
    {
        if (!_done) Complete();
        _writer.Dispose();
        _hash.Dispose();
    }
}
