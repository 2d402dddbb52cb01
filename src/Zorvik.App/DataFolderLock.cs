namespace Zorvik;

/// <summary>Keeps one running copy per data folder: an exclusive lock on a file in the folder, held while the app
/// runs. The lock belongs to the open file, so the system drops it when the process ends in any way, and a copy
/// that crashed leaves no lock behind (the file stays; only the lock counts).</summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "zorvik.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) { _file = file; }

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // On Linux an unshared open also takes an advisory exclusive lock on the file, released when it closes.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            file.Write(pid);
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException) { return null; }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
