using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>Opens the window library's window and ends the process with a clear line when the display gives no OpenGL
/// context the library can use. The library reports that (no GLX on the display, no driver, an OpenGL version below
/// what it asks for) as a warning and then crashes inside its own set-up, so the warning is the last moment to say
/// what is missing.</summary>
public static unsafe class WindowCreation
{
    // The window library's own error codes: no OpenGL API, no such OpenGL version, no such pixel format.
    private static readonly int[] ContextErrors = { 0x00010006, 0x00010007, 0x00010009 };
    private const string LibraryErrorFormat = "GLFW: Error: ";
    private const string NoExtensionsFormat = "GLAD: Cannot load OpenGL extensions";

    private static volatile bool _opening;

    /// <summary>Calls InitWindow; true when the window is ready. A display without a usable OpenGL context ends the
    /// process with <see cref="WindowSupport.NoOpenGl"/> and <see cref="WindowSupport.ExitCode"/>.</summary>
    public static bool Open(int width, int height, string title)
    {
        var watch = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;
        if (watch)
        {
            // Warnings reach the callback only; the library prints nothing itself.
            Raylib.SetTraceLogCallback(&OnLog);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        _opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _opening = false;
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
        }
        return Raylib.IsWindowReady();
    }

    /// <summary>True when a warning logged while the window opens means the library is about to crash.</summary>
    internal static bool IsFatal(string message)
    {
        if (message.StartsWith(NoExtensionsFormat, StringComparison.Ordinal)) return true;
        if (!message.StartsWith(LibraryErrorFormat, StringComparison.Ordinal)) return false;
        var rest = message.AsSpan(LibraryErrorFormat.Length);
        var end = rest.IndexOf(' ');
        return int.TryParse(end < 0 ? rest : rest[..end], out var code) && Array.IndexOf(ContextErrors, code) >= 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        if (!_opening || format == null) return;
        const int size = 512;
        var buffer = stackalloc byte[size];
        // The arguments are a C variable argument list: the C library formats the message.
        if (vsnprintf(buffer, size, format, args) < 0) return;
        var message = Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        if (!IsFatal(message)) return;
        Console.Error.WriteLine(WindowSupport.NoOpenGl);
        Environment.Exit(WindowSupport.ExitCode);
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
