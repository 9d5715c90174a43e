using System.Diagnostics;

namespace Numbounce.Desktop;

/// <summary>
/// Opens a checked web address in the player's browser: the address is passed to the desktop's
/// opener as one argument of a program started directly (xdg-open on Linux, open on macOS, the
/// shell's URL handler DLL on Windows), never through a command shell.
/// </summary>
public static class DesktopLinks
{
    /// <summary>
    /// Starts the opener for <paramref name="uri"/> (the platform's <c>LinkOpener</c> has checked it).
    /// When the opener ends without success (no browser, for instance), <paramref name="failed"/> is
    /// told why, on the thread that sees it end.
    /// </summary>
    public static void Open(Uri uri, Action<string>? failed = null)
    {
        // What the opener writes is kept from the game's terminal: its last line tells why it failed.
        var start = Command(uri);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var said = "";
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                said = e.Data.Trim();
            }
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            // The output read to its end first.
            process.WaitForExit();
            var code = process.ExitCode;
            process.Dispose();
            if (code != 0)
            {
                failed?.Invoke($"{start.FileName} could not open it (exit code {code}{(said.Length > 0 ? ": " + said : "")})");
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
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
