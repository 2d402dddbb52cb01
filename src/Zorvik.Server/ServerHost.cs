using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Api;
using Zorvik.Server.Data;
using Zorvik.Server.Geo;
using Zorvik.Server.Identity;
using Zorvik.Server.Matches;
using Zorvik.Server.Services;
using Zorvik.Server.Web;

namespace Zorvik.Server;

/// <summary>
/// Entry point of the backend. The app starts it in-process:
/// <code>
/// await using var server = await ServerHost.StartAsync(new ServerOptions { DataDirectory = dir });
/// // server.BaseAddress == "http://127.0.0.1:PORT"; point the app at server.ApiBaseAddress,
/// // server.IdentityAddress, server.IpAddress and server.GeoAddress.
/// </code>
/// It binds 127.0.0.1 on a free port (ServerOptions.Urls), creates or upgrades the database (SQLite in
/// the data folder by default, PostgreSQL with Provider = Postgres and a connection string), seeds it,
/// and serves /v1 (REST), /identity, /ip, /geo/reverse, /pay and /health.
/// </summary>
public static class ServerHost
{
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddInMemoryCollection(options.Settings);
        var settings = ServerSettings.From(builder.Configuration, options);
        var verifierOnly = options.Role switch
        {
            "all" => false,
            "verifier" => true,
            _ => throw new InvalidOperationException($"Unknown role '{options.Role}': use 'all' or 'verifier'."),
        };
        if (verifierOnly && settings.VerificationWorkers == 0) throw new InvalidOperationException("The verifier role needs Verification:Workers above 0.");
        if (settings.Embedded && !UrlsAreLoopback(options.Urls))
            throw new InvalidOperationException("An embedded server listens on 127.0.0.1 only.");

