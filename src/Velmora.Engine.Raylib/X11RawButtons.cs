using System.Runtime.InteropServices;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The mouse buttons' raw events of an X11 display (XInput 2), read on a connection of our own. Raw events go to
/// every client that asks for them, so this takes nothing away from the window; they carry no position and come
/// for presses anywhere on the screen, so the reader only takes presses while the pointer is over the window.
/// Physical buttons are turned into logical ones with the display's pointer mapping (left-handed set-ups).
/// </summary>
internal sealed unsafe class X11RawButtons : IButtonEvents
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int EventSize = 192;

    private readonly byte[] _mapping = new byte[32];
    private readonly int _mappingLength;
    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventSize);
        fixed (byte* map = _mapping)
            _mappingLength = Math.Clamp(XGetPointerMapping(display, map, _mapping.Length), 0, _mapping.Length);
    }

    /// <summary>The raw button events of the display the window is on, or null where there is none (not X11, no XInput 2).</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            // 2.1 or later: raw events also while another client (the window itself, after a press) holds a grab.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Drain(List<(PointerButton Button, bool Pressed)> events)
    {
        if (_display == IntPtr.Zero)
            return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            // XGenericEventCookie (LP64): type at 0, extension at 32, evtype at 36, data at 48.
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode)
                continue;
            if (XGetEventData(_display, _event) == 0)
                continue;
            try
            {
                var type = Marshal.ReadInt32(_event, 36);
                if (type is not (RawButtonPress or RawButtonRelease))
                    continue;
                // XIRawEvent: detail (the physical button) at 56.
                var data = Marshal.ReadIntPtr(_event, 48);
                var physical = Marshal.ReadInt32(data, 56);
                var logical = physical >= 1 && physical <= _mappingLength ? _mapping[physical - 1] : physical;
                PointerButton? button = logical switch
                {
                    1 => PointerButton.Primary,
                    2 => PointerButton.Middle,
                    3 => PointerButton.Secondary,
                    _ => null, // 4 to 7 are the wheel, read by Raylib
                };
                if (button is { } b)
                    events.Add((b, type == RawButtonPress));
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern int XGetPointerMapping(IntPtr display, byte* map, int length);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
