using System.Globalization;

namespace Zorvik.Bench;

/// <summary>What the machine spent during a run: CPU of the local PostgreSQL processes and the load average.</summary>
public static class Machine
{
    /// <summary>CPU spent so far by this process and by the PostgreSQL processes serving the database (0 without one).</summary>
    public readonly record struct CpuUse(TimeSpan Process, double DatabaseSeconds)
    {
        /// <summary>What was spent between an earlier reading and this one.</summary>
        public CpuUse Since(CpuUse earlier) => new(Process - earlier.Process, DatabaseSeconds - earlier.DatabaseSeconds);
    }

    /// <summary>Reads the CPU spent so far (see <see cref="CpuUse"/>).</summary>
    public static CpuUse ReadCpu(string? database) =>
        new(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime, DatabaseCpuSeconds(database));

    /// <summary>User and system CPU seconds of the local PostgreSQL processes that serve this run: the
    /// backends of its database and the server's own processes (WAL writer, checkpointer...), not the
    /// backends of other databases (Linux; 0 elsewhere). Backends that end during the run are missed.</summary>
    public static double DatabaseCpuSeconds(string? database)
    {
        if (database is null) return 0;
        if (!OperatingSystem.IsLinux()) return 0;
        long ticks = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "comm")).Trim() != "postgres") continue;
                var title = File.ReadAllText(Path.Combine(dir, "cmdline")).Replace('\0', ' ');
                var clientBackend = title.Contains('(') || title.Contains("[local]");
                if (clientBackend && !title.Contains(" " + database + " ", StringComparison.Ordinal)) continue;
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return ticks / 100.0; // USER_HZ
    }

    /// <summary>The 1, 5 and 15 minute load averages, or "unknown".</summary>
    public static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
