/*
 * Checks that AtomicFile creates missing folders, replaces an existing file, cleans up its
 * temporary file and applies a Unix file mode. Each test writes under its own random folder, which
 * Dispose removes.
 */
using Zorvik.Engine;

namespace Zorvik.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvik-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hook is static, so a leftover delegate would run in later tests.
        AtomicFile.BeforeRename = null;
        // A test that returns early on Windows never creates the folder; the
        // DirectoryNotFoundException this raises is an IOException and is swallowed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_write_creates_missing_folders_replaces_the_file_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder, "deep", "token.dat");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["token.dat"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_mode_is_applied_to_the_new_file()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(_folder, "secret.dat");
        AtomicFile.WriteAllText(path, "x", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
