using System.Runtime.InteropServices;

namespace Vitrune.Platform;

/// <summary>
/// Every pointer button press and release as the X server sees it, heard on a second connection
/// through XInput 2's raw events. The window library keeps only button states, so a press and
/// release that reach it in one batch (a touchpad tap, a synthetic click) cancel out; the counts
/// read here show that they happened. Raw events are not tied to a window: the caller decides
/// whether the pointer was over its own.
/// </summary>
public sealed unsafe class XRawButtons : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    const int XEventSize = 24 * 8;

    IntPtr _display;
    readonly int _opcode;

    XRawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the server named by DISPLAY; null where there is no X server or no XInput 2.2.</summary>
    public static XRawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = X.XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!X.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)
                || X.XIQueryVersion(display, ref major, ref minor) != 0 || major * 10 + minor < 22)
            {
                X.XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XI_RawButtonPress - 8);
            bits[2] = 1 << (XI_RawButtonRelease - 16);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            X.XISelectEvents(display, X.XDefaultRootWindow(display), ref mask, 1);
            X.XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds the presses and releases of the left, right and middle buttons heard since the last
    /// call (indexed by <see cref="MouseButtons"/>).
    /// </summary>
    public void Read(Span<int> presses, Span<int> releases)
    {
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[XEventSize];
        while (X.XPending(_display) > 0)
        {
            X.XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || !X.XGetEventData(_display, ev)) continue;
            try
            {
                var raw = *(byte**)(ev + 48);
                int type = *(int*)(raw + 36), detail = *(int*)(raw + 56);
                int button = detail switch { 1 => MouseButtons.Left, 2 => MouseButtons.Middle, 3 => MouseButtons.Right, _ => -1 };
                if (button < 0) continue;
                if (type == XI_RawButtonPress) presses[button]++;
                else if (type == XI_RawButtonRelease) releases[button]++;
            }
            finally { X.XFreeEventData(_display, ev); }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        X.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    static class X
    {
        const string X11 = "libX11.so.6", Xi = "libXi.so.6";
        [DllImport(X11)] public static extern IntPtr XOpenDisplay(string? name);
        [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] public static extern int XFlush(IntPtr display);
        [DllImport(X11)] public static extern int XPending(IntPtr display);
        [DllImport(X11)] public static extern int XNextEvent(IntPtr display, byte* ev);
        [DllImport(X11)] public static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
        [DllImport(X11)] public static extern bool XGetEventData(IntPtr display, byte* cookie);
        [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, byte* cookie);
        [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
    }
}
