using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quenzo.Leaderboard;

/// <summary>Turns the server's own log of a request it refused before the service saw it (a broken
/// request line or header, headers sent too slowly) into one line of the service's log, without the
/// exception and its stack trace.</summary>
internal sealed class BadRequestLog : ILoggerProvider
{
    internal const string Category = "Microsoft.AspNetCore.Server.Kestrel.BadRequests";

    internal ILogger? Target { get; set; }

    public ILogger CreateLogger(string categoryName) =>
        categoryName == Category ? new Forwarder(this) : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    public void Dispose()
    {
    }

    sealed class Forwarder(BadRequestLog owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (eventId.Name != "ConnectionBadRequest" || owner.Target is not { } target)
                return;
            var status = (exception as BadHttpRequestException)?.StatusCode ?? StatusCodes.Status400BadRequest;
            target.LogInformation("Refused a malformed request: {Status} {Reason}", status, exception?.Message);
        }
    }
}
