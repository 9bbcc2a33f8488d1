using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard.Protocol;

/// <summary>The five scripts the game talks to. Replies are plain text as the game splits them:
/// a status field ("0" for success), then "name=score" entries, all joined by ":".
/// A refused request gets a 4xx status, which the game reads as a failed request.</summary>
internal sealed class LeaderboardEndpoints(
    ILeaderboardStore store,
    TableCache tables,
    UidHasher hasher,
    TimeProvider clock,
    IWriteLimit? writeLimiter,
    ILogger logger,
    StoreStatus status,
    LeaderboardMetrics? metrics = null)
{
    /// <summary>What a client is told to wait before it tries a write again while the store is away.</summary>
    internal const int UnavailableRetrySeconds = 5;

    internal const string Unavailable = "The leaderboard is unavailable just now; try again later";

    /// <summary>Marks a table reply served from memory while the store could not be read.</summary>
    internal const string StaleWarning = "110 - \"Response is Stale\"";

    internal const int MaxBodyBytes = 4096;
    internal const int TableSize = 100;

    internal const string NameFree = "OK";
    internal const string NameTaken = "1:Name taken";
    internal const string ScoreUpdated = "0:Score updated";
    internal const string ScoreLower = "0:Score was lower than before";
    internal const string SpinsRecorded = "0:Spins recorded";
    internal const string NoWinner = "1:No scores last week";

    internal void Map(WebApplication app)
    {
        app.Use(Refusals);
        Map((IEndpointRouteBuilder)app);
    }

    /// <summary>A body that breaks the protocol (a bad chunk, a chunk size that overflows) or comes too slowly
    /// is answered with its 4xx status and one log line; a client that leaves is let go quietly.</summary>
    async Task Refusals(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e)
        {
            // The server logs the refusal itself (see BadRequestLog): one line, not two.
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await Send(context, new Reply(e.StatusCode, e.StatusCode == StatusCodes.Status408RequestTimeout
                    ? "The request came too slowly" : "Malformed request"));
            }
        }
        catch (Exception e) when ((e is OperationCanceledException or IOException) && context.RequestAborted.IsCancellationRequested)
        {
        }
        catch (IOException e)
        {
            // The body reader's own failures that are not marked as bad requests (a chunk size that
            // overflows); nothing else here does I/O that can throw this.
            logger.LogInformation("Refused {Path}: 400 {Reason}", context.Request.Path.Value, e.Message);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                context.Response.Headers.Connection = "close";
                await Send(context, Reply.Bad("Malformed request"));
            }
        }
    }

    internal void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/android/checkname.php", context => Post(context, isWrite: _ => true, CheckName));
        routes.MapGet("/android/history.php", History);
        routes.MapPost("/android/weekly.php", context => Post(context, isWrite: f => f?["action"] != "1", Weekly));
        routes.MapPost("/android/alltime.php", context => Post(context, isWrite: f => f?["action"] != "1", AllTime));
        routes.MapPost("/android/spins.php", context => Post(context, isWrite: _ => true, Spins));
        // The game's offline tables look for these two on the loopback host; served the same, a
        // service run inside the game answers them too.
        routes.MapPost("/leaderboard.php", context => Post(context, isWrite: f => f?["action"] != "1", Weekly));
        routes.MapPost("/leaderboard_alltime.php", context => Post(context, isWrite: f => f?["action"] != "1", AllTime));
    }

    readonly record struct Reply(int Status, string Text, byte[]? Utf8 = null, bool Stale = false)
    {
        internal static Reply Ok(string text) => new(StatusCodes.Status200OK, text);

        internal static Reply Ok(CachedTable table) => new(StatusCodes.Status200OK, table.Reply, table.ReplyUtf8, table.PossiblyStale);
        internal static Reply Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);
        internal static Reply NotOwner => new(StatusCodes.Status403Forbidden, "That name belongs to another player");
        // A failed request to the game, never a taken name: the game tells the two apart by the status.
        internal static Reply InvalidName(PlayerName name) => Bad("Invalid name: " + Quenzo.Online.NameRules.Message(name.Problem));
    }

    async Task Post(HttpContext context, Func<FormFields?, bool> isWrite, Func<FormFields, CancellationToken, Task<Reply>> handle)
    {
        var request = context.Request;
        if (!IsFormPost(request.ContentType))
        {
            await Send(context, new Reply(StatusCodes.Status415UnsupportedMediaType, "Expected an application/x-www-form-urlencoded form post"));
            return;
        }

        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            var length = await ReadBody(request, buffer, context.RequestAborted);
            if (length < 0)
            {
                await Send(context, new Reply(StatusCodes.Status413PayloadTooLarge, $"The request body is over {MaxBodyBytes} bytes"));
                return;
            }
            var fields = FormFields.Parse(buffer.AsSpan(0, length), out var error);
            await Respond(context, fields, error, isWrite(fields), handle);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    Task History(HttpContext context)
    {
        var query = context.Request.QueryString.Value ?? "";
        var fields = FormFields.Parse(Encoding.UTF8.GetBytes(query.TrimStart('?')), out var error);
        return Respond(context, fields, error, isWrite: false, LastWeeksWinner);
    }

    async Task Respond(HttpContext context, FormFields? fields, string? parseError, bool isWrite,
        Func<FormFields, CancellationToken, Task<Reply>> handle)
    {
        // Writes are counted before they are checked, so a flood of bad writes is held back as well.
        if (isWrite && writeLimiter is not null)
        {
            WriteLimitDecision decision;
            try
            {
                decision = await writeLimiter.TryAcquireAsync(ClientKey(context.Connection.RemoteIpAddress), context.RequestAborted);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (StoreStatus.IsStoreFailure(e))
            {
                // The shared count lives in the store: without it the write could not be stored either.
                status.Failed(e);
                await SendUnavailable(context);
                return;
            }
            if (!decision.Allowed)
            {
                if (decision.RetryAfter is { } retryAfter)
                    context.Response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                metrics?.Refused("write_limit");
                await Send(context, new Reply(StatusCodes.Status429TooManyRequests, "Too many requests; try again later"));
                return;
            }
        }

        Reply reply;
        if (fields is null)
            reply = Reply.Bad(parseError ?? "Malformed request");
        else
        {
            try
            {
                reply = await handle(fields, context.RequestAborted);
                if (isWrite)
                    status.Succeeded();
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (StoreStatus.IsStoreFailure(e))
            {
                // Logged once for the whole outage, not once a request.
                status.Failed(e);
                logger.LogDebug("{Method} {Path} met the store away: {Reason}", context.Request.Method, context.Request.Path.Value, e.Message);
                await SendUnavailable(context);
                return;
            }
#pragma warning disable CA1031 // a fault of ours becomes a 500 for this request; the service stays up
            catch (Exception e)
#pragma warning restore CA1031
            {
                logger.LogError(e, "{Method} {Path} from {Client} failed", context.Request.Method, context.Request.Path.Value,
                    context.Connection.RemoteIpAddress);
                reply = new Reply(StatusCodes.Status500InternalServerError, "Server error");
            }
        }
        if (reply.Status is >= 400 and < 500)
        {
            metrics?.Refused(reply.Status.ToString(CultureInfo.InvariantCulture));
            logger.LogInformation("Refused {Path}: {Status} {Reason}", context.Request.Path.Value, reply.Status, reply.Text);
        }
        await Send(context, reply);
    }

    static Task SendUnavailable(HttpContext context)
    {
        context.Response.Headers.RetryAfter = UnavailableRetrySeconds.ToString(CultureInfo.InvariantCulture);
        return Send(context, new Reply(StatusCodes.Status503ServiceUnavailable, Unavailable));
    }

    async Task<Reply> CheckName(FormFields fields, CancellationToken cancellationToken)
    {
        // The temporary name registration and the name check post the same fields in another order.
        var r = new FieldReader(fields);
        r.Action("0");
        r.GameId();
        r.Online();
        var name = r.PlayerName();
        r.Count("spins");
        r.Money("money_in");
        r.Money("money_out");
        r.Money("cashbox");
        r.Money("hopper");
        r.Text("game_platform", 32);
        r.Text("game_version", 32);
        var uid = r.Uid();
        if (r.Error is not null)
            return Reply.Bad(r.Error);

        var claim = await store.ClaimNameAsync(name, hasher.Hash(uid), clock.GetUtcNow(), cancellationToken);
        return claim.Outcome switch
        {
            ClaimOutcome.Owned => Reply.Ok(NameFree),
            ClaimOutcome.Taken => Reply.Ok(NameTaken),
            _ => Reply.InvalidName(name),
        };
    }

    async Task<Reply> LastWeeksWinner(FormFields fields, CancellationToken cancellationToken)
    {
        var r = new FieldReader(fields);
        r.Action("1");
        r.GameId();
        r.Text("Platform", 32);
        r.Online();
        if (r.Error is not null)
            return Reply.Bad(r.Error);

        var lastWeek = LeaderboardWeek.Previous(LeaderboardWeek.EndOf(clock.GetUtcNow()));
        var table = await tables.WeeklyAsync(lastWeek, TableSize, cancellationToken);
        return Reply.Ok(table.Rows.Count == 0 ? NoWinner : new CachedTable([table.Rows[0]]).Reply) with { Stale = table.PossiblyStale };
    }

    Task<Reply> Weekly(FormFields fields, CancellationToken cancellationToken) =>
        fields["action"] == "0" ? SubmitScore(fields, cancellationToken) : ReadTable(fields, weekly: true, cancellationToken);

    Task<Reply> AllTime(FormFields fields, CancellationToken cancellationToken) =>
        ReadTable(fields, weekly: false, cancellationToken);

    async Task<Reply> ReadTable(FormFields fields, bool weekly, CancellationToken cancellationToken)
    {
        var r = new FieldReader(fields);
        r.Action("1");
        r.Online();
        // The reader's own name is not stored, and may be the unset " " or "".
        r.Text("playername", 64, allowEmpty: true);
        r.GameId();
        r.Text("game_platform", 32);
        r.Text("game_version", 32);
        r.Uid();
        if (r.Error is not null)
            return Reply.Bad(r.Error);

        var table = weekly
            ? await tables.WeeklyAsync(LeaderboardWeek.EndOf(clock.GetUtcNow()), TableSize, cancellationToken)
            : await tables.AllTimeAsync(TableSize, cancellationToken);
        return Reply.Ok(table);
    }

    async Task<Reply> SubmitScore(FormFields fields, CancellationToken cancellationToken)
    {
        var r = new FieldReader(fields);
        r.Action("0");
        r.GameId();
        var online = r.Online();
        var name = r.PlayerName();
        var score = r.Score();
        var platform = r.Text("game_platform", 32);
        var version = r.Text("game_version", 32);
        var uid = r.Uid();
        var swb = r.Money("swb");
        var features = r.Count("no_of_features");
        var submissionId = r.SubmissionId();
        if (r.Error is not null)
            return Reply.Bad(r.Error);

        var outcome = await store.SubmitScoreAsync(
            new ScoreSubmission(name, hasher.Hash(uid), score, clock.GetUtcNow(), online, swb, features, platform, version, submissionId),
            cancellationToken);
        if (outcome == ScoreOutcome.Recorded)
            metrics?.ScoreWritten();
        return outcome switch
        {
            ScoreOutcome.Recorded => Reply.Ok(ScoreUpdated),
            ScoreOutcome.NotBetter => Reply.Ok(ScoreLower),
            ScoreOutcome.InvalidName => Reply.InvalidName(name),
            _ => Reply.NotOwner,
        };
    }

    async Task<Reply> Spins(FormFields fields, CancellationToken cancellationToken)
    {
        var r = new FieldReader(fields);
        r.Action("0");
        var online = r.Online();
        var name = r.PlayerName();
        r.GameId();
        var spins = r.Count("spins");
        var bank = r.Money("bank");
        var winBank = r.Money("win_bank");
        var streakBank = r.Money("streak_bank");
        var moneyIn = r.Money("money_in");
        var moneyOut = r.Money("money_out");
        var cashbox = r.Money("cashbox");
        var hopper = r.Money("hopper");
        var platform = r.Text("game_platform", 32);
        var version = r.Text("game_version", 32);
        var uid = r.Uid();
        var submissionId = r.SubmissionId();
        if (r.Error is not null)
            return Reply.Bad(r.Error);

        var stored = await store.ReportSpinsAsync(new SpinsReport(name, hasher.Hash(uid), clock.GetUtcNow(), online, spins,
            bank, winBank, streakBank, moneyIn, moneyOut, cashbox, hopper, platform, version, submissionId), cancellationToken);
        return stored switch
        {
            ClaimOutcome.Owned => Reply.Ok(SpinsRecorded),
            ClaimOutcome.Taken => Reply.NotOwner,
            _ => Reply.InvalidName(name),
        };
    }

    static bool IsFormPost(string? contentType)
    {
        if (contentType is null)
            return false;
        var semicolon = contentType.IndexOf(';', StringComparison.Ordinal);
        var media = (semicolon < 0 ? contentType : contentType[..semicolon]).Trim();
        return media.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A body over the limit but not over this is read to its end before it is refused, so the
    /// client, still sending, gets the 413 rather than a reset connection; the server stops anything longer.</summary>
    internal const int MaxDrainBytes = 64 * 1024;

    /// <summary>Reads the body into the buffer; its length, or -1 when it is over the limit.</summary>
    static async Task<int> ReadBody(HttpRequest request, byte[] buffer, CancellationToken cancellationToken)
    {
        if (request.ContentLength > MaxDrainBytes)
            return -1;
        var filled = 0;
        try
        {
            while (filled < MaxBodyBytes + 1)
            {
                var n = await request.Body.ReadAsync(buffer.AsMemory(filled, MaxBodyBytes + 1 - filled), cancellationToken);
                if (n == 0)
                    break;
                filled += n;
            }
            if (filled > MaxBodyBytes)
            {
                var scratch = new byte[4096];
                while (await request.Body.ReadAsync(scratch, cancellationToken) > 0)
                {
                }
                return -1;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return -1;
        }
        return filled;
    }

    static Task Send(HttpContext context, Reply reply)
    {
        var bytes = reply.Utf8 ?? Encoding.UTF8.GetBytes(reply.Text);
        context.Response.StatusCode = reply.Status;
        if (reply.Stale)
            context.Response.Headers.Warning = StaleWarning;
        context.Response.ContentType = "text/plain; charset=utf-8";
        // With its length known the reply goes out whole, not chunked.
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes).AsTask();
    }

    /// <summary>One rate-limit bucket per IPv4 address, and per /64 for IPv6, where one host holds the whole prefix.</summary>
    internal static IPAddress ClientKey(IPAddress? address)
    {
        if (address is null)
            return IPAddress.None;
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            var bytes = address.GetAddressBytes();
            Array.Clear(bytes, 8, 8);
            return new IPAddress(bytes);
        }
        return address;
    }
}
