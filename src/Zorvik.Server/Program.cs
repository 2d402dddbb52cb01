using System.Runtime.InteropServices;
using Zorvik.Server;

// Standalone: dotnet run --project src/Zorvik.Server -- --urls http://127.0.0.1:5080
// Settings come from appsettings.json, ZORVIK_* environment variables (ZORVIK_Database__Provider=Postgres)
// and the command line (--Database:Provider Postgres --ConnectionStrings:Main "Host=...").
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("ZORVIK_")
    .AddCommandLine(args)
    .Build();

var options = new ServerOptions
{
    Embedded = false,
    Urls = config["urls"] ?? "http://127.0.0.1:5080",
    TestMode = !bool.TryParse(config["Server:TestMode"], out var testMode) || testMode,
    MinimumLogLevel = Enum.TryParse<LogLevel>(config["Logging:LogLevel:Default"], out var level) ? level : LogLevel.Information,
    // --role verifier: replay workers only (no listening socket), sharing the service's PostgreSQL.
    Role = config["role"] ?? "all",
};
foreach (var (key, value) in config.AsEnumerable())
    if (value is not null) options.Settings[key] = value;

try
{
    await using var server = await ServerHost.StartAsync(options);
    if (options.Role == "verifier")
        Console.WriteLine($"Zorvik replay verifier running ({server.Provider}); stop it with Ctrl+C or SIGTERM");
    else
        Console.WriteLine($"Zorvik server listening on {server.BaseAddress} (REST {server.ApiBaseAddress}, {(options.TestMode ? "test" : "production")} mode, {server.Provider})");
    // Ctrl+C, SIGTERM and SIGQUIT stop the server gracefully (requests in flight finish, then exit).
    var done = new TaskCompletionSource();
    void Stop(PosixSignalContext context) { context.Cancel = true; done.TrySetResult(); }
    using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    using var sigquit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
    await done.Task;
    await server.StopAsync();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException)
{
    Console.Error.WriteLine("Zorvik server cannot start: " + e.Message);
    return 2;
}
