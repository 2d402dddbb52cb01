using System.Text;

namespace Zorvik.Engine;

/// <summary>Writes files so that readers see either the old or the new content, never a half-written file.</summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is written and before the rename (throw to simulate a crash).</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Writes text to a temporary file beside the target, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllText(string path, string text, UnixFileMode? mode = null)
    {
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text), mode);
    }

    /// <summary>Writes bytes atomically, optionally with a Unix file mode on the new file.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, UnixFileMode? mode = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (mode != null && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }
}
