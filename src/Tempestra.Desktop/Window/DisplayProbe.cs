using System.Runtime.InteropServices;

namespace Tempestra.Desktop.Window;

/// <summary>
/// Whether a window can be opened. raylib cannot recover from a display it fails to open (the
/// process dies in native code), so on X11 the display is tried first with Xlib itself.
/// </summary>
/// <remarks>
/// An X server started without <c>-noreset</c> (Xvfb's default) resets when its last client
/// disconnects and refuses connections for a moment while it does. Closing the probe's connection
/// just before raylib opens its own would leave the window to that race, so the probe hands back
/// its open connection: hold it until the window exists.
/// </remarks>
public static unsafe class DisplayProbe
{
    /// <summary>
    /// Opens a connection to the display, or returns null with the reason when there is none.
    /// Dispose the result once the window is open (on systems without X11 it holds nothing).
    /// </summary>
    public static IDisposable? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(0, 0, null);
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new Connection(0, 0, null);
            reason = "DISPLAY and WAYLAND_DISPLAY are unset";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            reason = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return new Connection(lib, 0, null);
        var display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            reason = $"the X display '{x11}' cannot be opened";
            return null;
        }
        return new Connection(lib, display, (delegate* unmanaged<IntPtr, int>)close);
    }

    /// <summary>Whether a window can be opened, without holding the display.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        using var connection = Open(out reason);
        return connection != null;
    }

    sealed class Connection : IDisposable
    {
        readonly delegate* unmanaged<IntPtr, int> _close;
        IntPtr _library, _display;

        public Connection(IntPtr library, IntPtr display, delegate* unmanaged<IntPtr, int> close)
        {
            _library = library;
            _display = display;
            _close = close;
        }

        public void Dispose()
        {
            if (_display != IntPtr.Zero) _close(_display);
            if (_library != IntPtr.Zero) NativeLibrary.Free(_library);
            _display = _library = IntPtr.Zero;
        }
    }
}
