using System.Data.Common;
using System.Threading.Channels;

namespace Quenzo.Leaderboard.Storage;

/// <summary>A score that changed a table: where it now stands is known without reading the table again.</summary>
internal sealed record TableChange(DateOnly WeekEnd, string Name, int Score, long SubmissionId, bool AllTime);

/// <summary>One transaction of the writer: its connection, and the statements it has already prepared.</summary>
internal sealed class WriteSession(DbConnection connection, DbTransaction transaction, Dictionary<string, DbCommand>? prepared)
{
    /// <summary>The table changes of the writes in this transaction, for the readers once it is committed.</summary>
    internal List<TableChange> Changes { get; } = [];

    internal DbConnection Connection => connection;
    internal DbTransaction Transaction => transaction;

    DbCommand Command(string sql, (string Name, object Value)[] parameters)
    {
        if (prepared is not null && prepared.TryGetValue(sql, out var cached))
        {
            cached.Transaction = transaction;
            for (var i = 0; i < parameters.Length; i++)
                cached.Parameters[i].Value = parameters[i].Value;
            return cached;
        }
        var command = connection.CreateCommand();
        command.Transaction = transaction;
#pragma warning disable CA2100 // always one of the store's constants; values travel as parameters
        command.CommandText = sql;
#pragma warning restore CA2100
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        if (prepared is not null)
        {
            command.Prepare();
            prepared[sql] = command;
        }
        return command;
    }

    async ValueTask Done(DbCommand command)
    {
        if (prepared is null)
            await command.DisposeAsync();
    }

    internal async Task<int> ExecuteAsync(string sql, params (string, object)[] parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync();
        }
        finally
        {
            await Done(command);
        }
    }

    internal async Task<object?> ScalarAsync(string sql, params (string, object)[] parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            var value = await command.ExecuteScalarAsync();
            return value is DBNull ? null : value;
        }
        finally
        {
            await Done(command);
        }
    }

    /// <summary>The first row's first two columns as text, or nulls.</summary>
    internal async Task<(string? First, string? Second)> PairAsync(string sql, params (string, object)[] parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            return await reader.ReadAsync() ? (reader.GetString(0), reader.GetString(1)) : (null, null);
        }
        finally
        {
            await Done(command);
        }
    }
}

/// <summary>The store's writers: the writes waiting at any moment are run together in one transaction and
/// one commit, and each caller hears its result only once that commit is durable. A batch that fails is
/// run again one write per transaction, so one bad write fails alone.</summary>
internal sealed class BatchWriter : IAsyncDisposable
{
    internal const int MaxBatch = 256;

    readonly Channel<IWork> queue;
    readonly Func<CancellationToken, ValueTask<DbConnection>> open;
    readonly bool keepConnection;
    readonly Func<WriteSession, Task> beforeCommit;
    readonly Func<DbConnection, bool, Task> afterCommit;
    readonly Task[] loops;
    int waiting;

    /// <param name="writers">How many batches may be written at once: 1 for SQLite, a few for a server database.</param>
    /// <param name="keepConnection">Each writer keeps its connection and its prepared statements.</param>
    /// <param name="dedicatedThread">Each writer runs on a thread of its own, above the readers' priority, instead of
    /// the shared pool: for a database whose calls do not yield (SQLite), so that a crowd of readers on every
    /// core cannot leave the commit waiting for a turn.</param>
    internal BatchWriter(int writers, bool keepConnection, Func<CancellationToken, ValueTask<DbConnection>> open,
        Func<WriteSession, Task> beforeCommit, Func<DbConnection, bool, Task> afterCommit, bool dedicatedThread = false)
    {
        this.open = open;
        this.keepConnection = keepConnection;
        this.beforeCommit = beforeCommit;
        this.afterCommit = afterCommit;
        // A writer of its own thread is woken on the thread that queued the write, not through the pool,
        // which a crowd of readers may have taken whole.
        queue = Channel.CreateUnbounded<IWork>(new UnboundedChannelOptions { SingleReader = writers == 1, AllowSynchronousContinuations = dedicatedThread });
        loops = Enumerable.Range(0, writers).Select(_ => dedicatedThread ? OnOwnThread() : Task.Run(() => RunAsync(Wait))).ToArray();
    }

    ValueTask<bool> Wait() => queue.Reader.WaitToReadAsync();

    // The thread blocks for the next write rather than awaiting it, so the loop never moves to the pool.
    ValueTask<bool> WaitBlocking() => new(queue.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult());

    Task OnOwnThread()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                RunAsync(WaitBlocking).GetAwaiter().GetResult();
                done.SetResult();
            }
#pragma warning disable CA1031 // handed to whoever waits for the writer to end
            catch (Exception e)
