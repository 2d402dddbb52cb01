using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Zorvik.Engine;

/// <summary>The window's pointer events as the windowing layer inside Raylib delivers them: each button press and
/// release and each cursor move, in order. Raylib keeps only the buttons' state after a poll, so a press and release
/// read in one poll (a touchpad tap, a scripted click) would never show in it. The layer's functions are not exported
/// by the native library; they are found by name in its symbol table, and our callbacks are put in front of Raylib's,
/// which still receive every event. Without the symbols nothing is hooked and the input reads Raylib's state.</summary>
internal static unsafe class WindowEvents
{
    /// <summary>What happened to the pointer.</summary>
    public enum Kind : byte { Move, Press, Release }

    /// <summary>One event: for a move the position in window pixels; for a button the button's number.</summary>
    public readonly record struct PointerEvent(Kind Kind, float X, float Y, int Button);

    private static readonly List<PointerEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibCursor;

    /// <summary>True once the callbacks are in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Finds the windowing functions in the native library's symbol table; null when it has none. Reads only
    /// the file, so it can run on a worker thread while the window opens.</summary>
    public static Task<Symbols?> FindAsync() => Task.Run(Find);

    /// <summary>Addresses of the functions used, relative to the library's load address.</summary>
    public sealed record Symbols(string Path, nint Base, ulong InitWindow, ulong CurrentContext, ulong SetButton, ulong SetCursor);

    private static Symbols? Find()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var init = NativeLibrary.GetExport(lib, "InitWindow");
            Dl info;
            if (dladdr(init, &info) == 0 || info.FileName == null) return null;
            var path = Marshal.PtrToStringUTF8((nint)info.FileName)!;
            var wanted = new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback" };
            var found = ElfSymbols.Find(path, wanted);
            if (found.Count != wanted.Length) return null;
            var s = new Symbols(path, info.Base, found["InitWindow"], found["glfwGetCurrentContext"], found["glfwSetMouseButtonCallback"], found["glfwSetCursorPosCallback"]);
            // The symbol table must describe the library that is loaded: the exported function is where it says.
            return info.Base + (nint)s.InitWindow == init ? s : null;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException
                                   or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            // A library built differently (stripped, or laid out otherwise) only loses the hook.
            Log.Info("The window library's symbol table could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Puts the callbacks in front of Raylib's on the open window; false when that is not possible here.</summary>
    public static bool Install(Symbols? symbols)
    {
        if (Installed) return true;
        if (symbols == null) return false;
        var current = (delegate* unmanaged[Cdecl]<nint>)(symbols.Base + (nint)symbols.CurrentContext);
        var window = current();
        if (window == 0) return false;
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(symbols.Base + (nint)symbols.SetButton);
        var setCursor = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(symbols.Base + (nint)symbols.SetCursor);
        _raylibButton = setButton(window, &OnButton);
        _raylibCursor = setCursor(window, &OnCursor);
        Installed = true;
        return true;
    }

    /// <summary>Drops the hook of a window that was closed: a window opened later is hooked anew.</summary>
    public static void Forget()
    {
        Installed = false;
        Pending.Clear();
        _raylibButton = null;
        _raylibCursor = null;
    }

    /// <summary>Moves the events read since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<PointerEvent> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Pending.Add(new PointerEvent(action == 0 ? Kind.Release : Kind.Press, 0, 0, button));
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursor(nint window, double x, double y)
    {
        Pending.Add(new PointerEvent(Kind.Move, (float)x, (float)y, 0));
        if (_raylibCursor != null) _raylibCursor(window, x, y);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl
    {
        public byte* FileName;
        public nint Base;
        public byte* SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, Dl* info);
}

/// <summary>Reads the values of named symbols from a 64-bit ELF file's full symbol table (the one a library that is
/// not stripped keeps beside its exports).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The values of those of <paramref name="names"/> that the file's symbol table defines.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        using var file = File.OpenHandle(path);
        var header = Read(file, 0, 64);
        if (header.Length < 64 || header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = (long)BitConverter.ToUInt64(header, 0x28);
        var sectionSize = BitConverter.ToUInt16(header, 0x3A);
        var sectionCount = BitConverter.ToUInt16(header, 0x3C);
        if (sectionSize < 64 || sectionCount == 0) return found;
        var sections = Read(file, sectionsAt, sectionSize * sectionCount);
        for (var i = 0; i < sectionCount; i++)
        {
            var s = i * sectionSize;
            if (BitConverter.ToUInt32(sections, s + 4) != SymbolTable) continue;
            var symbolsAt = (long)BitConverter.ToUInt64(sections, s + 0x18);
            var symbolsSize = (long)BitConverter.ToUInt64(sections, s + 0x20);
            var link = BitConverter.ToUInt32(sections, s + 0x28);
            var entry = (long)BitConverter.ToUInt64(sections, s + 0x38);
            if (entry < 24 || link >= sectionCount) continue;
            var t = (int)link * sectionSize;
            var strings = Read(file, (long)BitConverter.ToUInt64(sections, t + 0x18), checked((int)BitConverter.ToUInt64(sections, t + 0x20)));
            var symbols = Read(file, symbolsAt, checked((int)symbolsSize));
            var wanted = new HashSet<string>(names);
            for (long at = 0; at + 24 <= symbols.Length; at += entry)
            {
                var nameAt = (int)BitConverter.ToUInt32(symbols, (int)at);
                var shndx = BitConverter.ToUInt16(symbols, (int)at + 6);
                if (shndx == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var end = Array.IndexOf(strings, (byte)0, nameAt);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(strings, nameAt, end - nameAt);
                if (wanted.Contains(name)) found.TryAdd(name, BitConverter.ToUInt64(symbols, (int)at + 8));
            }
        }
        return found;
    }

    private static byte[] Read(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int count)
    {
        var buffer = new byte[count];
        var done = 0;
        while (done < count)
        {
            var n = RandomAccess.Read(file, buffer.AsSpan(done), offset + done);
            if (n <= 0) throw new InvalidDataException("the file ends inside a section");
            done += n;
        }
        return buffer;
    }
}
