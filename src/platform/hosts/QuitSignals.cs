using System.Runtime.InteropServices;

namespace Engine2D.Hosts;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C in the terminal) end the run through the normal quit path, as closing
/// the window does: the signal asks the engine to quit, the host ends the run after the frame, the
/// behaviours hear of it and the preferences are written. A second signal while that is under way
/// ends the process at once (the system's default). The run's exit code is then 128 + the signal
/// number (130 for SIGINT, 143 for SIGTERM), as a shell reports a program the signal ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Engine _engine;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(Engine engine)
    {
        _engine = engine;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // No such signal here: the default stays.
            }
        }
    }

    /// <summary>The signal that asked for the quit (SIGTERM or SIGINT), or null.</summary>
    public PosixSignal? Received => _received == 0 ? null : (PosixSignal)_received;

    /// <summary>The exit code for a run that a signal ended, or <paramref name="normal"/>.</summary>
    public int ExitCode(int normal) => Received switch
    {
        PosixSignal.SIGINT => 130,
        PosixSignal.SIGTERM => 143,
        _ => normal,
    };

    /// <summary>Listens until disposed.</summary>
    public static QuitSignals Listen(Engine engine) => new(engine ?? throw new ArgumentNullException(nameof(engine)));

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void Handle(PosixSignalContext context)
    {
        // Runs on another thread: it only raises the flag that the host's loop reads after each frame.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
            _engine.RequestQuit();
        }
    }
}
