using System.Runtime.InteropServices;

namespace Zorvik.Engine;

/// <summary>Finds out, before the window library is touched, whether a window can open here, and names what is missing.</summary>
public static class WindowSupport
{
    /// <summary>Exit code of a run that could not open its window.</summary>
    public const int ExitCode = 2;

    /// <summary>No display to open a window on.</summary>
    public const string NoDisplay =
        "Zorvik: no display: DISPLAY is not set; start it from a desktop session, or under a virtual display (Debian package xvfb: xvfb-run -a Zorvik.App).";

    /// <summary>The window library could not create an OpenGL window.</summary>
    public const string NoOpenGl =
        "Zorvik: no OpenGL driver for this display: the window could not be created (Debian packages libgl1 and libgl1-mesa-dri).";

    /// <summary>A line naming what is missing, or null when a window can be tried.</summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return NoDisplay;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "Zorvik: the X11 client library is missing (Debian package libx11-6).";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            var connection = OpenDisplay(open, display);
            if (connection == IntPtr.Zero)
                return $"Zorvik: no display: the display '{display}' named by DISPLAY does not answer; start it from a desktop session, or under a virtual display (Debian package xvfb: xvfb-run -a Zorvik.App).";
            CloseDisplay(close, connection);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr fn, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, IntPtr>)fn)(p);
    }

    private static unsafe void CloseDisplay(IntPtr fn, IntPtr display) => ((delegate* unmanaged<IntPtr, int>)fn)(display);
}
