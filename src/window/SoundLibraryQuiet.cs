using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine2D;

namespace Numbounce.Window;

/// <summary>
/// Keeps the system's sound library (ALSA on Linux) off the terminal. Looking for a device on a
/// machine without one, it writes some thirty lines of its own to standard error; the game says in
/// one line that it runs silently instead. The library's messages are counted, and the first is kept
/// for the log's info line (<see cref="Report"/>).
/// </summary>
internal static unsafe class SoundLibraryQuiet
{
    private static int _messages;
    private static string? _first;
    private static bool _installed;

    /// <summary>Puts a handler of our own in place of the library's printing, once per process (where the library is).</summary>
    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        _installed = true;

        // The same library the window library's sound code loads later: its handler is one per process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        // int snd_lib_error_set_handler(snd_lib_error_handler_t handler)
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Message);
    }

    /// <summary>An info line for the log when the library said anything while the device was looked for.</summary>
    public static void Report()
    {
        var n = Interlocked.Exchange(ref _messages, 0);
        var first = Interlocked.Exchange(ref _first, null);
        if (n > 0)
        {
            Log.Info($"the sound library wrote {n} message{(n == 1 ? "" : "s")} while looking for a device (the first: {first})");
        }
    }

    /// <summary>
    /// The library's error handler: (file, line, function, error, format, ...). The arguments after the
    /// format are not read, so the format is kept as it stands.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Message(nint file, int line, nint function, int error, nint format)
    {
        if (Interlocked.Increment(ref _messages) == 1)
        {
            _first = $"{Marshal.PtrToStringUTF8(function)}: {Marshal.PtrToStringUTF8(format)}";
        }
    }
}
