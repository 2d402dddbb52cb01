using System.Diagnostics;

namespace Zorvik.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zorvik-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_held_lock_refuses_a_second_holder_until_it_is_released()
    {
        using (var first = DataFolderLock.TryAcquire(_dir))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir));
        }
        using var again = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_left_by_a_killed_process_does_not_stick()
    {
        Assert.True(File.Exists("/usr/bin/flock"), "flock (util-linux) is needed to hold the lock from another process");
        var path = Path.Combine(_dir, DataFolderLock.FileName);
        // Another process takes the same kind of lock on the file, as a running copy does, then dies without cleaning up.
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["--exclusive", path, "sleep", "60"]) { UseShellExecute = false })!;
        var until = DateTime.UtcNow.AddSeconds(10);
        DataFolderLock? stolen = null;
        while (DateTime.UtcNow < until && (stolen = DataFolderLock.TryAcquire(_dir)) != null)
        {
            stolen.Dispose();
            Thread.Sleep(20);
        }
        Assert.Null(stolen);
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        Assert.True(File.Exists(path));
        // The system drops the lock once the killed processes are gone (their teardown takes a moment).
        DataFolderLock? after = null;
        for (var i = 0; i < 250 && after == null; i++)
        {
            after = DataFolderLock.TryAcquire(_dir);
            if (after == null) Thread.Sleep(20);
        }
        using (after) Assert.NotNull(after);
    }
}
