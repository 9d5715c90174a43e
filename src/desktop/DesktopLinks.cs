using System.Diagnostics;

namespace Numbounce.Desktop;

/// <summary>
/// Opens a checked web address in the player's browser: the address is passed to the desktop's
/// opener as one argument of a program started directly (xdg-open on Linux, open on macOS, the
/// shell's URL handler DLL on Windows), never through a command shell.
/// </summary>
public static class DesktopLinks
{
    /// <summary>Starts the opener for <paramref name="uri"/> (the platform's <c>LinkOpener</c> has checked it).</summary>
    public static void Open(Uri uri)
    {
        using var process = Process.Start(Command(uri));
    }

    /// <summary>The command that opens <paramref name="uri"/> on this system: the program and the address as its one argument.</summary>
    public static ProcessStartInfo Command(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        }

        start.ArgumentList.Add(uri.AbsoluteUri);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        return start;
    }

}
