using System.Runtime.InteropServices;

namespace Numbounce.Window;

/// <summary>
/// Where the left button was last pressed, in screen pixels, as the X server processed the press:
/// read from the display's record extension (every button press of the screen, in order, with the
/// pointer's place) on a connection of our own. The window library reports the pointer's place only
/// after each poll, so a drag whose press, moves and release all reach the window together (a drag
/// scripted in one command) would seem to start where it ended; with this, the sampler knows where it
/// started. Where the display has no record extension (or the library is missing), <see cref="Open"/>
/// returns null. Nothing here allocates after it is opened.
/// </summary>
internal sealed unsafe class PointerTrail : IDisposable
{
    private const string _xtst = "libXtst.so.6";
    private const int _buttonPress = 4;
    private const int _allClients = 3;
    private const int _fromServer = 0;
    private const int _leftButton = 1;

    // XRecordRange: device_events.first and .last are bytes 18 and 19.
    private const int _deviceEventsFirst = 18;
    private const int _deviceEventsLast = 19;

    // XRecordInterceptData: category (int) at 24, data (pointer) at 32; the data of a device event is
    // the 32-byte wire event: type, detail, ..., root x and y as 16-bit numbers at 20 and 22.
    private const int _interceptCategory = 24;
    private const int _interceptData = 32;
    private const int _eventRootX = 20;
    private const int _eventRootY = 22;

    private readonly IntPtr _control;
    private readonly IntPtr _data;
    private readonly UIntPtr _context;
    private readonly GCHandle _self;
    private (int X, int Y)? _lastPress;

    private PointerTrail(IntPtr control, IntPtr data, UIntPtr context)
    {
        _control = control;
        _data = data;
        _context = context;
        _self = GCHandle.Alloc(this);
    }

    /// <summary>
    /// Starts recording on <paramref name="display"/> (a connection the caller keeps open, used for
    /// the requests) and a second connection of its own (which carries the recorded events).
    /// </summary>
    public static PointerTrail? Open(IntPtr display)
    {
        if (display == IntPtr.Zero || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            // Asked first, so that no request below can end in an X error (whose default handler
            // would end the process).
            if (XRecordQueryVersion(display, out _, out _) == 0)
            {
                return null;
            }

            var range = XRecordAllocRange();
            if (range == IntPtr.Zero)
            {
                return null;
            }

            Marshal.WriteByte(range, _deviceEventsFirst, _buttonPress);
            Marshal.WriteByte(range, _deviceEventsLast, _buttonPress);
            var clients = (UIntPtr)_allClients;
            var context = XRecordCreateContext(display, 0, ref clients, 1, ref range, 1);
            _ = Xlib.XFree(range);
            if (context == UIntPtr.Zero)
            {
                return null;
            }

            var data = Xlib.XOpenDisplay(IntPtr.Zero);
            if (data == IntPtr.Zero)
            {
                _ = XRecordFreeContext(display, context);
                return null;
            }

            _ = Xlib.XSync(display, 0);
            var trail = new PointerTrail(display, data, context);
            if (XRecordEnableContextAsync(data, context, &OnRecorded, GCHandle.ToIntPtr(trail._self)) == 0)
            {
                trail.Dispose();
                return null;
            }

            return trail;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Takes what the display recorded since the last call, without waiting.</summary>
    public void Read() => XRecordProcessReplies(_data);

    /// <summary>The screen place of the newest press recorded, or null before the first.</summary>
    public (int X, int Y)? LastPress => _lastPress;

    public void Dispose()
    {
        _ = XRecordDisableContext(_control, _context);
        _ = XRecordFreeContext(_control, _context);
        _ = Xlib.XSync(_control, 0);
        _ = Xlib.XCloseDisplay(_data);
        if (_self.IsAllocated)
        {
            _self.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnRecorded(IntPtr closure, IntPtr intercept)
    {
        if (closure != IntPtr.Zero && GCHandle.FromIntPtr(closure).Target is PointerTrail trail
            && Marshal.ReadInt32(intercept, _interceptCategory) == _fromServer
            && Marshal.ReadIntPtr(intercept, _interceptData) is var wire && wire != IntPtr.Zero
            && (Marshal.ReadByte(wire) & 0x7f) == _buttonPress && Marshal.ReadByte(wire, 1) == _leftButton)
        {
            trail._lastPress = (Marshal.ReadInt16(wire, _eventRootX), Marshal.ReadInt16(wire, _eventRootY));
        }

        XRecordFreeData(intercept);
    }

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XRecordQueryVersion(IntPtr display, out int major, out int minor);

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XRecordAllocRange();

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern UIntPtr XRecordCreateContext(IntPtr display, int datumFlags, ref UIntPtr clients, int clientCount, ref IntPtr ranges, int rangeCount);

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XRecordEnableContextAsync(IntPtr display, UIntPtr context, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> callback, IntPtr closure);

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern void XRecordProcessReplies(IntPtr display);

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern void XRecordFreeData(IntPtr data);

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XRecordDisableContext(IntPtr display, UIntPtr context);

    [DllImport(_xtst)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XRecordFreeContext(IntPtr display, UIntPtr context);
}