        // The geocoder's data loads on another thread while the database starts, so that the app's first country check
        // (its first request) finds it ready.
        var geocoder = new Lazy<ReverseGeocoder>(ReverseGeocoder.Load, LazyThreadSafetyMode.ExecutionAndPublication);
        if (!verifierOnly) _ = Task.Run(() => geocoder.Value, CancellationToken.None);

        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        if (options.LoggerProvider is not null) builder.Logging.AddProvider(options.LoggerProvider);
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Error);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);

        if (verifierOnly) builder.Services.AddSingleton<IServer, NoServer>();
        else builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024; // bodies over 32 KB get a 400 from RequestBody first
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        builder.WebHost.UseUrls(options.Urls);

        var time = options.TimeProvider ?? TimeProvider.System;
        var outbox = new MailOutbox { Enabled = settings.TestMode };
        var services = builder.Services;
        services.AddRoutingCore();
        services.AddSingleton(settings);
        Services.Sections.SectionBinding.Add(services); // the section records, checked again when the host starts
        var catalogHolder = new CatalogHolder();
        services.AddSingleton(catalogHolder);
        services.AddSingleton(sp => sp.GetRequiredService<CatalogHolder>().Catalog ?? throw new InvalidOperationException("catalogue not loaded"));
        services.AddSingleton(time);
        services.AddSingleton(outbox);
        services.AddSingleton(new IdSource(options.RandomSeed));
        services.AddSingleton<TokenService>();
        services.AddSingleton<Passwords>();
        services.AddSingleton<VerificationCodes>();
        services.AddSingleton<Mailer>();
        services.AddSingleton(geocoder);
        // PostgreSQL: one data source (one connection pool) for EF and for the raw join and save statements.
        var postgres = settings.Provider == DatabaseProvider.Postgres
            ? new Npgsql.NpgsqlDataSourceBuilder(TunedNpgsql(settings.ConnectionString)).Build()
            : null;
        if (postgres is not null) services.AddSingleton(_ => postgres);
        else services.AddSingleton(_ => new SqliteWriter(settings.ConnectionString));
        services.AddDbContextPool<ZorvikDb>(db => ConfigureDb(db, settings, postgres), poolSize: 256);
        services.AddScoped<MatchService>();
        services.AddScoped<Api.Api>();
        if (!verifierOnly) services.AddHostedService<MatchSweeper>();
        services.AddSingleton(sp => new Replays.ReplayQueue(postgres, postgres is null ? sp.GetRequiredService<SqliteWriter>() : null));
        services.AddSingleton<Replays.ReplayWorkers>();
        services.AddHostedService(sp => sp.GetRequiredService<Replays.ReplayWorkers>());
        services.AddHostFiltering(o =>
        {
            o.AllowedHosts = settings.AllowedHosts;
            o.AllowEmptyHosts = false;
            o.IncludeFailureMessage = false;
        });
        if (settings.KnownProxies.Length > 0)
        {
            services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (var p in settings.KnownProxies) o.KnownProxies.Add(IPAddress.Parse(p));
            });
        }
        RateLimits.Add(services, settings);

        var app = builder.Build();
        var seeded = await InitializeDatabaseAsync(app.Services, settings, time, ct);
        // A catalogue just written is not read back.
        var catalog = seeded is not null ? Catalog.Build(seeded, settings.MinimumVersion) : await LoadCatalogAsync(app.Services, settings, ct);
        catalogHolder.Catalog = catalog;
        foreach (var text in catalog.Texts())
            if (text.Contains("token is expired", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException("A seeded text contains the phrase the app reads as a token rejection.");

        app.UseMiddleware<ErrorHandling>();
        app.UseHostFiltering();
        if (settings.KnownProxies.Length > 0) app.UseForwardedHeaders();
        app.UseRouting();
        app.UseRateLimiter();

        var v1 = app.MapGroup("/v1");
        v1.AddEndpointFilter(Endpoints.Refusals);
        AccountEndpoints.Map(v1);
        PlayEndpoints.Map(v1);
        ShopEndpoints.Map(v1);
        IdentityEndpoint.Map(app);
        IpEcho.Map(app);
        ReverseGeocoder.Map(app);
        PayPage.Map(app);
        LegalPages.Map(app);
        app.MapGet("/health", () => Results.Text("ok", "text/plain"));


        if (!settings.PaymentsEnabled)
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zorvik.Server")
                .LogWarning("Payments:Mode=disabled: the checkout and withdrawals are disabled and answer 403");
        // The warm-up of the embedded server's first requests begins with their reads while the server starts listening.
        var warmUpStop = new CancellationTokenSource();
        var warmUp = settings.Embedded && !verifierOnly ? FirstRequestWarmUp.ReadsAsync(app.Services, warmUpStop.Token) : Task.CompletedTask;
        try { await app.StartAsync(ct); }
        catch
        {
            await warmUpStop.CancelAsync();
            await warmUp;
            throw;
        }
        if (verifierOnly) return new RunningServer(app, "", settings.ClientId, outbox, settings.Provider, Services.Mailer.OutboxFolderFor(settings), warmUpStop, warmUp);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var baseAddress = address.Replace("//localhost:", "//127.0.0.1:").Replace("//[::]:", "//127.0.0.1:").Replace("//0.0.0.0:", "//127.0.0.1:").TrimEnd('/');
        if (settings.Embedded) warmUp = Task.WhenAll(warmUp, FirstRequestWarmUp.RequestsAsync(baseAddress, warmUpStop.Token));
        return new RunningServer(app, baseAddress, settings.ClientId, outbox, settings.Provider, Services.Mailer.OutboxFolderFor(settings), warmUpStop, warmUp);
    }

    /// <summary>The verifier role's stand-in for the web server: nothing listens.</summary>
    private sealed class NoServer : IServer
    {
        public Microsoft.AspNetCore.Http.Features.IFeatureCollection Features { get; } = new Microsoft.AspNetCore.Http.Features.FeatureCollection();
        public Task StartAsync<TContext>(IHttpApplication<TContext> application, CancellationToken cancellationToken) where TContext : notnull => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public void Dispose() { }
    }

    /// <summary>The catalogue is loaded from the database after the container is built.</summary>
    private sealed class CatalogHolder
    {
        public Catalog? Catalog { get; set; }
    }

    private static bool UrlsAreLoopback(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).All(u =>
            Uri.TryCreate(u, UriKind.Absolute, out var uri) && uri.Scheme == "http" && uri.Host == "127.0.0.1");

    /// <summary>The context's options; <paramref name="sqliteConnection"/> replaces the SQLite database of the settings.</summary>
    internal static void ConfigureDb(DbContextOptionsBuilder db, ServerSettings settings, Npgsql.NpgsqlDataSource? postgres, string? sqliteConnection = null)
    {
        if (postgres is not null)
            db.UseNpgsql(postgres, o => o.MaxBatchSize(64));
        else
            db.UseSqlite(sqliteConnection ?? settings.ConnectionString).AddInterceptors(new SqlitePragmas());
        db.UseQueryTrackingBehavior(QueryTrackingBehavior.NoTracking);
        db.EnableSensitiveDataLogging(false);
        // A failed command or save is either retried (a unique key taken by a concurrent command: one warning line
        // from Tx) or reaches the request's error handling, which logs it once; EF's own error entries, with their
        // stack traces, would log it again.
        db.ConfigureWarnings(w => w.Ignore(Microsoft.EntityFrameworkCore.Diagnostics.RelationalEventId.PendingModelChangesWarning)
            .Log((Microsoft.EntityFrameworkCore.Diagnostics.CoreEventId.SaveChangesFailed, LogLevel.Debug),
                 (Microsoft.EntityFrameworkCore.Diagnostics.RelationalEventId.CommandError, LogLevel.Debug)));
    }

    /// <summary>Defaults for the hot paths unless the connection string sets them: automatic prepared
    /// statements, no session reset when a pooled connection is returned (the server sets no session
    /// state), and no TLS to a database on this machine's loopback interface (the traffic never leaves
    /// the host; TLS there only costs CPU on every round trip).</summary>
    internal static string TunedNpgsql(string connectionString)
    {
        var b = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        var given = connectionString.ToLowerInvariant();
        if (!given.Contains("auto prepare") && !given.Contains("maxautoprepare")) { b.MaxAutoPrepare = 64; b.AutoPrepareMinUsages = 2; }
        if (!given.Contains("no reset on close") && !given.Contains("noresetonclose")) b.NoResetOnClose = true;
        if (!given.Contains("ssl mode") && !given.Contains("sslmode") && IsLoopback(b.Host)) b.SslMode = Npgsql.SslMode.Disable;
        return b.ConnectionString;
    }

    private static bool IsLoopback(string? hosts) =>
        !string.IsNullOrEmpty(hosts) && hosts.Split(',').All(h =>
        {
            var host = h.Trim();
            var colon = host.LastIndexOf(':');
            if (colon > 0 && !host.StartsWith('[') && host.IndexOf(':') == colon) host = host[..colon];
            host = host.Trim('[', ']');
            return host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
        });

    /// <summary>Creates or upgrades the schema and seeds an empty database; the catalogue rows when it seeded them.</summary>
    private static async Task<CatalogRows?> InitializeDatabaseAsync(IServiceProvider services, ServerSettings settings, TimeProvider time, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<ZorvikDb>();
        if (settings.Provider == DatabaseProvider.Sqlite)
        {
            // The embedded database: the first guest's writes are rehearsed on a scratch copy of the schema meanwhile.
            _ = EfWarmUp.StartAsync(db.Model, settings);
            var file = new SqliteConnectionStringBuilder(settings.ConnectionString).DataSource;
            if (!string.IsNullOrEmpty(file) && file != ":memory:") PrivateFiles.PrepareDatabaseFile(Path.GetFullPath(file));
            await db.Database.OpenConnectionAsync(ct);
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
            await db.Database.CloseConnectionAsync();
        }
        // A database made just now has every column of the model, the later ones included.
        var created = await db.Database.EnsureCreatedAsync(ct);
        if (!created) await AddLaterColumnsAsync(db, settings.Provider == DatabaseProvider.Postgres, ct);
        foreach (var sql in ZorvikDb.LaterIndexes) await db.Database.ExecuteSqlRawAsync(sql, ct);
        foreach (var sql in ZorvikDb.LaterTables(settings.Provider == DatabaseProvider.Postgres)) await db.Database.ExecuteSqlRawAsync(sql, ct);
        if (settings.Provider == DatabaseProvider.Postgres)
            foreach (var sql in ZorvikDb.PostgresStorage) await db.Database.ExecuteSqlRawAsync(sql, ct);
        return await Seed.EnsureAsync(db, time.GetUtcNow().UtcDateTime, ct);
    }

    /// <summary>Adds the columns of <see cref="ZorvikDb.LaterColumns"/> that a database made by an earlier release lacks.
    /// The check is a plain command: EF's raw-query path would cost a cold compilation on every start.</summary>
    private static async Task AddLaterColumnsAsync(ZorvikDb db, bool postgres, CancellationToken ct)
    {
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            foreach (var (table, column, definition) in ZorvikDb.LaterColumns)
            {
                await using var check = db.Database.GetDbConnection().CreateCommand();
                check.CommandText = postgres
                    ? "SELECT count(*)::int FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @t AND column_name = @c"
                    : "SELECT count(*) FROM pragma_table_info(@t) WHERE name = @c";
                foreach (var (name, value) in new[] { ("t", table), ("c", column) })
                {
                    var parameter = check.CreateParameter();
                    parameter.ParameterName = name;
                    parameter.Value = value;
                    check.Parameters.Add(parameter);
                }
                var exists = Convert.ToInt64(await check.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture) > 0;
                var alter = "ALTER TABLE " + table + " ADD COLUMN " + column + " " + definition; // names from the code's own list
                if (!exists) await db.Database.ExecuteSqlRawAsync(alter, ct);
            }
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private static async Task<Catalog> LoadCatalogAsync(IServiceProvider services, ServerSettings settings, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<ZorvikDb>();
        return await Catalog.LoadAsync(db, settings.MinimumVersion, ct);
    }
}
