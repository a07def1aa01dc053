using System.Runtime.InteropServices;

namespace TwinRunner.Sim;

/// <summary>
/// Shows the terminal's cursor again, which the progress bar hides while it draws, on every way out: the
/// normal end, an exception, Ctrl+C, a polite kill or a closed terminal. Writes nothing when the messages
/// do not go to a terminal.
/// </summary>
public sealed class TerminalRestore : IDisposable
{
    /// <summary>The escape sequence that shows the cursor.</summary>
    public const string ShowCursor = "\u001b[?25h";

    private readonly TextWriter _terminal;
    private readonly List<PosixSignalRegistration> _signals = new();
    private int _restored;

    private TerminalRestore(TextWriter terminal)
    {
        _terminal = terminal;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            // The signal still ends the program as it would have; the cursor is shown first.
            try { _signals.Add(PosixSignalRegistration.Create(signal, _ => Restore())); }
            catch (PlatformNotSupportedException) { }
        }
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    /// <summary>Starts watching when <paramref name="messages"/> is a terminal; otherwise there is nothing to restore.</summary>
    public static TerminalRestore? Install(TextWriter messages) =>
        Console.IsErrorRedirected ? null : new TerminalRestore(messages);

    private void OnExit(object? sender, EventArgs e) => Restore();

    private void Restore()
    {
        if (Interlocked.Exchange(ref _restored, 1) != 0) return;
        try
        {
            _terminal.Write(ShowCursor);
            _terminal.Flush();
        }
        catch (IOException)
        {
            // The terminal is gone: there is no cursor left to show.
        }
    }

    public void Dispose()
    {
        Restore();
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        foreach (var s in _signals) s.Dispose();
    }
}
