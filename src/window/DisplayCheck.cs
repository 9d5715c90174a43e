namespace Numbounce.Window;

/// <summary>
/// Whether a window can be opened here, found before the window library starts: on Linux and the
/// other X11 systems the library's initialisation crashes the process when the display is missing,
/// does not answer, or refuses the connection. So the display named by DISPLAY is opened (and closed
/// again) first, with the X library the window library itself uses. Windows and macOS always have
/// their own display. The connection stays open until the window is closed: an X server resets
/// when its last client leaves, and a window opened during that reset fails just the same.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when one can (or when only the window library can tell).</summary>
    /// <param name="held">The open connection to the display, to close with <see cref="Release"/> once the window is closed.</param>
    public static string? Problem(out IntPtr held)
    {
        held = IntPtr.Zero;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "there is no display (DISPLAY is not set)";
        }

        try
        {
            var connection = Xlib.XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"the display {display} cannot be opened (no X server answers there, or it refuses this program)";
            }

            held = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No X library: loading the window library will fail and say so.
            return null;
        }
    }

    /// <summary>Closes the connection <see cref="Problem"/> kept open.</summary>
    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero)
        {
            _ = Xlib.XCloseDisplay(held);
        }
    }
}
