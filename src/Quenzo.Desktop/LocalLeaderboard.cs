using Quenzo.Leaderboard;
using Quenzo.Platform;

namespace Quenzo.Desktop;

/// <summary>
/// The leaderboard service run inside the game when no remote one is set, started on the first
/// request that needs it rather than at start-up (off the frame thread, so the window never waits
/// for it). The reads of the tables (last week's winner, which the menu asks at every visit, and the
/// two tables) are answered from the tables' file instead until the service runs for a write. The game addresses the service by a
/// stand-in base address that this client swaps for the real one.
/// </summary>
public sealed class LocalLeaderboard : IWebClient, IDisposable
{
    /// <summary>The base address the game is given; never leaves the process.</summary>
    public const string StandIn = "http://local-leaderboard.invalid/";

    private readonly IWebClient _web;
    private readonly Func<Task<LeaderboardServer>> _start;
    private readonly IDebugLog _log;
    private readonly Func<string, string, string?>? _read;
    private readonly object _gate = new();
    private Task<LeaderboardServer?>? _server;

    public LocalLeaderboard(IWebClient web, string folder, IDebugLog log)
        : this(web, () => LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            DataDir = folder,
            Urls = "http://127.0.0.1:0",
            // the tables on one machine are not worth the game: a damaged file is put aside and play goes on
            DamagedDatabase = DamagedDatabase.MoveAsideAndRecreate,
        }), log, (path, fields) => LocalTables.Read(folder, path, fields, DateTimeOffset.UtcNow))
    { }

    /// <param name="read">Answers a request (its path after the base address, its form-encoded fields) without the service, or null.</param>
    public LocalLeaderboard(IWebClient web, Func<Task<LeaderboardServer>> start, IDebugLog log, Func<string, string, string?>? read = null)
    {
        _web = web;
        _start = start;
        _log = log;
        _read = read;
    }

    /// <summary>Whether the service has been asked for yet.</summary>
    public bool Started
    {
        get { lock (_gate) return _server is not null; }
    }

    /// <summary>
    /// The real address of a page of the local service for the browser (the service is started if it is
    /// not yet); other addresses as they are, and "" when the local service cannot start.
    /// </summary>
    public string PageAddress(string url)
    {
        if (!url.StartsWith(StandIn, StringComparison.Ordinal)) return url;
        var server = Server();
        if (!server.Wait(TimeSpan.FromSeconds(5)) || server.Result is not { } s) return "";
        return s.BaseAddress.AbsoluteUri + url[StandIn.Length..];
    }

    private Task<LeaderboardServer?> Server()
    {
        lock (_gate)
        {
            return _server ??= Task.Run(async () =>
            {
                try
                {
                    var server = await _start().ConfigureAwait(false);
                    if (server.DatabaseReset is { } reset) Reset(reset);
                    return server;
                }
                catch (Exception e) when (e is IOException or LeaderboardConfigurationException or InvalidOperationException or UnauthorizedAccessException)
                {
                    _log.Log($"leaderboard: the local service could not start ({e.Message}); playing offline");
                    return null;
                }
            });
        }
    }

    /// <summary>The line the player is shown when a damaged leaderboard file was put aside.</summary>
    public const string ResetNotice = "LOCAL LEADERBOARD WAS RESET";

    private DatabaseReset? _reset;
    private Action<DatabaseReset>? _onReset;

    /// <summary>The damaged file put aside when the service started, if it was.</summary>
    public DatabaseReset? DatabaseReset
    {
        get { lock (_gate) return _reset; }
    }

    /// <summary>Has the game tell the player, once, when the service had to start on a new file.</summary>
    public void TellPlayerOfReset(GameHost host) => OnReset(_ => host.PostNotice(ResetNotice));

    /// <summary>Calls back once when the service had to start on a new file; at once if it already has.</summary>
    public void OnReset(Action<DatabaseReset> tell)
    {
        DatabaseReset? already;
        lock (_gate)
        {
            already = _reset;
            if (already is null) _onReset += tell;
        }
        if (already is not null) tell(already);
    }

    private void Reset(DatabaseReset reset)
    {
        _log.Log($"leaderboard: {reset.DamagedFile} was damaged ({reset.Reason}); it was moved to {reset.MovedTo} and the local tables start afresh");
        Action<DatabaseReset>? tell;
        lock (_gate)
        {
            _reset = reset;
            tell = _onReset;
            _onReset = null;
        }
        tell?.Invoke(reset);
    }

    public IWebRequest Get(string url)
    {
        int q = url.IndexOf('?', StringComparison.Ordinal);
        return ReadOrForward(url, q < 0 ? url : url[..q], q < 0 ? "" : url[(q + 1)..], (web, real) => web.Get(real));
    }

    public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        ReadOrForward(url, url, string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))),
            (web, real) => web.PostForm(real, fields));

    // a read of the tables is answered from their file until the service runs for something else
    private IWebRequest ReadOrForward(string url, string path, string encodedFields, Func<IWebClient, string, IWebRequest> send)
    {
        if (_read is not { } read || Started || !path.StartsWith(StandIn, StringComparison.Ordinal)) return Forward(url, send);
        string relative = path[StandIn.Length..];
        // everything else is the service's from the start
        if (relative is not (LocalTables.HistoryPath or LocalTables.WeeklyPath or LocalTables.AlltimePath)) return Forward(url, send);
        var answer = Task.Run(() =>
        {
            try
            {
                return read(relative, encodedFields);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                return null;
            }
            finally
            {
                // what the database engine took for the read goes back to the system, not to its heap
                NativeMemory.Trim();
            }
        });
        return new ReadFirst(answer, () => Forward(url, send));
    }

    /// <summary>A request answered from the file, or, when the file cannot answer it, by the service.</summary>
    private sealed class ReadFirst(Task<string?> answer, Func<IWebRequest> service) : IWebRequest
    {
        private IWebRequest? _service;

        private IWebRequest? Service
        {
            get
            {
                if (_service is null && answer.IsCompleted && answer.Result is null) _service = service();
                return _service;
            }
        }

        public bool IsDone => answer.IsCompleted && (answer.Result is not null || Service!.IsDone);
        public string Text => !answer.IsCompleted ? "" : answer.Result ?? Service!.Text;
        public string? Error => !answer.IsCompleted || answer.Result is not null ? null : Service!.Error;
    }

    private IWebRequest Forward(string url, Func<IWebClient, string, IWebRequest> send)
    {
        if (!url.StartsWith(StandIn, StringComparison.Ordinal)) return send(_web, url);
        return new Pending(Server(), server => server is null
            ? null
            : send(_web, server.BaseAddress.AbsoluteUri + url[StandIn.Length..]));
    }

    /// <summary>A request waiting for the service to be up; the game polls it like any other.</summary>
    private sealed class Pending(Task<LeaderboardServer?> server, Func<LeaderboardServer?, IWebRequest?> send) : IWebRequest
    {
        private IWebRequest? _sent;
        private bool _failed;

        private IWebRequest? Sent
        {
            get
            {
                if (_sent is null && !_failed && server.IsCompleted)
                {
                    _sent = send(server.Result);
                    _failed = _sent is null;
                }
                return _sent;
            }
        }

        public bool IsDone => _failed || Sent?.IsDone == true;
        public string Text => Sent?.Text ?? "";
        public string? Error => !IsDone ? null : _failed ? "the local leaderboard is not running" : _sent!.Error;
    }

    public void Dispose()
    {
        Task<LeaderboardServer?>? server;
        lock (_gate) server = _server;
        if (server is null) return;
        try
        {
            // a start still under way is waited for, so the service never outlives the game
            if (server.Wait(TimeSpan.FromSeconds(10)) && server.Result is { } s)
            {
                s.StopAsync().Wait(TimeSpan.FromSeconds(5));
                s.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
            }
        }
        catch (AggregateException e)
        {
            _log.Log($"leaderboard: the local service did not stop cleanly ({e.InnerException?.Message})");
        }
    }
}
