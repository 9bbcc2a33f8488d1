using System.Globalization;
using System.Text.Json;
using Quenzo.Platform;

namespace Quenzo.Online;

/// <summary>Scores and spins reports the leaderboard could not take, kept in the data folder and sent again,
/// with a growing pause between tries, until the service answers; across restarts too. Each carries a
/// submission id, so a copy sent again after a lost reply is taken once by the service (an older service
/// ignores the extra field). Other requests pass straight through.</summary>
public sealed class Outbox : IWebClient
{
    public const string FileName = "leaderboard-outbox.json";
    public const string SubmissionIdField = "submission_id";

    // Enough for weeks of a player's spins reports through an outage; the oldest reports go first past it.
    internal const int MaxEntries = 200;
    const long MaxFileBytes = 1024 * 1024;
    static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(5);
    static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(10);

    readonly IWebClient inner;
    readonly string? path;
    readonly IDebugLog log;
    readonly Func<DateTimeOffset> now;
    readonly Lock gate = new();
    readonly List<Entry> entries = [];
    readonly Dictionary<string, IWebRequest> inFlight = [];
    long lastPump;

    /// <param name="path">The outbox file; null keeps it in memory only.</param>
    public Outbox(IWebClient inner, string? path, IDebugLog log, Func<DateTimeOffset>? now = null)
    {
        this.inner = inner;
        this.path = path;
        this.log = log;
        this.now = now ?? (() => DateTimeOffset.UtcNow);
        Load();
    }

    /// <summary>One kept submission: its fields as the game built them, with its id among them.</summary>
    public sealed record Entry(string Id, string Url, List<KeyValuePair<string, string>> Fields, int Attempts, DateTimeOffset NextAttempt)
    {
        internal bool IsSpins => Url.EndsWith("spins.php", StringComparison.Ordinal);

        internal string? Field(string name) => Fields.FirstOrDefault(f => f.Key == name).Value;
    }

    /// <summary>The submissions waiting, oldest first.</summary>
    public IReadOnlyList<Entry> Pending
    {
        get
        {
            lock (gate)
                return [.. entries];
        }
    }

    /// <summary>Whether a failed request was kept here to be sent again: the player is told it will be sent.</summary>
    public static bool WillSend(IWebRequest request) => request is KeptRequest { Kept: true };

