/*
 * Builds the whole service by hand in one start method and hands back one object that owns it.
 * Settings are checked first, then the data folder, hasher and store are opened, then the web
 * application is configured, started and asked for the addresses it bound. Objects needed before
 * logging exists get a deferred logger whose target is filled in after the build. Until the start
 * succeeds, the start method disposes whatever it has made; afterwards the returned server does,
 * once. Marks placed on each connection by its listener later decide which requests may reach the
 * metrics.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using OpenTelemetry.Metrics;
using Quenzo.Leaderboard.Protocol;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard;

/// <summary>Runs the leaderboard service inside the calling process.</summary>
public static class LeaderboardHost
{
    /// <summary>Checks the settings, opens and migrates the store and starts listening.</summary>
    /// <exception cref="LeaderboardConfigurationException">The settings do not allow a safe start.</exception>
    public static async Task<LeaderboardServer> StartAsync(LeaderboardOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var addresses = ListenAddress.ParseAll(options.Urls);
        // The address rules are checked before a certificate is loaded or a store opened, so a
        // refused setting leaves nothing to clean up.
        foreach (var plain in addresses.Where(a => !a.Https && !a.IsLoopback))
            throw new LeaderboardConfigurationException(
                $"Cannot listen on \"{plain.Url}\": plain http is only allowed on a loopback address (127.0.0.1, [::1], localhost). " +
                "Use https:// with a server certificate for any other address.");
        // The window matters only while the limit is on: a limit of 0 with a zero window passes, a
        // limit of 5 with a zero window does not.
        if (options.WriteLimit < 0 || (options.WriteLimit > 0 && options.WriteWindow <= TimeSpan.Zero))
            throw new LeaderboardConfigurationException("The write limit must be 0 (off) or a positive count over a positive window.");
        // One certificate serves every https listener, and the first https address is only named
        // to the loader. With plain http alone it stays null here, though the metrics' addresses
        // may still need it further down.
        var firstHttps = addresses.FirstOrDefault(a => a.Https);
        var certificate = firstHttps is null ? null : ServerCertificate.Load(options, firstHttps.Url);

        // A relative folder is made absolute against the current directory now, so a later change
        // of directory cannot move it.
        var dataDir = string.IsNullOrEmpty(options.DataDir) ? LeaderboardOptions.DefaultDataDir() : Path.GetFullPath(options.DataDir);
        var postgres = !string.IsNullOrWhiteSpace(options.ConnectionString);
        if (options.MaxConnections < 1 || options.MaxConnectionsPerAddress < 1 || options.IdleTimeout <= TimeSpan.Zero)
            throw new LeaderboardConfigurationException("The connection caps must be at least 1 and the idle timeout above 0.");
        // The server checks body rates once a second, so a shorter grace cannot be kept.
        if (options.MinBodyBytesPerSecond <= 0 || options.BodyGracePeriod <= TimeSpan.FromSeconds(1))
            throw new LeaderboardConfigurationException("The body rate must be above 0 and its grace period over one second.");

        ILeaderboardStore store;
        DatabaseReset? reset;
        UidHasher hasher;
        try
        {
            // The folder is skipped only when PostgreSQL holds the scores and a key is set, since
            // neither the store nor the hasher then depends on it. It must exist before the two
            // calls below, which are given its path.
            if (!postgres || string.IsNullOrEmpty(options.UidKey))
                CreateDataDir(dataDir);
            hasher = UidHasher.Create(options.UidKey, dataDir);
            (store, reset) = await OpenStoreAsync(options, dataDir, postgres, cancellationToken);
        }
        catch
        {
            // Only the certificate is held at this point: a store that fails to open has already
            // been disposed by the method that made it.
            certificate?.Dispose();
            throw;
        }

        // Declared outside the try so that the catch at the end can dispose whichever of them had
        // been made when the failure came.
        IWriteLimit? limiter = null;
        WebApplication? app = null;
        var metrics = options.MetricsEnabled ? new LeaderboardMetrics() : null;
        try
        {
            var proxies = TrustedProxies.Parse(options.KnownProxies, options.KnownNetworks);
            // An empty list has a meaning of its own: the metrics have no listener to themselves
            // and share the game's. Metrics addresses are ignored, and so not checked, while
            // metrics are off.
            var metricsAddresses = options.MetricsEnabled && !string.IsNullOrWhiteSpace(options.MetricsUrls)
                ? ListenAddress.ParseAll(options.MetricsUrls) : [];
            foreach (var plain in metricsAddresses.Where(a => !a.Https && !a.IsLoopback))
                throw new LeaderboardConfigurationException(
                    $"Cannot serve metrics on \"{plain.Url}\": plain http is only allowed on a loopback address; use https:// with the certificate.");
            // Reached with a null certificate when the game listens on plain loopback http only;
            // an https metrics listener then needs one loaded after all.
            if (certificate is null && metricsAddresses.FirstOrDefault(a => a.Https) is { } metricsHttps)
                certificate = ServerCertificate.Load(options, metricsHttps.Url);

            // The empty builder brings no server, routing or logging defaults, so each of them has
            // to be added explicitly below.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "quenzo-leaderboard" });
            builder.Logging.ClearProviders();
            if (options.Logging is not null)
                options.Logging(builder.Logging);
            // The server's own line for a refused request carries its exception and stack; ours is one line.
            var badRequests = new BadRequestLog();
            builder.Logging.AddProvider(badRequests);
            // A rule naming a provider beats a general one, so this pair silences the category for
            // the other providers and still lets it reach the forwarding one. With this line alone
            // the forwarder would receive nothing.
            builder.Logging.AddFilter(BadRequestLog.Category, LogLevel.None);
            builder.Logging.AddFilter<BadRequestLog>(BadRequestLog.Category, LogLevel.Debug);
            // The longest matching category prefix wins, so this stays fully silent in spite of
            // the wider rule for the server's categories below, which lets critical lines through.
            builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.None);
            // Our own line names the failed request once; the server's would repeat it with the whole stack.
            builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Critical);
            builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.None);
            builder.Services.AddRoutingCore();
            // Tells systemd when the service is ready and stops on its signal; does nothing elsewhere.
            builder.Services.AddSystemd();

            // The status object is needed by the health check registration, which must precede the
            // build, while the real logger only exists after it.
            var storeLogger = new DeferredLogger();
            var status = new StoreStatus(storeLogger, metrics);
            // The factory closes over the one store and status, so a check made for a probe
            // updates the same outage state as the requests do. A check that runs longer than five
            // seconds counts as failed.
            builder.Services.AddHealthChecks().Add(new Microsoft.Extensions.Diagnostics.HealthChecks.HealthCheckRegistration(
                StoreReadiness.Name, _ => new StoreReadiness(store, status), Microsoft.Extensions.Diagnostics.HealthChecks.HealthStatus.Unhealthy,
                ["ready"], TimeSpan.FromSeconds(5)));
            if (proxies.Any)
                builder.Services.Configure<ForwardedHeadersOptions>(proxies.Configure);
            if (metrics is not null)
                builder.Services.AddOpenTelemetry().WithMetrics(m => m
                    .AddAspNetCoreInstrumentation()
                    .AddRuntimeInstrumentation()
                    .AddMeter(LeaderboardMetrics.MeterName)
                    .AddPrometheusExporter());

            var guardLogger = new DeferredLogger();
            // The cap is the smaller of the setting and the descriptor limit less 64: a setting of
            // 10000 under a limit of 1024 gives 960. The proxy test is passed along so that
            // balancers are exempt from the caps per address.
            var guard = new ConnectionGuard(ConnectionGuard.EffectiveCap(options.MaxConnections, ConnectionGuard.DescriptorLimit()),
                options.MaxConnectionsPerAddress, guardLogger, metrics, proxies.Contains);
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = LeaderboardEndpoints.MaxDrainBytes;
                // The same timeout bounds two waits: the silence between requests on a kept
                // connection, and the time a client may take to send its headers.
                kestrel.Limits.KeepAliveTimeout = options.IdleTimeout;
                kestrel.Limits.RequestHeadersTimeout = options.IdleTimeout;
                kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(options.MinBodyBytesPerSecond, options.BodyGracePeriod);
                kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
                kestrel.Limits.MaxRequestLineSize = 4096;
                // The game's listeners are added before the metrics' own. The split of the bound
                // addresses after the start counts on this order.
                foreach (var address in addresses)
                    Listen(kestrel, address, certificate, guard, metricsHere: metricsAddresses.Count == 0);
                foreach (var address in metricsAddresses)
                    Listen(kestrel, address, certificate, guard, metricsHere: true, metricsOnly: true);
            });

            // With a limit of 0 the limiter stays null and the endpoints are given none. Otherwise
            // the kind follows the store: the shared one works through the PostgreSQL store, the
            // local one is given only the count and window.
            if (options.WriteLimit > 0)
                limiter = store is PostgresLeaderboardStore shared
                    ? new SharedWriteLimit(shared, options.WriteLimit, options.WriteWindow)
                    : new LocalWriteLimit(options.WriteLimit, options.WriteWindow);

            app = builder.Build();
            var logger = app.Services.GetService<ILoggerFactory>()?.CreateLogger("Quenzo.Leaderboard") ?? NullLogger.Instance;
            // The three targets must be set before the start below, because connections can arrive
            // from then on and lines logged without a target are dropped.
            badRequests.Target = logger;
            guardLogger.Target = logger;
            storeLogger.Target = logger;
            // The damaged file was replaced before any logger existed, so the event was carried
            // here to be reported.
            if (reset is not null)
                logger.LogWarning("The leaderboard database {File} was damaged ({Reason}); it is kept as {MovedTo} and a new one was made",
                    reset.DamagedFile, reset.Reason, reset.MovedTo);
            // First, so that every cap and limit after it sees the player's address, not the balancer's.
            if (proxies.Any)
                app.UseForwardedHeaders();
            // Runs outside everything that follows, so probes, metrics scrapes and requests
            // answered with 404 also keep their connection from being evicted as idle.
            app.Use(guard.Track);
            app.Use(MetricsListenerOnly);
            // Both the path and the listener must match. When the metrics have their own listener,
            // a request for /metrics on a game listener is not served here and passes on down the
            // pipeline.
            if (metrics is not null)
                app.UseOpenTelemetryPrometheusScrapingEndpoint(context =>
                    context.Request.Path == "/metrics" && IsMetricsListener(context, metricsAddresses.Count == 0));
            // No check is selected, so this answers healthy as long as the process can reply, even
            // during a store outage. The readiness path below runs the store check.
            app.MapHealthChecks("/healthz", new HealthCheckOptions { Predicate = _ => false });
            app.MapHealthChecks("/readyz", new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") });
            if (store is SqlLeaderboardStore sql)
                sql.Metrics = metrics;
            // The endpoints and the web page share this one cache, so both read their tables
            // through the same object.
            var tables = new TableCache(store, status, metrics);
            new LeaderboardEndpoints(store, tables, hasher, options.Clock, limiter, logger, status, metrics).Map(app);
            new Web.LeaderboardPage(tables, options.Clock, LeaderboardEndpoints.TableSize).Map(app);
            try
            {
                await app.StartAsync(cancellationToken);
            }
            catch (IOException e)
            {
                // A port already in use ends up here and is reported as a settings error; the
                // outer catch then disposes everything made so far.
                throw new LeaderboardConfigurationException($"Cannot listen on {options.Urls}: {e.Message}");
            }

            // Read after the start because only then are the real ports known where 0 was asked
            // for. The closing slash makes a relative path such as "android/…" resolve under the
            // address instead of replacing its last part.
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
                .Select(a => new Uri(a.EndsWith('/') ? a : a + "/"))
                .ToList();
            // The server lists its addresses in the order they were added: the game's, then the metrics' own.
            var metricsBound = bound.Skip(bound.Count - metricsAddresses.Count).ToList();
            // With three bound addresses and one metrics address, the first two go to the game and
            // the last to the metrics. From here on the returned server owns the store, limiter,
            // certificate and metrics.
            return new LeaderboardServer(app, store, limiter, certificate, bound.Take(bound.Count - metricsAddresses.Count).ToList(), dataDir, reset,
                metrics, store.Description, metricsBound);
        }
        catch
        {
            // The application goes first, so that nothing is still serving requests when the store
            // and limiter under it are disposed. Those were made outside the service container,
            // which therefore does not dispose them itself.
            if (app is not null)
                await app.DisposeAsync();
            limiter?.Dispose();
            metrics?.Dispose();
            await store.DisposeAsync();
            certificate?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Returns a store that is migrated and has its background work running. On failure it disposes
    /// the store it made, so the caller has none to clean up; the reset is non-null only after a
    /// damaged SQLite file was moved aside.
    /// </summary>
    static async Task<(ILeaderboardStore Store, DatabaseReset? Reset)> OpenStoreAsync(LeaderboardOptions options, string dataDir, bool postgres,
        CancellationToken cancellationToken)
    {
        if (postgres)
        {
            var shared = new PostgresLeaderboardStore(options.ConnectionString!);
            try
            {
                await shared.MigrateAsync(cancellationToken);
                // Started only once the migration has succeeded, so the listener never runs
                // against a schema still being changed by this start.
                shared.StartListening();
                return (shared, null);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException)
            {
                // Database errors and timeouts become a settings error with a short message.
                // Anything else, such as a cancelled start, passes through the next catch
                // unchanged after the same disposal.
                await shared.DisposeAsync();
                throw new LeaderboardConfigurationException($"Cannot open the leaderboard database: {e.Message}");
            }
            catch
            {
                await shared.DisposeAsync();
                throw;
            }
        }

        var path = Path.Combine(dataDir, SqliteLeaderboardStore.FileName);
        DatabaseReset? reset = null;
        // Runs at most twice. Damage on attempt 0 may move the file aside and go round again with
        // a fresh store; damage on attempt 1 throws, so a faulty disk cannot cause an endless
        // loop.
        for (var attempt = 0; ; attempt++)
        {
            var sqlite = new SqliteLeaderboardStore(path, options.WalSizeLimit);
            try
            {
                await sqlite.PrepareAsync(cancellationToken);
                await sqlite.MigrateAsync(cancellationToken);
                sqlite.StartCheckpoints();
                return (sqlite, reset);
            }
            catch (Exception e) when (e is DamagedDatabaseException
                || (e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 11 or 26 }))
            {
                // Disposed before the file is moved, so that this store's connections do not hold
                // it open. The clause stands ahead of the general SQLite one, which would
                // otherwise take damage errors (11 is a corrupt file, 26 not a database) as plain
                // failures to open.
                await sqlite.DisposeAsync();
                if (options.DamagedDatabase != DamagedDatabase.MoveAsideAndRecreate || attempt > 0)
                    throw new LeaderboardConfigurationException(
                        $"The leaderboard database {path} is damaged ({FirstLine(e.Message)}); move it aside or restore it from a backup.");
                reset = new DatabaseReset(path, sqlite.MoveAside(options.Clock.GetUtcNow()), FirstLine(e.Message));
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                await sqlite.DisposeAsync();
                throw new LeaderboardConfigurationException($"Cannot open the leaderboard database {path}: {FirstLine(e.Message)}");
            }
            catch
            {
                await sqlite.DisposeAsync();
                throw;
            }
        }
    }

    static string FirstLine(string text)
    {
        // Cuts at the first line break of either kind, so "a\r\nb" gives "a"; text without a break
        // is returned whole.
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    /// <summary>
    /// Keys in a connection's items, set by the listener when the connection arrives and looked up
    /// for each request on it. The second is only ever set together with the first.
    /// </summary>
    const string MetricsListenerKey = "quenzo.metrics-listener";
    const string MetricsOnlyKey = "quenzo.metrics-only";

    /// <summary>
    /// When the metrics share the game's listeners the answer is true without looking at the
    /// connection; otherwise only a marked connection counts.
    /// </summary>
    static bool IsMetricsListener(HttpContext context, bool everywhere) =>
        everywhere || context.Features.Get<IConnectionItemsFeature>()?.Items.ContainsKey(MetricsListenerKey) == true;

    /// <summary>A listener of its own for the metrics serves them and nothing else.</summary>
    static Task MetricsListenerOnly(HttpContext context, RequestDelegate next)
    {
        // The mark is absent on the game's listeners, so their requests go straight on. On a
        // metrics listener even the health paths get 404.
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.ContainsKey(MetricsOnlyKey) == true && context.Request.Path != "/metrics")
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }
        return next(context);
    }

    static void Listen(KestrelServerOptions kestrel, ListenAddress address, X509Certificate2? certificate, ConnectionGuard guard,
        bool metricsHere = false, bool metricsOnly = false)
    {
        Action<ListenOptions> configure = listen =>
        {
            // Connection steps run in the order they are added: marks, then the guard, then TLS.
            // The marks live as long as the connection, so each request on it sees them.
            if (metricsHere)
                listen.Use(next => connection =>
                {
                    connection.Items[MetricsListenerKey] = true;
                    if (metricsOnly)
                        connection.Items[MetricsOnlyKey] = true;
                    return next(connection);
                });
            // Before TLS, so a connection over a cap costs no handshake.
            listen.Use(guard.Wrap);
            // Cannot be null here: an https address among the game's or the metrics' listeners
            // made the start method load the certificate.
            if (address.Https)
                listen.UseHttps(certificate!);
        };
        switch (address.Host)
        {
            // Kestrel cannot pick a free port for "localhost" on both families; take IPv4 loopback then.
            case ListenHost.Localhost when address.Port == 0:
                kestrel.Listen(IPAddress.Loopback, 0, configure);
                break;
            case ListenHost.Localhost:
                kestrel.ListenLocalhost(address.Port, configure);
                break;
            case ListenHost.Address:
                kestrel.Listen(address.Address!, address.Port, configure);
                break;
            default:
                kestrel.ListenAnyIP(address.Port, configure);
                break;
        }
    }

    static void CreateDataDir(string dataDir)
    {
        // A folder that already exists is used as it is, with its permissions unchanged.
        if (Directory.Exists(dataDir))
            return;
        try
        {
            // Elsewhere than on Windows a new folder is open to its owner only. The overload
            // taking a mode is not supported on Windows, hence the two calls.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(dataDir);
            else
                Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LeaderboardConfigurationException($"Cannot make the data folder {dataDir}: {e.Message}");
        }
    }
}

/// <summary>A running leaderboard service.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly IAsyncDisposable store;
    readonly IDisposable? limiter;
    readonly X509Certificate2? certificate;
    readonly IDisposable? metrics;
    /// <summary>
    /// Becomes 1 at the first disposal; an int so that it can be exchanged atomically.
    /// </summary>
    int disposed;

    internal LeaderboardServer(WebApplication app, IAsyncDisposable store, IDisposable? limiter, X509Certificate2? certificate,
        IReadOnlyList<Uri> addresses, string dataDir, DatabaseReset? databaseReset, IDisposable? metrics, string storeDescription,
        IReadOnlyList<Uri> metricsAddresses)
    {
        this.metrics = metrics;
        Store = storeDescription;
        MetricsAddresses = metricsAddresses;
        DatabaseReset = databaseReset;
        this.app = app;
        this.store = store;
        this.limiter = limiter;
        this.certificate = certificate;
        Addresses = addresses;
        // Needs at least one address. The game's come in the order they were configured, so this
        // is the first of them.
        BaseAddress = addresses[0];
        DataDir = dataDir;
    }

    /// <summary>The first bound address, ending in "/"; the scripts are at "android/…" under it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Every bound address, with the ports actually taken.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    public string DataDir { get; }

    /// <summary>The metrics' own listeners, when they have any; otherwise /metrics is under <see cref="BaseAddress"/>.</summary>
    public IReadOnlyList<Uri> MetricsAddresses { get; }

    /// <summary>The store in use: the SQLite file, or the PostgreSQL host and database (never its password).</summary>
    public string Store { get; }

    /// <summary>Set when the database was found damaged at start, moved aside and made again empty
    /// (only with <see cref="DamagedDatabase.MoveAsideAndRecreate"/>); null otherwise.</summary>
    public DatabaseReset? DatabaseReset { get; }

    /// <summary>
    /// Ends the serving but frees nothing: the store, limiter, certificate and metrics are held
    /// until disposal.
    /// </summary>
    public Task StopAsync(CancellationToken cancellationToken = default) => app.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        // A second or concurrent call returns at once, without waiting for the first to finish.
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        try
        {
            // Requests are given the chance to finish while the store is still open. The finally
            // releases the rest even if stopping throws.
            await app.StopAsync();
        }
        finally
        {
            await app.DisposeAsync();
            limiter?.Dispose();
            await store.DisposeAsync();
            certificate?.Dispose();
            metrics?.Dispose();
        }
    }
}

/// <summary>A logger whose target is set once the service's logging exists.</summary>
internal sealed class DeferredLogger : ILogger
{
    /// <summary>
    /// While this is null, lines are dropped, not kept for later, and every level reads as
    /// disabled. Holders keep this object and reach the real logger as soon as it is set.
    /// </summary>
    internal ILogger? Target { get; set; }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => Target?.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => Target?.IsEnabled(logLevel) ?? false;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Target?.Log(logLevel, eventId, state, exception, formatter);
}
