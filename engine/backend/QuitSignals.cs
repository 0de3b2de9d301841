using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Hang-up, Ctrl+C, Ctrl+\ and a polite kill ask the runtime to quit, so the frame loop ends and the
/// store is saved the normal way. The exit code is then 128 + the signal's number, as a shell reports a
/// process the signal ended: a script tells an interrupted run from a finished one. A second signal
/// while the first is being handled ends the process at once, in case the save itself hangs.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly Runtime rt;
    readonly List<PosixSignalRegistration> registrations = new();
    int received;

    // (signal, its number on Linux and macOS, which the exit code carries)
    static readonly (PosixSignal signal, int number)[] Handled =
    {
        (PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2), (PosixSignal.SIGQUIT, 3), (PosixSignal.SIGTERM, 15),
    };

    QuitSignals(Runtime runtime)
    {
        rt = runtime;
        // on Windows these stand for Ctrl+C, Ctrl+Break, the console closing and the session ending
        foreach (var (signal, number) in Handled)
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, c => OnSignal(c, number))); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public static QuitSignals Listen(Runtime runtime) => new(runtime);

    /// <summary>The number of the first signal that asked to quit (0: none).</summary>
    public int Received => Volatile.Read(ref received);

    /// <summary>The process's exit code: a failure stands, else a signal's 128 + n, else 0.</summary>
    public int ExitCode(int code) => code != 0 ? code : Received != 0 ? 128 + Received : 0;

    void OnSignal(PosixSignalContext c, int number)
    {
        if (Interlocked.CompareExchange(ref received, number, 0) != 0) return; // the second one: default action
        c.Cancel = true;
        rt.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
