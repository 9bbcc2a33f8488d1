using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quenzo.Leaderboard;

// Settings, later ones winning: <data>/leaderboard.json, QUENZO_* environment variables, the command line.
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("""
        quenzo-leaderboard [--urls URLS] [--data DIR] [--Leaderboard:KEY VALUE ...]

          --urls URLS   where to listen, ';'-separated (also ASPNETCORE_URLS); default http://localhost:5000.
                        Plain http only on loopback; other addresses need https:// and a certificate.
          --data DIR    data folder (also QUENZO_DATA); default the game's: %APPDATA%\Quenzo on Windows,
                        ~/Library/Application Support/Quenzo on macOS, $XDG_CONFIG_HOME/quenzo or ~/.config/quenzo on Linux.

        Settings (in DIR/leaderboard.json under "Leaderboard", as QUENZO_Leaderboard__KEY, or --Leaderboard:KEY):
          ConnectionString     PostgreSQL connection string; unset keeps the SQLite file DIR/leaderboard.db
          UidKey               key for hashing device uids; unset: generated once in DIR/leaderboard-uid.key
          CertificatePath      https certificate (.pfx, or PEM with CertificateKeyPath)
          CertificateKeyPath   PEM private key
          CertificatePassword  password of the .pfx or of the PEM key
          WriteLimit           writes per client address per window (default 120; 0 = off)
          WriteWindowSeconds   length of the window (default 60)
          MaxConnections       connections open at once (default 1000; kept below the open-files limit)
          MaxConnectionsPerAddress  connections open at once from one address (default 64)
          IdleTimeoutSeconds   a connection idle this long is closed (default 15)
          KnownProxies         balancer addresses whose X-Forwarded-For is believed, ','-separated (default none)
          KnownNetworks        the same for networks, such as 10.0.0.0/24
          MetricsEnabled       serve /metrics for Prometheus (default true)
          MetricsUrls          serve /metrics only there, such as http://127.0.0.1:9464 (default: beside the game's scripts)

        Logging (under "Logging", as in any ASP.NET Core service): --Logging:LogLevel:Default Warning,
        --Logging:Console:FormatterName json for one JSON object a line.
        """);
    return 0;
}

using var stop = new CancellationTokenSource();
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
// A closed terminal or a reload request must not stop the tables; settings are read once, at start.
using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, context =>
{
    context.Cancel = true;
    Console.Error.WriteLine("quenzo-leaderboard: SIGHUP ignored; restart the service to apply changed settings");
});
void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}

try
{
    var early = new ConfigurationBuilder().AddEnvironmentVariables("QUENZO_").AddCommandLine(args).Build();
    var dataDir = early["data"] is { Length: > 0 } d ? Path.GetFullPath(d) : LeaderboardOptions.DefaultDataDir();
    var settingsFile = Path.Combine(dataDir, "leaderboard.json");
    // never waited on (a FIFO) nor read for ever (a device): the operator is told and the service stays down
    if (Quenzo.Platform.SafeFile.Problem(settingsFile, 1024 * 1024) is { } unsound)
        throw new LeaderboardConfigurationException($"{unsound}; put the settings file right or remove it.");
    var config = new ConfigurationBuilder()
        .AddJsonFile(settingsFile, optional: true, reloadOnChange: false)
        .AddEnvironmentVariables("QUENZO_")
        .AddCommandLine(args)
        .Build();
    var settings = config.GetSection("Leaderboard");

    int Number(string key, int fallback)
    {
        var text = settings[key];
        if (string.IsNullOrEmpty(text))
            return fallback;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new LeaderboardConfigurationException($"Leaderboard:{key} must be a whole number.");
        return value;
    }

    var options = new LeaderboardOptions
    {
        DataDir = dataDir,
        Urls = config["urls"] is { Length: > 0 } urls ? urls
            : Environment.GetEnvironmentVariable("ASPNETCORE_URLS") is { Length: > 0 } env ? env
            : "http://localhost:5000",
        ConnectionString = settings["ConnectionString"],
        UidKey = settings["UidKey"],
        CertificatePath = settings["CertificatePath"],
        CertificateKeyPath = settings["CertificateKeyPath"],
        CertificatePassword = settings["CertificatePassword"],
        WriteLimit = Number("WriteLimit", 120),
        WriteWindow = TimeSpan.FromSeconds(Number("WriteWindowSeconds", 60)),
        MaxConnections = Number("MaxConnections", 1000),
        MaxConnectionsPerAddress = Number("MaxConnectionsPerAddress", 64),
        IdleTimeout = TimeSpan.FromSeconds(Number("IdleTimeoutSeconds", 15)),
        KnownProxies = settings["KnownProxies"],
        KnownNetworks = settings["KnownNetworks"],
        MetricsEnabled = settings["MetricsEnabled"] is not { Length: > 0 } metricsOn || (bool.TryParse(metricsOn, out var on)
            ? on : throw new LeaderboardConfigurationException("Leaderboard:MetricsEnabled must be true or false.")),
        MetricsUrls = settings["MetricsUrls"],
        // Defaults first: a level or formatter set under "Logging" wins over them.
        Logging = logging => logging
            .SetMinimumLevel(LogLevel.Information)
            .AddFilter("Microsoft", LogLevel.Warning)
            .AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information)
            // a start that fails (a port in use) is told in one line below; the host's copy is a stack trace
            .AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical)
            .AddConfiguration(config.GetSection("Logging"))
            // Named, or the console would build the simple formatter's options afresh and lose the one-line form.
            .AddConsole(o => o.FormatterName ??= Microsoft.Extensions.Logging.Console.ConsoleFormatterNames.Simple)
            .Services.Configure<Microsoft.Extensions.Logging.Console.SimpleConsoleFormatterOptions>(o => o.SingleLine = true),
    };
    await using var server = await LeaderboardHost.StartAsync(options, stop.Token);
    Console.WriteLine($"Leaderboard service listening on {string.Join(", ", server.Addresses)} (data in {server.DataDir}; store: {server.Store})");
    try
    {
        await Task.Delay(Timeout.Infinite, stop.Token);
    }
    catch (OperationCanceledException)
    {
    }
    Console.WriteLine("Stopping.");
    return 0;
}
catch (LeaderboardConfigurationException e)
{
    Console.Error.WriteLine($"quenzo-leaderboard: {e.Message}");
    return 2;
}
catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
{
    // A settings file that is not JSON or cannot be read, or a setting of the wrong form.
    var detail = e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message;
    Console.Error.WriteLine($"quenzo-leaderboard: {detail.ReplaceLineEndings(" ")}");
    return 2;
}
