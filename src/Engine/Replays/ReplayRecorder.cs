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
/// <remarks>
/// A recording that cannot be written (a full disk, its folder gone, a folder where its file goes) never stops
/// the game: <see cref="Problem"/> says what happened, the host steps on unrecorded, and what was recorded up to
/// the last digest before the fault is ended there and kept as a whole replay where the disk allows it.
/// </remarks>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameHost _host;
    private readonly StateDigest _digest;
    private readonly string _path, _partPath;
    private readonly FileStream? _file;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly MemoryStream _record = new();
    private readonly BinaryWriter _writer;
    private readonly List<InputEvent> _events = new();
    private readonly List<DigestEntry> _entries = new();
    private int _width, _height;
    private int _frames;
    private int _lastDigest = -1;
    private bool _done;
    // Bytes in the file, and where the last digest ended with the frames it follows: the place a recording
    // cut short by a fault is ended at, since a replay can be checked up to there.
    private long _written, _lastDigestEnd = -1;
    private int _framesAtLastDigest;

    public ReplayRecorder(GameHost host, string path, string gameVersion, StateDigest digest)
        : this(host, path, gameVersion, digest, OpenPartialFile)
    {
    }

    /// <param name="openPartial">Opens the file the recording is written into (read and write, no buffering); tests give one that fails.</param>
    internal ReplayRecorder(GameHost host, string path, string gameVersion, StateDigest digest, Func<string, FileStream> openPartial)
    {
        _host = host;
        _digest = digest;
        _path = Path.GetFullPath(path);
        _partPath = _path + ".partial";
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
        try
        {
            _file = openPartial(_partPath);
            Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
            return;
        }
        host.Input.Received += _events.Add;
    }

    /// <summary>Frames recorded so far (after a fault: up to the fault).</summary>
    public int Frames => _frames;

    /// <summary>Null while the recording goes well; once it could not be written, what happened and what was kept.</summary>
    public string? Problem { get; private set; }

    /// <summary>Records the input given since the last frame and <paramref name="dt"/>, then steps the host.</summary>
    public void Step(float dt)
    {
        if (_done) throw new InvalidOperationException("The recording is complete.");
        if (Problem != null)
        {
            _host.Step(dt);   // the game goes on unrecorded
            return;
        }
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
        if (!TryFlush())
        {
            _host.Step(dt);
            return;
        }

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
        if (Problem != null) return;   // what could be kept was kept when it stopped
        _host.Input.Received -= _events.Add;
        if (_lastDigest != _frames && !WriteDigest()) return;
        try
        {
            _writer.Write(ReplayFormat.EndTag);
            _writer.Write(_frames);
            Flush();
            _file!.Write(_hash.GetHashAndReset());
            _file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
            return;
        }
        _file.Dispose();
        try
        {
            File.Move(_partPath, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The recording is whole; only its name could not be given (its folder gone, a folder at the name).
            Problem = $"the recording of {_frames} frames could not be named {_path} ({e.Message}); "
                + (File.Exists(_partPath) ? $"it is whole in {_partPath}" : "nothing of it could be kept");
        }
    }

    private bool WriteDigest()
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
        if (!TryFlush()) return false;
        // Written into a file whose folder was deleted, every write still succeeds, into a file no one can open
        // again: a second is short enough to notice it, and long enough not to ask the disk every frame.
        if (!File.Exists(_partPath))
        {
            Stop(new IOException($"{_partPath} is gone: its folder was deleted or moved"));
            return false;
        }
        _lastDigestEnd = _written;
        _framesAtLastDigest = _frames;
        return true;
    }

    private bool TryFlush()
    {
        try
        {
            Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
            return false;
        }
    }

    private void Flush()
    {
        _writer.Flush();
        var bytes = _record.GetBuffer().AsSpan(0, (int)_record.Length);
        _hash.AppendData(bytes);
        _record.SetLength(0);
        _file!.Write(bytes);
        _written += bytes.Length;
    }

    /// <summary>The recording stops at a fault: what was recorded up to the last digest is ended there and named.</summary>
    private void Stop(Exception fault)
    {
        _host.Input.Received -= _events.Add;
        var kept = KeepUpToLastDigest();
        Problem = $"the recording into {_path} could not be written at frame {_frames} ({fault.Message}); the game goes on unrecorded, and {kept}";
    }

    private string KeepUpToLastDigest()
    {
        try
        {
            if (_file == null || _lastDigestEnd < 0)
            {
                RemovePartial();
                return "nothing of it was kept (no second of play was whole)";
            }
            // The file is cut back to the last digest: the space the cut frees is more than the end takes.
            _file.SetLength(_lastDigestEnd);
            _file.Position = 0;
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[64 * 1024];
            for (long left = _lastDigestEnd; left > 0;)
            {
                int read = _file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (read <= 0) throw new IOException("the recording's file ended before what was written into it");
                hash.AppendData(buffer, 0, read);
                left -= read;
            }
            var end = new byte[5];
            end[0] = ReplayFormat.EndTag;
            BitConverter.TryWriteBytes(end.AsSpan(1), _framesAtLastDigest);
            hash.AppendData(end);
            _file.Position = _lastDigestEnd;
            _file.Write(end);
            _file.Write(hash.GetHashAndReset());
            _file.Flush(flushToDisk: true);
            _file.Dispose();
            File.Move(_partPath, _path, overwrite: true);
            return $"its first {_framesAtLastDigest} frames are kept in {_path} as a whole replay";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemovePartial();
            return $"nothing of it could be kept ({e.Message})";
        }
    }

    private void RemovePartial()
    {
        try
        {
            _file?.Dispose();
            if (File.Exists(_partPath)) File.Delete(_partPath);   // on a full disk its space is worth more than a cut recording
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: a replay without its end is refused as truncated, never played.
        }
    }

    /// <summary>
    /// Opens the partial file anew: whatever stands at its name is removed first (a named pipe there would hold
    /// the open for ever) and a folder there is a fault of its own. Unbuffered, so a failed write is the one that failed.
    /// </summary>
    private static FileStream OpenPartialFile(string partPath)
    {
        if (Directory.Exists(partPath)) throw new IOException($"{partPath}, where a recording is written until it is whole, is a folder");
        File.Delete(partPath);
        return new FileStream(partPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
    }

    /// <summary>Completes the recording if it was not; a recording that cannot be completed keeps what it can (see <see cref="Problem"/>).</summary>
    public void Dispose()
    {
        if (!_done) Complete();
        _file?.Dispose();
        _writer.Dispose();
        _hash.Dispose();
    }
}
