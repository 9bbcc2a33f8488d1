using System.Data.Common;

namespace Quenzo.Leaderboard.Storage;

/// <summary>The store over any SQL database that speaks ON CONFLICT and RETURNING (SQLite, PostgreSQL).
/// Every value goes in as a parameter; the subclasses give only the connection and the DDL types.</summary>
internal abstract class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>Each entry brings the schema from the version before it to its own number.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    /// <summary>
    /// Must return a connection that is already open, since callers run commands on it at once.
    /// Ownership passes to the caller: migrations and reads dispose it when they are done.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>A connection for a writer; by default any connection.</summary>
    protected virtual ValueTask<DbConnection> OpenWriterAsync(CancellationToken cancellationToken) => OpenAsync(cancellationToken);

    /// <summary>Serialises schema changes between instances that start together.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    /// <summary>
    /// An override has to call DisposeWriterAsync itself, before it releases whatever the writer's
    /// connections come from; nothing in this class does it.
    /// </summary>
    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// The two arguments are DDL fragments pasted into the text: the type of the submission id and
    /// the floating-point type. The whole script runs as one command. A database already at version
    /// 1 does not run it again, so a change to the tables belongs in a new migration entry. Both
    /// rank indexes follow the ORDER BY of the table reads: score downwards, then submission_id.
    /// </summary>
    protected static string SchemaV1(string identity, string real) => $"""
        CREATE TABLE players (
            name TEXT NOT NULL PRIMARY KEY,
            uid_hash TEXT NOT NULL,
            registered_ms BIGINT NOT NULL
        );
        CREATE TABLE submissions (
            id {identity},
            week_end TEXT NOT NULL,
            name TEXT NOT NULL,
            uid_hash TEXT NOT NULL,
            score INTEGER NOT NULL,
            submitted_ms BIGINT NOT NULL,
            online INTEGER NOT NULL,
            swb {real} NOT NULL,
            features INTEGER NOT NULL,
            game_platform TEXT NOT NULL,
            game_version TEXT NOT NULL
        );
        CREATE TABLE weekly_scores (
            week_end TEXT NOT NULL,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            submission_id BIGINT NOT NULL,
            PRIMARY KEY (week_end, name)
        );
        CREATE INDEX weekly_scores_rank ON weekly_scores (week_end, score DESC, submission_id);
        CREATE TABLE alltime_scores (
            name TEXT NOT NULL PRIMARY KEY,
            score INTEGER NOT NULL,
            submission_id BIGINT NOT NULL
        );
        CREATE INDEX alltime_scores_rank ON alltime_scores (score DESC, submission_id);
        CREATE TABLE spin_reports (
            name TEXT NOT NULL PRIMARY KEY,
            uid_hash TEXT NOT NULL,
            first_reported_ms BIGINT NOT NULL,
            reported_ms BIGINT NOT NULL,
            reports INTEGER NOT NULL,
            online INTEGER NOT NULL,
            spins BIGINT NOT NULL,
            bank {real} NOT NULL,
            win_bank {real} NOT NULL,
            streak_bank {real} NOT NULL,
            money_in {real} NOT NULL,
            money_out {real} NOT NULL,
            cashbox {real} NOT NULL,
            hopper {real} NOT NULL,
            game_platform TEXT NOT NULL,
            game_version TEXT NOT NULL
        )
        """;

    /// <summary>A migration step that runs code: every player gets the key of its name.</summary>
    protected const string FillNameKeys = "-- fill name keys";

    /// <summary>Names compare by key from version 2; the rows before it get theirs here.</summary>
    protected static readonly string[] SchemaV2 =
    [
        "ALTER TABLE players ADD COLUMN name_key TEXT",
        FillNameKeys,
        "CREATE UNIQUE INDEX players_name_key ON players (name_key)",
    ];

    /// <summary>From version 3 the key folds case fully (Straße and STRASSE are one name): every key is made
    /// again, in registration order, so the earlier of two names the new key joins keeps the plain key
    /// and the later keeps its name under its exact text.</summary>
    protected static readonly string[] SchemaV3 =
    [
        "DROP INDEX players_name_key",
        "UPDATE players SET name_key = NULL",
        FillNameKeys,
        "CREATE UNIQUE INDEX players_name_key ON players (name_key)",
    ];

    /// <summary>A score or spins report sent with the game's submission id is taken once: a copy sent again,
    /// because the reply to the first was lost, gets the first one's answer and changes nothing.</summary>
    protected static readonly string[] SchemaV4 =
    [
        """
        CREATE TABLE deliveries (
            uid_hash TEXT NOT NULL,
            submission_id TEXT NOT NULL,
            outcome INTEGER NOT NULL,
            delivered_ms BIGINT NOT NULL,
            PRIMARY KEY (uid_hash, submission_id)
        )
        """,
    ];

    /// <summary>
    /// Runs between the other two steps of SchemaV2: the column must exist before it, and the
    /// unique index after it can be built only if no two keys are equal.
    /// </summary>
    static async Task FillNameKeysAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        // The names are read to the end and the reader closed before the first UPDATE, because a
        // connection may not accept another command while a reader is open on it.
        var names = new List<string>();
        // The order decides who gets the plain key; the name breaks ties between equal
        // registration times, so the result does not depend on the order the database returns rows
        // in.
        await using (var command = Command(connection, transaction, "SELECT name FROM players ORDER BY registered_ms, name"))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
            while (await reader.ReadAsync(cancellationToken))
                names.Add(reader.GetString(0));

        // The first registered keeps the plain key; a later look-alike (Ann after ann) gets one no
        // new name can have ("#" is never in a name), and keeps its name under exactly its old text.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            // The key is taken from the normalized name, as PlayerName.From does for names that
            // are sent, so that a later claim can find the old row by key.
            var key = Quenzo.Online.NameRules.Key(Quenzo.Online.NameRules.Normalize(name));
            var unique = key;
            // Tries the plain key, then numbered ones until one is free. Three names that share
            // the key ann get ann, ann#2 and ann#3: the third fails on ann and on ann#2 before
            // ann#3 is added.
            for (var n = 2; !taken.Add(unique); n++)
                unique = key + "#" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The name is the primary key of players, so each update touches a single row, and the
            // name itself stays as it was.
            await ExecuteAsync(connection, transaction, "UPDATE players SET name_key = @key WHERE name = @name", cancellationToken,
                ("key", unique), ("name", name));
        }
    }

    /// <summary>
    /// Lock, version check, steps and version rows share one transaction. If a step throws, the
    /// transaction is disposed without a commit and the schema stays at the version it had.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Comes before the version is read: where a subclass takes a real lock, a second instance
        // waits here and then reads the version that the first one committed, instead of running
        // the same steps again.
        await LockForMigrationAsync(connection, transaction, cancellationToken);
        await ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_ms BIGINT NOT NULL)", cancellationToken);

        // An empty schema_version table gives 0, so a new database runs every step. Convert is
        // used because providers differ in the integer type they return.
        var current = Convert.ToInt32(await ScalarAsync(connection, transaction,
            "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
        if (current > Migrations.Count)
            throw new LeaderboardConfigurationException(
                $"The leaderboard database has schema version {current}, newer than this service's {Migrations.Count}; upgrade the service.");

        // Version numbers start at 1 and list positions at 0. With current at 1 and two entries,
        // the loop runs once, for version 2, and takes Migrations[1]. When current equals the
        // count it does not run at all.
        for (var version = current + 1; version <= Migrations.Count; version++)
        {
            foreach (var statement in Migrations[version - 1])
            {
                // FillNameKeys is a marker compared by its text; sent as SQL it would be a mere
                // comment and leave the keys unfilled.
                if (statement == FillNameKeys)
                    await FillNameKeysAsync(connection, transaction, cancellationToken);
                else
                    await ExecuteAsync(connection, transaction, statement, cancellationToken);
            }
            // Each version adds its own row, and the highest one counts as the current version at
            // the next start.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO schema_version (version, applied_ms) VALUES (@version, @now)", cancellationToken,
                ("version", version), ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Built at the first write, so a store that has only migrated or read has no writer. Writes go
    /// through this property; disposal looks at the field, so that it does not create a writer just
    /// to dispose it.
    /// </summary>
    BatchWriter Writer => writer ??= CreateWriter();
    BatchWriter? writer;

    BatchWriter CreateWriter()
    {
        var created = new BatchWriter(Writers, KeepsWriterConnection, OpenWriterAsync, BeforeCommitAsync, AfterCommitAsync, WritesBlock);
        if (Metrics is { } metrics)
            created.Measured = metrics.Batch;
        created.Committed += changes => TablesChanged?.Invoke(changes);
        return created;
    }

    /// <summary>Where the writer's batch sizes and commit times go; set before the first write.</summary>
    internal LeaderboardMetrics? Metrics { get; set; }

    /// <summary>How many batches may be written at once.</summary>
    protected abstract int Writers { get; }

    /// <summary>Whether the database's calls run to their end on the caller's thread, so its writer gets a thread of its own.</summary>
    protected virtual bool WritesBlock => false;

    /// <summary>Whether each writer keeps its connection and prepared statements between batches.</summary>
    protected abstract bool KeepsWriterConnection { get; }

    /// <summary>
    /// Raised from two places: the writer's Committed event, with the list of changes, and
    /// OnTablesChangedElsewhere, with null.
    /// </summary>
    public event Action<IReadOnlyList<TableChange>?>? TablesChanged;

    /// <summary>Tells the readers that the tables changed in ways not known here.</summary>
    protected void OnTablesChangedElsewhere() => TablesChanged?.Invoke(null);

    public abstract TimeSpan CacheLifetime { get; }

    /// <summary>Runs in each write transaction just before it commits.</summary>
    protected virtual Task BeforeCommitAsync(WriteSession session) => Task.CompletedTask;

    /// <summary>Runs on a kept writer connection after each commit, once its writes are answered; idle when no
    /// write is waiting.</summary>
    protected virtual Task AfterCommitAsync(DbConnection connection, bool idle) => Task.CompletedTask;

    /// <summary>
    /// Does nothing when no write was ever made.
    /// </summary>
    protected async ValueTask DisposeWriterAsync()
    {
        if (writer is not null)
            await writer.DisposeAsync();
    }

    public Task<NameClaim> ClaimNameAsync(PlayerName name, string uidHash, DateTimeOffset now, CancellationToken cancellationToken = default) =>
        Writer.WriteAsync(OrderKey(name, 0), session => ClaimAsync(session, name, uidHash, now), cancellationToken);

    /// <summary>Orders a batch's writes by the rows they lock: the name key (or, for a name outside the rule,
    /// the text it is looked up by), then the tables in one order: players, the score tables, spin_reports.
    /// A player's writes of one kind keep their order, but for those sent with a submission id, which go by
    /// the id, as each locks its own delivery row first.</summary>
    static string OrderKey(PlayerName name, int tables, string? submissionId = null) =>
        (name.IsValid ? name.Key : "\u0001" + name.Sent) + "\u0000" + tables.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "\u0000" + submissionId;

    /// <summary>How long a submission id is remembered: far longer than a game keeps trying to send one.</summary>
    internal static readonly TimeSpan DeliveryMemory = TimeSpan.FromDays(90);

    long lastDeliveryPrune;

    /// <summary>Takes the submission id for this write; the outcome stored for it when a copy was taken before.</summary>
    async Task<int?> DeliveredAsync(WriteSession session, string uidHash, string? submissionId, DateTimeOffset now)
    {
        if (submissionId is null)
            return null;
        // Now and then, in whichever write comes, the ids past remembering are let go.
        var tick = Environment.TickCount64;
        var last = Interlocked.Read(ref lastDeliveryPrune);
        if (tick - last > 600_000 && Interlocked.CompareExchange(ref lastDeliveryPrune, tick, last) == last)
            await session.ExecuteAsync("DELETE FROM deliveries WHERE delivered_ms < @cutoff",
                ("cutoff", (now - DeliveryMemory).ToUnixTimeMilliseconds()));
        // The insert comes first: a copy in flight in another writer waits here for the first to commit.
        var taken = await session.ExecuteAsync("""
            INSERT INTO deliveries (uid_hash, submission_id, outcome, delivered_ms) VALUES (@uid, @id, -1, @now)
            ON CONFLICT DO NOTHING
            """, ("uid", uidHash), ("id", submissionId), ("now", now.ToUnixTimeMilliseconds()));
        if (taken == 1)
            return null;
        var outcome = await session.ScalarAsync("SELECT outcome FROM deliveries WHERE uid_hash = @uid AND submission_id = @id",
            ("uid", uidHash), ("id", submissionId));
        return Convert.ToInt32(outcome, System.Globalization.CultureInfo.InvariantCulture);
    }

    static Task Deliver(WriteSession session, string uidHash, string? submissionId, int outcome) =>
        submissionId is null ? Task.CompletedTask : session.ExecuteAsync(
            "UPDATE deliveries SET outcome = @outcome WHERE uid_hash = @uid AND submission_id = @id",
            ("outcome", outcome), ("uid", uidHash), ("id", submissionId));

    /// <summary>
    /// Works inside the caller's session, so a first score or spins report registers the name in
    /// the same transaction as its own rows. It looks by key first, then by exact text; a name that
    /// breaks the rule skips the key and can match only a row stored under exactly that text.
    /// </summary>
    static async Task<NameClaim> ClaimAsync(WriteSession session, PlayerName name, string uidHash, DateTimeOffset now)
    {
        if (name.IsValid)
        {
            // A null owner means that no row has this key. Otherwise owner is the name as stored,
            // which may be spelled differently from the one sent.
            var (owner, ownerHash) = await session.PairAsync("SELECT name, uid_hash FROM players WHERE name_key = @key", ("key", name.Key));
            if (owner is null)
            {
                // Any conflict, on the name as shown or on its key, leaves the earlier owner in place.
                var added = await session.ExecuteAsync("""
                    INSERT INTO players (name, name_key, uid_hash, registered_ms) VALUES (@name, @key, @uid, @now)
                    ON CONFLICT DO NOTHING
                    """, ("name", name.Stored), ("key", name.Key), ("uid", uidHash), ("now", now.ToUnixTimeMilliseconds()));
                (owner, ownerHash) = added == 1
                    ? (name.Stored, uidHash)
                    : await session.PairAsync("SELECT name, uid_hash FROM players WHERE name_key = @key", ("key", name.Key));
            }
            // Returns the stored spelling: a device that owns ann and sends Ann gets ann back. If
            // the key belongs to another device, or the refused insert left no row to be found by
            // key, the exact text still gets its chance below.
            if (owner is not null && ownerHash == uidHash)
                return new NameClaim(ClaimOutcome.Owned, owner);
        }
        // A name stored before the rule (one it now refuses, or one whose key an earlier name took)
        // stays its owner's under exactly the text it was stored as.
        var (legacy, legacyHash) = await session.PairAsync("SELECT name, uid_hash FROM players WHERE name = @name", ("name", name.Sent));
        // Compares the text as sent, not its normalized form. Say ann and Ann were registered by
        // two devices before keys existed: Ann has the key ann#2, so the key lookup finds the
        // other device's ann, and only this match gives Ann back to its owner.
        if (legacy is not null && legacyHash == uidHash)
            return new NameClaim(ClaimOutcome.Owned, legacy);
        // No row has been added when this is reached, since a successful insert has already
        // returned Owned. For an invalid name, Stored is the text as sent.
        return new NameClaim(name.IsValid ? ClaimOutcome.Taken : ClaimOutcome.Invalid, name.Stored);
    }

    public Task<ScoreOutcome> SubmitScoreAsync(ScoreSubmission s, CancellationToken cancellationToken = default) =>
        Writer.WriteAsync(OrderKey(s.Name, 1, s.SubmissionId), session => SubmitAsync(session, s), cancellationToken);

    async Task<ScoreOutcome> SubmitAsync(WriteSession session, ScoreSubmission s)
    {
        if (await DeliveredAsync(session, s.UidHash, s.SubmissionId, s.SubmittedAt) is { } before)
            return (ScoreOutcome)before;
        var outcome = await FirstSubmitAsync(session, s);
        await Deliver(session, s.UidHash, s.SubmissionId, (int)outcome);
        return outcome;
    }

    async Task<ScoreOutcome> FirstSubmitAsync(WriteSession session, ScoreSubmission s)
    {
        var claim = await ClaimAsync(session, s.Name, s.UidHash, s.SubmittedAt);
        if (claim.Outcome != ClaimOutcome.Owned)
            return claim.Outcome == ClaimOutcome.Invalid ? ScoreOutcome.InvalidName : ScoreOutcome.NameTaken;
        var recorded = await RecordScoreAsync(session, s, claim.Name, LeaderboardWeek.Key(s.WeekEnd));
        if (recorded is not { } r)
            return ScoreOutcome.NotBetter;
        session.Changes.Add(new TableChange(s.WeekEnd, claim.Name, s.Score, r.Id, r.AllTime));
        return ScoreOutcome.Recorded;
    }

    /// <summary>
    /// The names must match the @ placeholders of the submissions INSERT, here and in overrides of
    /// RecordScoreAsync. Online becomes 1 or 0 because its column is an integer.
    /// </summary>
    protected static (string, object)[] SubmissionFields(ScoreSubmission s, string name, string week) =>
    [
        ("week", week), ("name", name), ("uid", s.UidHash), ("score", s.Score), ("now", s.SubmittedAt.ToUnixTimeMilliseconds()),
        ("online", s.Online ? 1 : 0), ("swb", s.Swb), ("features", s.Features), ("platform", s.Platform), ("version", s.Version),
    ];

    /// <summary>Logs the submission and raises the player's weekly and all-time bests, when it beats the week's;
    /// null (and nothing written) when it does not. The id orders equal scores: the one reached first ranks first.</summary>
    protected virtual async Task<(long Id, bool AllTime)?> RecordScoreAsync(WriteSession session, ScoreSubmission s, string name, string week)
    {
        // Reading first spares the common losing score an insert and a delete. Null means the
        // player has no score for this week yet.
        var best = await session.ScalarAsync("SELECT score FROM weekly_scores WHERE week_end = @week AND name = @name",
            ("week", week), ("name", name));
        // An equal score is not better: with a best of 500, another 500 stops here and 501 goes
        // on. The earlier submission id therefore stays and keeps its rank among equals.
        if (best is not null && Convert.ToInt64(best, System.Globalization.CultureInfo.InvariantCulture) >= s.Score)
            return null;

        // The log row comes first because both best tables store its id as submission_id.
        var id = Convert.ToInt64(await session.ScalarAsync("""
            INSERT INTO submissions (week_end, name, uid_hash, score, submitted_ms, online, swb, features, game_platform, game_version)
            VALUES (@week, @name, @uid, @score, @now, @online, @swb, @features, @platform, @version)
            RETURNING id
            """, SubmissionFields(s, name, week)), System.Globalization.CultureInfo.InvariantCulture);

        // The WHERE repeats the test made above, since another transaction may have raised the
        // best after it was read. In that case the upsert changes no row and returns 0.
        var raised = await session.ExecuteAsync("""
            INSERT INTO weekly_scores (week_end, name, score, submission_id) VALUES (@week, @name, @score, @id)
            ON CONFLICT (week_end, name) DO UPDATE SET score = excluded.score, submission_id = excluded.submission_id
            WHERE excluded.score > weekly_scores.score
            """, ("week", week), ("name", name), ("score", s.Score), ("id", id));
        if (raised == 0)
        {
            // Other writes share this transaction, so this one is undone by hand.
            await session.ExecuteAsync("DELETE FROM submissions WHERE id = @id", ("id", id));
            // The same answer as the early exit, so callers need not know which of the two checks
            // refused the score.
            return null;
        }

        // Reached only when the week's best rose. That is enough, because every raised weekly
        // score is also tried here, so the all-time best is never below a weekly one. With an
        // all-time best of 900 and a weekly best of 400, a 600 raises the week, changes no row
        // here, and the result carries false.
        var allTime = await session.ExecuteAsync("""
            INSERT INTO alltime_scores (name, score, submission_id) VALUES (@name, @score, @id)
            ON CONFLICT (name) DO UPDATE SET score = excluded.score, submission_id = excluded.submission_id
            WHERE excluded.score > alltime_scores.score
            """, ("name", name), ("score", s.Score), ("id", id));
        return (id, allTime > 0);
    }

    /// <summary>
    /// The primary key on week_end and name gives one row per player. Smaller submission ids come
    /// first among equal scores, and the limit is applied after that order.
    /// </summary>
    public Task<IReadOnlyList<TableEntry>> GetWeeklyAsync(DateOnly weekEnd, int limit, CancellationToken cancellationToken = default) =>
        TableAsync("SELECT name, score, submission_id FROM weekly_scores WHERE week_end = @week ORDER BY score DESC, submission_id LIMIT @limit",
            cancellationToken, ("week", LeaderboardWeek.Key(weekEnd)), ("limit", limit));

    public Task<IReadOnlyList<TableEntry>> GetAllTimeAsync(int limit, CancellationToken cancellationToken = default) =>
        TableAsync("SELECT name, score, submission_id FROM alltime_scores ORDER BY score DESC, submission_id LIMIT @limit",
            cancellationToken, ("limit", limit));

    /// <summary>
    /// Reads columns by position, so each query passed in must select name, score and submission_id
    /// in that order; the last becomes TableEntry.Order. No matching rows give an empty list, not
    /// null.
    /// </summary>
    async Task<IReadOnlyList<TableEntry>> TableAsync(string sql, CancellationToken cancellationToken, params (string, object)[] parameters)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var rows = new List<TableEntry>();
        while (await reader.ReadAsync(cancellationToken))
            rows.Add(new TableEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
        return rows;
    }

    public Task<ClaimOutcome> ReportSpinsAsync(SpinsReport r, CancellationToken cancellationToken = default) =>
        Writer.WriteAsync(OrderKey(r.Name, 2, r.SubmissionId), session => SpinsAsync(session, r), cancellationToken);

    async Task<ClaimOutcome> SpinsAsync(WriteSession session, SpinsReport r)
    {
        if (await DeliveredAsync(session, r.UidHash, r.SubmissionId, r.ReportedAt) is { } before)
            return (ClaimOutcome)before;
        var outcome = await FirstSpinsAsync(session, r);
        await Deliver(session, r.UidHash, r.SubmissionId, (int)outcome);
        return outcome;
    }

    static async Task<ClaimOutcome> FirstSpinsAsync(WriteSession session, SpinsReport r)
    {
        var claim = await ClaimAsync(session, r.Name, r.UidHash, r.ReportedAt);
        if (claim.Outcome != ClaimOutcome.Owned)
            return claim.Outcome;
        await session.ExecuteAsync("""
            INSERT INTO spin_reports (name, uid_hash, first_reported_ms, reported_ms, reports, online, spins,
                bank, win_bank, streak_bank, money_in, money_out, cashbox, hopper, game_platform, game_version)
            VALUES (@name, @uid, @now, @now, 1, @online, @spins,
                @bank, @win_bank, @streak_bank, @money_in, @money_out, @cashbox, @hopper, @platform, @version)
            ON CONFLICT (name) DO UPDATE SET
                uid_hash = excluded.uid_hash, reported_ms = excluded.reported_ms, reports = spin_reports.reports + 1,
                online = excluded.online, spins = excluded.spins, bank = excluded.bank, win_bank = excluded.win_bank,
                streak_bank = excluded.streak_bank, money_in = excluded.money_in, money_out = excluded.money_out,
                cashbox = excluded.cashbox, hopper = excluded.hopper,
                game_platform = excluded.game_platform, game_version = excluded.game_version
            """,
            ("name", claim.Name), ("uid", r.UidHash), ("now", r.ReportedAt.ToUnixTimeMilliseconds()), ("online", r.Online ? 1 : 0),
            ("spins", (long)r.Spins), ("bank", r.Bank), ("win_bank", r.WinBank), ("streak_bank", r.StreakBank),
            ("money_in", r.MoneyIn), ("money_out", r.MoneyOut), ("cashbox", r.Cashbox), ("hopper", r.Hopper),
            ("platform", r.Platform), ("version", r.Version));
        return ClaimOutcome.Owned;
    }

    /// <summary>
    /// Matches the name by its exact stored text, without the key lookup that claims use, and
    /// returns null when there is no report under it.
    /// </summary>
    public async Task<SpinsRecord?> GetSpinsAsync(string name, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, """
            SELECT uid_hash, reported_ms, online, spins, bank, win_bank, streak_bank, money_in, money_out, cashbox, hopper,
                game_platform, game_version, reports, first_reported_ms
            FROM spin_reports WHERE name = @name
            """, ("name", name));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return null;
        // The positions follow the SELECT list, so a column added in its middle shifts all those
        // after it. Spins is written from an int into a BIGINT column, hence the cast back.
        var latest = new SpinsReport(PlayerName.From(name), reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
            reader.GetInt32(2) != 0, (int)reader.GetInt64(3), reader.GetDouble(4), reader.GetDouble(5), reader.GetDouble(6),
            reader.GetDouble(7), reader.GetDouble(8), reader.GetDouble(9), reader.GetDouble(10), reader.GetString(11), reader.GetString(12));
        return new SpinsRecord(latest, reader.GetInt32(13), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(14)));
    }

    public async Task PingAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, "SELECT 1");
        await command.ExecuteScalarAsync(cancellationToken);
    }

    public abstract string Description { get; }

    /// <summary>
    /// The caller disposes the command. Reads pass a null transaction; commands of a migration must
    /// pass theirs so that they take part in it. Parameter names are given without the @ that the
    /// SQL puts before them.
    /// </summary>
    static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
#pragma warning disable CA2100 // the text is always one of this class's constants; values travel as parameters
        command.CommandText = sql;
#pragma warning restore CA2100
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Returns the number of rows affected as the provider reports it.
    /// </summary>
    static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellationToken,
        params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellationToken,
        params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync(cancellationToken);
        // A missing row comes back as null and a NULL column as DBNull; both become null here, so
        // callers have one case to test.
        return value is DBNull ? null : value;
    }
}
