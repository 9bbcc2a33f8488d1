using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quenzo.Leaderboard;

// Settings, later ones winning: <data>/leaderboard.json, QUENZO_* environment variables, the command line.
// Only the settings ServiceSettings names are taken: anything else stops the start with one line.
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServiceCommandLine.Help);
    return 0;
}
if (args.Contains("--version"))
{
    Console.WriteLine(typeof(ServiceSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    return 0;
}
if (ServiceCommandLine.Problem(args) is { } wrong)
{
    Console.Error.WriteLine($"quenzo-leaderboard: {wrong}");
    return 2;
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
    var environment = new ConfigurationBuilder().AddEnvironmentVariables("QUENZO_").Build();
    // the game's own QUENZO_ variables share the prefix; a sectioned one (QUENZO_X__KEY) is the service's
    if (ServiceSettings.FirstUnknown(ServiceSettings.Keys(environment).Where(k => k.Contains(':') || ServiceSettings.TopLevel.Contains(k, StringComparer.OrdinalIgnoreCase)),
        "the environment (QUENZO_…)") is { } badVariable)
        throw new LeaderboardConfigurationException(badVariable);
    var early = new ConfigurationBuilder().AddEnvironmentVariables("QUENZO_").AddCommandLine(args).Build();
    var dataDir = early["data"] is { Length: > 0 } d ? Path.GetFullPath(d) : LeaderboardOptions.DefaultDataDir();
    var file = Path.Combine(dataDir, "leaderboard.json");
    // never waited on (a FIFO) nor read for ever (a device): the operator is told and the service stays down
    if (Quenzo.Platform.SafeFile.Problem(file, 1024 * 1024) is { } unsound)
        throw new LeaderboardConfigurationException($"{unsound}; put the settings file right or remove it.");
    var fromFile = new ConfigurationBuilder().AddJsonFile(file, optional: true, reloadOnChange: false).Build();
    // the data folder names the file, so the file cannot name the data folder
    if (ServiceSettings.Keys(fromFile).FirstOrDefault(k => string.Equals(k, "data", StringComparison.OrdinalIgnoreCase)) is { } dataInFile)
        throw new LeaderboardConfigurationException($"{dataInFile} is set with --data or QUENZO_DATA, not in {file}");
    if (ServiceSettings.FirstUnknown(ServiceSettings.Keys(fromFile), file) is { } badInFile)
        throw new LeaderboardConfigurationException(badInFile);
    var config = new ConfigurationBuilder()
        .AddJsonFile(file, optional: true, reloadOnChange: false)
        .AddEnvironmentVariables("QUENZO_")
        .AddCommandLine(args)
        .Build();

    var options = ServiceSettings.Fill(new LeaderboardOptions
    {
        DataDir = dataDir,
        Urls = config["urls"] is { Length: > 0 } urls ? urls
            : Environment.GetEnvironmentVariable("ASPNETCORE_URLS") is { Length: > 0 } env ? env
            : "http://localhost:5000",
        // the standalone service serves /metrics unless told not to; the game's own service keeps it off
        MetricsEnabled = true,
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
    }, config.GetSection("Leaderboard"));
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
    // The JSON provider puts the position of a syntax error in the inner exception, so both
    // messages are joined, and line breaks are replaced to keep the output on one line.
    Console.Error.WriteLine($"quenzo-leaderboard: {detail.ReplaceLineEndings(" ")}");
    return 2;
}
