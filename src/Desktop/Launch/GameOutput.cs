using System.Text;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Where the game's lines go. What the program says (the window it opened, a pause, a refusal) goes to the
/// terminal and the log file; the game's log, lines of what happened in play, goes to the log file, and to
/// the terminal only with <c>--verbose</c>, except notices of something gone wrong, which the terminal always
/// shows. Without a terminal (a windowed program on Windows) the log file is where everything is.
/// </summary>
public sealed class GameOutput
{
    private readonly LogFile _file;
    private readonly TextWriter _terminal;
    private readonly bool _verbose;

    public GameOutput(TextWriter terminal, TextWriter terminalErrors, LogFile file, bool verbose)
    {
        _terminal = terminal;
        _file = file;
        _verbose = verbose;
        Said = new Tee(terminal, file);
        Errors = new Tee(terminalErrors, file);
    }

    /// <summary>What the program says: terminal and log file.</summary>
    public TextWriter Said { get; }

    /// <summary>What went wrong: the terminal's error stream and the log file.</summary>
    public TextWriter Errors { get; }

    /// <summary>The log file of this launch.</summary>
    public LogFile File => _file;

    /// <summary>A line of the game's log.</summary>
    public void HostLine(string line, LogKind kind)
    {
        _file.WriteLine(line);
        if (_verbose || kind == LogKind.Notice) _terminal.WriteLine(line);
    }

    /// <summary>Lines written to a terminal writer and the log file, the file a whole line at a time.</summary>
    private sealed class Tee(TextWriter terminal, LogFile file) : TextWriter
    {
        private readonly StringBuilder _line = new();
        private readonly Lock _gate = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            lock (_gate)
            {
                terminal.Write(value);
                if (value == '\n') EndLine();
                else if (value != '\r') _line.Append(value);
            }
        }

        public override void Write(string? value)
        {
            if (value == null) return;
            lock (_gate)
            {
                terminal.Write(value);
                foreach (char c in value)
                {
                    if (c == '\n') EndLine();
                    else if (c != '\r') _line.Append(c);
                }
            }
        }

        public override void WriteLine(string? value)
        {
            lock (_gate)
            {
                terminal.WriteLine(value);
                _line.Append(value);
                EndLine();
            }
        }

        public override void WriteLine() => WriteLine((string?)null);

        public override void Flush() => terminal.Flush();

        private void EndLine()
        {
            file.WriteLine(_line.ToString());
            _line.Clear();
        }
    }
}