    /// <summary><see cref="Pump"/>, when the last was at least <paramref name="period"/> ago: for a frame loop.</summary>
    public void PumpEvery(TimeSpan period)
    {
        var at = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastPump != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(lastPump, at) < period)
            return;
        lastPump = at;
        Pump();
    }

    public IWebRequest Get(string url) => inner.Get(url);

    public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (!IsSubmission(url, fields))
            return inner.PostForm(url, fields);
        var id = Guid.NewGuid().ToString("N");
        var entry = new Entry(id, url, [.. fields, new(SubmissionIdField, id)], 1, now());
        lock (gate)
        {
            if (entry.IsSpins)
                // Only the latest report of a player counts on the service: an older one waiting is dropped.
                entries.RemoveAll(e => e.IsSpins && e.Field("playername") == entry.Field("playername") && !inFlight.ContainsKey(e.Id));
            entries.Add(entry);
            Trim();
            // Kept before it leaves, so a crash while it is in flight loses nothing.
            Save();
        }
        var request = inner.PostForm(url, entry.Fields);
        lock (gate)
            inFlight[id] = request;
        return new KeptRequest(this, entry, request);
    }

    /// <summary>A score submission (action 0 with a score) or a spins report.</summary>
    static bool IsSubmission(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var path = url.Split('?')[0];
        bool action0 = fields.Any(f => f.Key == "action" && f.Value == "0");
        return action0 && (path.EndsWith("/spins.php", StringComparison.Ordinal)
            || (path.EndsWith("/weekly.php", StringComparison.Ordinal) && fields.Any(f => f.Key == "score")));
    }

    /// <summary>Looks at the requests in flight and sends again whatever is due. Safe to call at any moment.</summary>
    public void Pump()
    {
        List<Entry> due;
        lock (gate)
        {
            foreach (var (id, request) in inFlight.ToList())
                if (request.IsDone)
                    Settle(id, request);
            var at = now();
            due = entries.Where(e => !inFlight.ContainsKey(e.Id) && e.NextAttempt <= at).ToList();
            foreach (var entry in due)
            {
                var sent = entry with { Attempts = entry.Attempts + 1 };
                Replace(sent);
            }
            if (due.Count > 0)
                Save();
        }
        foreach (var entry in due)
        {
            var request = inner.PostForm(entry.Url, entry.Fields);
            lock (gate)
                inFlight[entry.Id] = request;
        }
    }

    /// <summary>What a finished request means for its entry: gone when the service answered, or refused it for
    /// good; otherwise tried again after a pause twice as long as the last.</summary>
    bool Settle(string id, IWebRequest request)
    {
        inFlight.Remove(id);
        var index = entries.FindIndex(e => e.Id == id);
        if (index < 0)
            return false;
        var entry = entries[index];
        if (request.Error is null || !Retryable(request.Error))
        {
            entries.RemoveAt(index);
            if (request.Error is not null)
                log.Log($"The leaderboard refused a kept submission for good ({request.Error}); it is dropped");
            else if (entry.Attempts > 1)
                log.Log($"A kept submission reached the leaderboard after {entry.Attempts} tries");
            Save();
            return false;
        }
        var pause = TimeSpan.FromTicks(Math.Min(LongestPause.Ticks, FirstPause.Ticks << Math.Min(entry.Attempts - 1, 16)));
        // Spread out, so the devices that met one outage do not all come back in the same second.
        pause *= 0.8 + Random.Shared.NextDouble() * 0.4;
        entries[index] = entry with { NextAttempt = now() + pause };
        Save();
        return true;
    }

    /// <summary>A failure worth trying again: no answer, a service fault, or a request to wait.</summary>
    internal static bool Retryable(string error)
    {
        if (!error.StartsWith("HTTP ", StringComparison.Ordinal))
            return !error.StartsWith("no leaderboard service is set", StringComparison.Ordinal);
        var code = error.Length >= 8 && int.TryParse(error.AsSpan(5, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var c) ? c : 0;
        return code is >= 500 or 429 or 408;
    }

    void Replace(Entry entry)
    {
        var index = entries.FindIndex(e => e.Id == entry.Id);
        if (index >= 0)
            entries[index] = entry;
    }

    void Trim()
    {
        while (entries.Count > MaxEntries)
        {
            var oldest = entries.FindIndex(e => e.IsSpins && !inFlight.ContainsKey(e.Id));
            entries.RemoveAt(oldest >= 0 ? oldest : 0);
        }
    }

    sealed record Stored(string Id, string Url, List<string[]> Fields, int Attempts, string NextAttempt);

    void Save()
    {
        if (path is null)
            return;
        var stored = entries.Select(e => new Stored(e.Id, e.Url, [.. e.Fields.Select(f => new[] { f.Key, f.Value })], e.Attempts,
            e.NextAttempt.ToString("O", CultureInfo.InvariantCulture))).ToList();
        var temp = path + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(f, stored);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"The leaderboard outbox could not be saved ({e.Message}); what it holds is kept until the game closes");
        }
    }

    void Load()
    {
        if (path is null || !File.Exists(path))
            return;
        try
        {
            var info = new FileInfo(path);
            if ((info.Attributes & FileAttributes.ReparsePoint) != 0 || info.Length > MaxFileBytes)
                throw new InvalidDataException("not a small regular file");
            var stored = JsonSerializer.Deserialize<List<Stored>>(File.ReadAllText(path)) ?? throw new InvalidDataException("empty");
            foreach (var s in stored)
            {
                if (s.Id is null || s.Url is null || s.Fields is null || s.Fields.Any(f => f is not { Length: 2 } || f[0] is null || f[1] is null)
                    || !DateTimeOffset.TryParse(s.NextAttempt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var next))
                    throw new InvalidDataException("an entry is damaged");
                entries.Add(new Entry(s.Id, s.Url, [.. s.Fields.Select(f => new KeyValuePair<string, string>(f[0], f[1]))], Math.Max(1, s.Attempts), next));
            }
            if (entries.Count > 0)
                log.Log($"The leaderboard outbox holds {entries.Count} submission(s) to send");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            entries.Clear();
            var aside = path + ".damaged";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
            }
            log.Log($"The leaderboard outbox was damaged ({e.Message}); it is kept as {aside} and a new one is started");
        }
    }

    /// <summary>The game's view of a kept submission: the first try's outcome, and whether it is kept for another.</summary>
    sealed class KeptRequest(Outbox owner, Entry entry, IWebRequest first) : IWebRequest
    {
        bool settled;
        bool kept;

        public bool IsDone => first.IsDone;

        public string Text => first.Text;

        public string? Error => first.Error;

        internal bool Kept
        {
            get
            {
                if (!settled && first.IsDone)
                {
                    lock (owner.gate)
                    {
                        if (owner.inFlight.TryGetValue(entry.Id, out var r) && ReferenceEquals(r, first))
                            kept = owner.Settle(entry.Id, first);
                        else
                            kept = owner.entries.Any(e => e.Id == entry.Id);
                    }
                    settled = true;
                }
                return kept;
            }
        }
    }
}
