using System.Runtime.InteropServices;

namespace Numbounce.Window;

/// <summary>
/// The left button's presses and releases and the wheel's notches as the X server sends them to every client that asks
/// (the input extension's raw button events, on the root window), read from a connection of our
/// own. The window library keeps only the button's state after each poll, so a press and release
/// that reach the window together (a scripted click sends both at once) leave no trace there; these
/// events still count them. Raw events come from the whole screen, not only from our window: the
/// sampler decides which ones were ours. Where the display has no such events (no input extension
/// 2.1, no X11 at all), <see cref="Open"/> returns null and the game reads the window's polls alone.
/// Nothing here allocates after it is opened.
/// </summary>
internal sealed class RawButtons : IDisposable
{
    private const string _xi = "libXi.so.6";
    private const int _genericEvent = 35;
    private const int _rawButtonPress = 15;
    private const int _rawButtonRelease = 16;
    private const int _allMasterDevices = 1;
    private const int _leftButton = 1;
    private const int _wheelUp = 4;
    private const int _wheelDown = 5;

    // XEvent is a union of 24 longs; a generic event's cookie and a raw event are read by offset
    // (x86-64 and other LP64 layouts).
    private const int _eventSize = 24 * 8;
    private const int _cookieExtension = 32;
    private const int _cookieType = 36;
    private const int _cookieData = 48;
    private const int _rawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;

    private RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(_eventSize);
    }

    /// <summary>
    /// Asks the display for raw button events on <paramref name="display"/>, a connection the caller
    /// keeps open for as long as this is used (and closes itself). Null where the display cannot.
    /// </summary>
    public static RawButtons? Open(IntPtr display)
    {
        if (display == IntPtr.Zero || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            // Every request below is one the display is known to understand, so none can end in an
            // X error (whose default handler would end the process).
            if (Xlib.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                return null;
            }

            // Bits 15 and 16 of the mask: raw presses and releases.
            var bits = new byte[4];
            bits[_rawButtonPress >> 3] |= 1 << (_rawButtonPress & 7);
            bits[_rawButtonRelease >> 3] |= 1 << (_rawButtonRelease & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new EventMask { DeviceId = _allMasterDevices, Length = bits.Length, Bits = handle.AddrOfPinnedObject() };
                _ = XISelectEvents(display, Xlib.XDefaultRootWindow(display), ref mask, 1);
            }
            finally
            {
                handle.Free();
            }

            _ = Xlib.XFlush(display);
            return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads what has arrived, without waiting, into <paramref name="left"/>. Returns whether any
    /// press or release of the left button, or a notch of the wheel, arrived.
    /// </summary>
    public bool Drain(ref Tally left)
    {
        var any = false;
        while (Xlib.XPending(_display) > 0)
        {
            _ = Xlib.XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != _genericEvent || Marshal.ReadInt32(_event, _cookieExtension) != _opcode)
            {
                continue;
            }

            var type = Marshal.ReadInt32(_event, _cookieType);
            if ((type != _rawButtonPress && type != _rawButtonRelease) || Xlib.XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var data = Marshal.ReadIntPtr(_event, _cookieData);
            var button = Marshal.ReadInt32(data, _rawDetail);
            Xlib.XFreeEventData(_display, _event);
            if (button == _leftButton)
            {
                any = true;
                left.Down = type == _rawButtonPress;
                if (left.Down)
                {
                    left.Presses++;
                }
            }
            else if (type == _rawButtonPress && button is _wheelUp or _wheelDown)
            {
                // The wheel's notches arrive as presses of buttons 4 (away from the user) and 5.
                any = true;
                left.Wheel += button == _wheelUp ? 1 : -1;
            }
        }

        return any;
    }

    public void Dispose() => Marshal.FreeHGlobal(_event);

    /// <summary>
    /// How many presses of the left button arrived (until reset), whether it was down after the last
    /// event, and the wheel's notches (away from the user positive, until reset).
    /// </summary>
    public struct Tally
    {
        public int Presses;
        public bool Down;
        public int Wheel;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Bits;
    }

    [DllImport(_xi)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(_xi)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XISelectEvents(IntPtr display, UIntPtr window, ref EventMask masks, int count);
}
