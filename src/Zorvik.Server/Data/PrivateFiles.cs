namespace Zorvik.Server.Data;

/// <summary>The server's folders and database files are readable by their owner only: they hold accounts,
/// balances and password hashes.</summary>
internal static class PrivateFiles
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    /// <summary>Creates the folder owner-only when it is missing; an existing folder keeps its mode.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(path)) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, OwnerFolder);
    }

    /// <summary>Creates the SQLite file owner-only before SQLite opens it (its journal and WAL files take the
    /// database file's mode), and narrows an existing file and its companions to owner-only.</summary>
    public static void PrepareDatabaseFile(string file)
    {
        CreateDirectory(Path.GetDirectoryName(file)!);
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(file))
        {
            using var created = new FileStream(file, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerFile });
            return;
        }
        foreach (var path in new[] { file, file + "-wal", file + "-shm", file + "-journal" })
        {
            if (File.Exists(path) && (File.GetUnixFileMode(path) & ~OwnerFile) != 0) File.SetUnixFileMode(path, OwnerFile);
        }
    }
}
