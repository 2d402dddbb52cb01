using System.Diagnostics;
using System.Runtime;

namespace Zorvik.Bench;

/// <summary>The runtime settings of a server process: server GC, and methods compiled once, fully optimised
/// (no tiering, no precompiled framework code). With client, server and database sharing the CPUs, tiered
/// compilation's background recompilation lags far behind and most requests run on unoptimised code. These
/// settings are fixed when a process starts, so a server benchmark runs itself again as a child process that
/// has them.</summary>
public static class ServerRuntime
{
    private const string ChildVariable = "ZORVIK_BENCH_SERVER_RUNTIME";

    private static readonly (string Name, string Value)[] Settings =
        [("DOTNET_gcServer", "1"), ("DOTNET_TieredCompilation", "0"), ("DOTNET_ReadyToRun", "0")];

    /// <summary>True in the first process, which still has the host's own settings.</summary>
    public static bool NeedsChild => Environment.GetEnvironmentVariable(ChildVariable) is null;

    /// <summary>Runs this command line again in a child process with the server settings; its exit code.</summary>
    public static int RunAsChild()
    {
        var self = Environment.GetCommandLineArgs();
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(self[0]);
        foreach (var a in self.Skip(1)) start.ArgumentList.Add(a);
        foreach (var (name, value) in Settings) start.Environment[name] = value;
        start.Environment[ChildVariable] = "1";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the bench could not start its server process");
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>The settings this process runs with, for the report.</summary>
    public static string Describe() =>
        $"server GC {GCSettings.IsServerGC}, " + string.Join(", ", Settings.Skip(1).Select(s => $"{s.Name}={Environment.GetEnvironmentVariable(s.Name) ?? "(default)"}")) +
        (NeedsChild ? " (the host's own settings: --runtime-as-is)" : " (set by the bench for its server process)");
}