#pragma warning restore CA1031
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "leaderboard writer",
        };
        try
        {
            thread.Priority = ThreadPriority.AboveNormal;
        }
        catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // Not allowed here: the thread of its own still keeps it off the readers' queue.
        }
        thread.Start();
        return done.Task;
    }

    /// <summary>Told each committed batch's size and how long it took from its start to its commit.</summary>
    internal Action<int, TimeSpan>? Measured { get; set; }

    /// <summary>Raised after a commit that changed a table, before any of its writes is answered.</summary>
    internal event Action<IReadOnlyList<TableChange>>? Committed;

    /// <param name="orderKey">The key of the rows the write locks (the player's name key): a batch takes its
    /// writes in this order, so two batches committing side by side lock shared rows in the same order and
    /// never wait on each other in a circle.</param>
    internal Task<T> WriteAsync<T>(string orderKey, Func<WriteSession, Task<T>> write, CancellationToken cancellationToken)
    {
        var work = new Work<T>(orderKey, write);
        Interlocked.Increment(ref waiting);
        if (!queue.Writer.TryWrite(work))
        {
            Interlocked.Decrement(ref waiting);
            throw new ObjectDisposedException(nameof(BatchWriter));
        }
        // The write goes on if the caller leaves; only the waiting stops.
        return work.Result.WaitAsync(cancellationToken);
    }

    async Task RunAsync(Func<ValueTask<bool>> waitToRead)
    {
        var batch = new List<IWork>(MaxBatch);
        var connection = new Connection(this);
        try
        {
            while (await waitToRead())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var work))
                {
                    Interlocked.Decrement(ref waiting);
                    batch.Add(work);
                }
                if (batch.Count == 0)
                    continue;
                // Stable, so one player's writes keep the order they came in.
                if (batch.Count > 1)
                    batch = [.. batch.OrderBy(w => w.OrderKey, StringComparer.Ordinal)];
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                var (changes, failure, reached) = await connection.TryRunAsync(batch);
                if (failure is null)
                {
                    Measured?.Invoke(batch.Count, System.Diagnostics.Stopwatch.GetElapsedTime(started));
                    // Readers hear of the change before anyone hears "done", so nobody reads a table without their write.
                    Announce(changes);
                    foreach (var work in batch)
                        work.Complete();
                    await connection.UpkeepAsync(idle: Volatile.Read(ref waiting) == 0);
                    continue;
                }
                if (!reached)
                {
                    // The database could not be reached at all: one by one would only fail as many times again.
                    foreach (var work in batch)
                        work.Fail(failure);
                    continue;
                }
                // Something in the batch failed and it was all rolled back: each write alone, so one fails alone.
                foreach (var work in batch)
                {
                    (changes, failure, _) = await connection.TryRunAsync([work]);
                    if (failure is not null)
                    {
                        work.Fail(failure);
                        continue;
                    }
                    Announce(changes);
                    work.Complete();
                }
            }
        }
        finally
        {
            await connection.DisposeAsync();
        }
    }

    void Announce(List<TableChange> changes)
    {
        if (changes.Count == 0)
            return;
        try
        {
            Committed?.Invoke(changes);
        }
#pragma warning disable CA1031 // the writes are committed and must still be answered; a listener's fault stays its own
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    /// <summary>A writer's connection, kept between batches when the store asks for it.</summary>
    sealed class Connection(BatchWriter owner) : IAsyncDisposable
    {
        DbConnection? kept;
        Dictionary<string, DbCommand>? prepared;

        /// <returns>The batch's changes, or its failure and whether the database was reached at all.</returns>
        internal async Task<(List<TableChange> Changes, Exception? Failure, bool Reached)> TryRunAsync(IReadOnlyList<IWork> works)
        {
            DbConnection? connection = null;
            WriteSession session;
            try
            {
                connection = kept ?? await owner.open(CancellationToken.None);
                if (owner.keepConnection)
                {
                    kept = connection;
                    prepared ??= [];
                }
                await using (var transaction = await connection.BeginTransactionAsync())
                {
                    session = new WriteSession(connection, transaction, prepared);
                    foreach (var work in works)
                        await work.RunAsync(session);
                    await owner.beforeCommit(session);
                    await transaction.CommitAsync();
                }
            }
#pragma warning disable CA1031 // handed to the writes' own callers
            catch (Exception e)
#pragma warning restore CA1031
            {
                // Start the next batch on a fresh connection, in case this one is what failed.
                await DisposeAsync();
                if (!owner.keepConnection && connection is not null)
                    await connection.DisposeAsync();
                return ([], e, connection is not null);
            }
            if (!owner.keepConnection)
                await connection.DisposeAsync();
            return (session.Changes, null, true);
        }

        /// <summary>The store's upkeep on the kept connection, once the batch's callers have their answers.</summary>
        internal async Task UpkeepAsync(bool idle)
        {
            if (kept is null)
                return;
            try
            {
                await owner.afterCommit(kept, idle);
            }
#pragma warning disable CA1031 // the writes are committed; upkeep that fails is tried again after the next commit
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }

        public async ValueTask DisposeAsync()
        {
            if (prepared is not null)
                foreach (var command in prepared.Values)
                    await command.DisposeAsync();
            prepared = null;
            if (kept is not null)
                await kept.DisposeAsync();
            kept = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(loops);
    }

    interface IWork
    {
        string OrderKey { get; }
        Task RunAsync(WriteSession session);
        void Complete();
        void Fail(Exception e);
    }

    sealed class Work<T>(string orderKey, Func<WriteSession, Task<T>> write) : IWork
    {
        public string OrderKey => orderKey;

        readonly TaskCompletionSource<T> result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T? value;

        internal Task<T> Result => result.Task;

        public async Task RunAsync(WriteSession session) => value = await write(session);

        public void Complete() => result.TrySetResult(value!);

        public void Fail(Exception e) => result.TrySetException(e);
    }
}
