using System.Runtime.InteropServices;
using System.Text;

namespace Rollwing.Desktop.Devices;

/// <summary>
/// Mouse button presses and releases as the X server saw them, counted on a second connection of our own
/// beside raylib's. Raylib keeps only each button's latest state, so a click whose press and release come
/// between two frames (a quick click, a touchpad tap, a click sent by a tool) leaves no trace there; these
/// counts let <see cref="PointerButtons"/> show it.
/// </summary>
/// <remarks>
/// Uses XInput2 raw button events selected on the root window: any client may select those, while core
/// button events on the game's window are taken by raylib. Raw events come from every pointer, wherever it
/// points, and before the button mapping, so the counts go through the pointer mapping here and the caller
/// decides whether a click belongs to the game (window focused, pointer inside). X11 on 64-bit Linux only;
/// elsewhere <see cref="TryOpen"/> says why not and the game reads raylib's state alone.
/// </remarks>
public sealed unsafe class X11RawButtons : IDisposable
{
    // X11 and XInput2 constants and the layouts of the few structures read, for LP64.
    const int GenericEvent = 35, MappingNotify = 34, MappingPointer = 2;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllDevices = 0, XIAllMasterDevices = 1;

    /// <summary>Events read per frame at most: a flood never holds a frame up.</summary>
    const int MaxEventsPerDrain = 4096;

    [StructLayout(LayoutKind.Sequential)]
    struct XEvent
    {
        public fixed long Pad[24];
    }

