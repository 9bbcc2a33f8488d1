using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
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
        foreach (var plain in addresses.Where(a => !a.Https && !a.IsLoopback))
            throw new LeaderboardConfigurationException(
                $"Cannot listen on \"{plain.Url}\": plain http is only allowed on a loopback address (127.0.0.1, [::1], localhost). " +
                "Use https:// with a server certificate for any other address.");
        if (options.WriteLimit < 0 || (options.WriteLimit > 0 && options.WriteWindow <= TimeSpan.Zero))
            throw new LeaderboardConfigurationException("The write limit must be 0 (off) or a positive count over a positive window.");
        var firstHttps = addresses.FirstOrDefault(a => a.Https);
        var certificate = firstHttps is null ? null : ServerCertificate.Load(options, firstHttps.Url);

        var dataDir = string.IsNullOrEmpty(options.DataDir) ? LeaderboardOptions.DefaultDataDir() : Path.GetFullPath(options.DataDir);
        var postgres = !string.IsNullOrWhiteSpace(options.ConnectionString);
        if (!postgres || string.IsNullOrEmpty(options.UidKey))
            CreateDataDir(dataDir);

        var hasher = UidHasher.Create(options.UidKey, dataDir);
        ILeaderboardStore store;
        if (postgres)
            store = new PostgresLeaderboardStore(options.ConnectionString!);
        else
        {
            var sqlite = new SqliteLeaderboardStore(Path.Combine(dataDir, SqliteLeaderboardStore.FileName));
            await sqlite.PrepareAsync(cancellationToken);
            store = sqlite;
        }

        PartitionedRateLimiter<IPAddress>? limiter = null;
        WebApplication? app = null;
        try
        {
            await store.MigrateAsync(cancellationToken);

            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "quenzo-leaderboard" });
            builder.Logging.ClearProviders();
            if (options.Logging is not null)
                options.Logging(builder.Logging);
            builder.Services.AddRoutingCore();
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = LeaderboardEndpoints.MaxBodyBytes;
                foreach (var address in addresses)
                    Listen(kestrel, address, certificate);
            });

            limiter = options.WriteLimit == 0 ? null : PartitionedRateLimiter.Create<IPAddress, IPAddress>(client =>
                RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.WriteLimit,
                    Window = options.WriteWindow,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));

            app = builder.Build();
            var logger = app.Services.GetService<ILoggerFactory>()?.CreateLogger("Quenzo.Leaderboard") ?? NullLogger.Instance;
            new LeaderboardEndpoints(store, hasher, options.Clock, limiter, logger).Map(app);
            await app.StartAsync(cancellationToken);

            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
                .Select(a => new Uri(a.EndsWith('/') ? a : a + "/"))
                .ToList();
            return new LeaderboardServer(app, store, limiter, certificate, bound, dataDir);
        }
        catch
        {
            if (app is not null)
                await app.DisposeAsync();
            limiter?.Dispose();
            await store.DisposeAsync();
            certificate?.Dispose();
            throw;
        }
    }

    static void Listen(KestrelServerOptions kestrel, ListenAddress address, X509Certificate2? certificate)
    {
        Action<ListenOptions> configure = listen =>
        {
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
        if (Directory.Exists(dataDir))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(dataDir);
        else
            Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

/// <summary>A running leaderboard service.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    readonly WebApplication app;
    readonly IAsyncDisposable store;
    readonly IDisposable? limiter;
    readonly X509Certificate2? certificate;
    int disposed;

    internal LeaderboardServer(WebApplication app, IAsyncDisposable store, IDisposable? limiter, X509Certificate2? certificate,
        IReadOnlyList<Uri> addresses, string dataDir)
    {
        this.app = app;
        this.store = store;
        this.limiter = limiter;
        this.certificate = certificate;
        Addresses = addresses;
        BaseAddress = addresses[0];
        DataDir = dataDir;
    }

    /// <summary>The first bound address, ending in "/"; the scripts are at "android/…" under it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Every bound address, with the ports actually taken.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    public string DataDir { get; }

    public Task StopAsync(CancellationToken cancellationToken = default) => app.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        try
        {
            await app.StopAsync();
        }
        finally
        {
            await app.DisposeAsync();
            limiter?.Dispose();
            await store.DisposeAsync();
            certificate?.Dispose();
        }
    }
}