    [StructLayout(LayoutKind.Explicit)]
    struct XGenericEventCookie
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(40)] public uint Cookie;
        [FieldOffset(48)] public void* Data;
    }

    [StructLayout(LayoutKind.Explicit)]
    struct XMappingEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(40)] public int Request;
    }

    [StructLayout(LayoutKind.Explicit)]
    struct XIRawEvent
    {
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public int DeviceId;
        [FieldOffset(56)] public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Api
    {
        public delegate* unmanaged<byte*, IntPtr> XOpenDisplay;
        public delegate* unmanaged<IntPtr, int> XCloseDisplay;
        public delegate* unmanaged<IntPtr, nuint> XDefaultRootWindow;
        public delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> XQueryExtension;
        public delegate* unmanaged<IntPtr, int> XPending;
        public delegate* unmanaged<IntPtr, XEvent*, int> XNextEvent;
        public delegate* unmanaged<IntPtr, XGenericEventCookie*, int> XGetEventData;
        public delegate* unmanaged<IntPtr, XGenericEventCookie*, void> XFreeEventData;
        public delegate* unmanaged<IntPtr, int, int> XSync;
        public delegate* unmanaged<IntPtr, IntPtr> XSetErrorHandler;
        public delegate* unmanaged<IntPtr, byte*, int, int> XGetPointerMapping;
        public delegate* unmanaged<IntPtr, int*, int*, int> XIQueryVersion;
        public delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int> XISelectEvents;
    }

    // X errors raised while the connection is set up (the handler is installed only then, on the main thread).
    static int setupErrors;

    readonly Api api;
    readonly IntPtr x11, xi;
    readonly int opcode;
    readonly byte[] mapping = new byte[256];
    IntPtr display;
    int mappingLength;

    X11RawButtons(Api api, IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        this.api = api;
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        ReadMapping();
    }

    /// <summary>True until <see cref="Dispose"/>.</summary>
    public bool IsOpen => display != IntPtr.Zero;

    /// <summary>
    /// Opens a connection to the display in DISPLAY (the one raylib's window is on) and asks for raw button
    /// events, or returns null with the reason it cannot (not Linux, no X display, a library or XInput2
    /// missing, the server refused). Never throws. Takes a few round trips to the X server.
    /// </summary>
    public static X11RawButtons? TryOpen(out string reason) => TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>As <see cref="TryOpen(out string)"/>, on the X display named (":0", "host:1.0").</summary>
    internal static X11RawButtons? TryOpen(string? displayName, out string reason)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
        {
            reason = "only 64-bit Linux under X11 is supported";
            return null;
        }
        if (string.IsNullOrEmpty(displayName))
        {
            reason = "DISPLAY is not set (no X server or XWayland)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            reason = "libXi.so.6 (XInput2) is not installed";
            return null;
        }
        var opened = Open(x11, xi, displayName, out reason);
        if (opened == null)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
        }
        return opened;
    }

    static X11RawButtons? Open(IntPtr x11, IntPtr xi, string displayName, out string reason)
    {
        if (!Bind(x11, xi, out var api, out string? missing))
        {
            reason = $"{missing} was not found in the X libraries";
            return null;
        }
        var name = new byte[Encoding.UTF8.GetByteCount(displayName) + 1];
        Encoding.UTF8.GetBytes(displayName, name);
        IntPtr display;
        fixed (byte* n = name) display = api.XOpenDisplay(n);
        if (display == IntPtr.Zero)
        {
            reason = $"the X display '{displayName}' cannot be reached";
            return null;
        }

        int opcode, firstEvent, firstError;
        bool ok;
        fixed (byte* extension = "XInputExtension\0"u8)
            ok = api.XQueryExtension(display, extension, &opcode, &firstEvent, &firstError) != 0;
        if (!ok)
        {
            api.XCloseDisplay(display);
            reason = "the X server has no XInput extension";
            return null;
        }

        // The default X error handler ends the process; while this connection is set up, errors are counted instead.
        setupErrors = 0;
        var previous = api.XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnSetupError);
        int major = 2, minor = 2;
        int status = api.XIQueryVersion(display, &major, &minor);
        bool selected = false;
        if (status == 0 && major >= 2)
        {
            // From 2.1 on, raw events come once per master device, grabs or not; 2.0 sends them per slave.
            var mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var select = new XIEventMask { DeviceId = minor >= 1 ? XIAllMasterDevices : XIAllDevices, MaskLength = 4, Mask = mask };
            selected = api.XISelectEvents(display, api.XDefaultRootWindow(display), &select, 1) == 0;
            api.XSync(display, 0);
        }
        api.XSetErrorHandler(previous);
        if (status != 0 || major < 2 || !selected || setupErrors > 0)
        {
            api.XCloseDisplay(display);
            reason = status != 0 || major < 2 ? "the X server has no XInput2" : "the X server refused raw button events";
            return null;
        }
        reason = "";
        return new X11RawButtons(api, x11, xi, display, opcode);
    }

    static bool Bind(IntPtr x11, IntPtr xi, out Api api, out string? missing)
    {
        string? absent = null;
        IntPtr Need(IntPtr lib, string name)
        {
            if (absent != null) return IntPtr.Zero;
            if (NativeLibrary.TryGetExport(lib, name, out var f)) return f;
            absent = name;
            return IntPtr.Zero;
        }
        api = new Api
        {
            XOpenDisplay = (delegate* unmanaged<byte*, IntPtr>)Need(x11, "XOpenDisplay"),
            XCloseDisplay = (delegate* unmanaged<IntPtr, int>)Need(x11, "XCloseDisplay"),
            XDefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)Need(x11, "XDefaultRootWindow"),
            XQueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)Need(x11, "XQueryExtension"),
            XPending = (delegate* unmanaged<IntPtr, int>)Need(x11, "XPending"),
            XNextEvent = (delegate* unmanaged<IntPtr, XEvent*, int>)Need(x11, "XNextEvent"),
            XGetEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, int>)Need(x11, "XGetEventData"),
            XFreeEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, void>)Need(x11, "XFreeEventData"),
            XSync = (delegate* unmanaged<IntPtr, int, int>)Need(x11, "XSync"),
            XSetErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)Need(x11, "XSetErrorHandler"),
            XGetPointerMapping = (delegate* unmanaged<IntPtr, byte*, int, int>)Need(x11, "XGetPointerMapping"),
            XIQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)Need(xi, "XIQueryVersion"),
            XISelectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)Need(xi, "XISelectEvents"),
        };
        missing = absent;
        return absent == null;
    }

    [UnmanagedCallersOnly]
    static int OnSetupError(IntPtr display, IntPtr error)
    {
        setupErrors++;
        return 0;
    }

    /// <summary>
    /// Reads every event waiting on the connection without blocking, and adds the presses and releases of
    /// each button (0 primary, 1 secondary, 2 middle, after the pointer mapping) to the counts given. Buttons
    /// past the spans' length, and the wheel, are not counted. Call once a frame; nothing is counted once
    /// disposed.
    /// </summary>
    /// <returns>Button events counted.</returns>
    public int Drain(Span<int> presses, Span<int> releases)
    {
        if (display == IntPtr.Zero) return 0;
        int counted = 0;
        XEvent ev;
        for (int read = 0; read < MaxEventsPerDrain && api.XPending(display) > 0; read++)
        {
            api.XNextEvent(display, &ev);
            int type = *(int*)&ev;
            if (type == MappingNotify)
            {
                if (((XMappingEvent*)&ev)->Request == MappingPointer) ReadMapping();
                continue;
            }
            if (type != GenericEvent) continue;
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->Extension != opcode || api.XGetEventData(display, cookie) == 0) continue;
            if (cookie->Data != null && cookie->EvType is XI_RawButtonPress or XI_RawButtonRelease)
            {
                int index = ButtonIndex(Map(((XIRawEvent*)cookie->Data)->Detail));
                var counts = cookie->EvType == XI_RawButtonPress ? presses : releases;
                if ((uint)index < (uint)counts.Length)
                {
                    counts[index]++;
                    counted++;
                }
            }
            api.XFreeEventData(display, cookie);
        }
        return counted;
    }

    /// <summary>The game's button number for an X button number: 1 primary, 3 secondary, 2 middle; -1 for the rest.</summary>
    internal static int ButtonIndex(int xButton) => xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    // Raw events carry the physical button; the game's window sees it through the pointer mapping (a
    // left-handed mapping swaps 1 and 3), so the counts do too.
    int Map(int physical) => physical >= 1 && physical <= mappingLength ? mapping[physical - 1] : physical;

    void ReadMapping()
    {
        fixed (byte* map = mapping)
            mappingLength = Math.Clamp(api.XGetPointerMapping(display, map, mapping.Length), 0, mapping.Length);
    }

    /// <summary>Closes the connection. Safe to call twice.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        api.XCloseDisplay(display);
        display = IntPtr.Zero;
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }
}
