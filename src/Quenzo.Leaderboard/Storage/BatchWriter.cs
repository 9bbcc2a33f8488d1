using System.Data.Common;
using System.Threading.Channels;

namespace Quenzo.Leaderboard.Storage;

/// <summary>What one batch's writes did, for the store to act on before its commit.</summary>
internal sealed class WriteBatch
{
    /// <summary>Set by a write that changed what a table reply shows.</summary>
    internal bool TablesChanged { get; set; }
}

/// <summary>One writer for the whole store: the writes waiting at any moment are run together in one
/// transaction and one commit, and each caller hears its result only once that commit is durable.
/// A batch that fails is run again one write per transaction, so one bad write fails alone.</summary>
internal sealed class BatchWriter : IAsyncDisposable
{
    internal const int MaxBatch = 256;

    readonly Channel<IWork> queue = Channel.CreateUnbounded<IWork>(new UnboundedChannelOptions { SingleReader = true });
    readonly Func<CancellationToken, ValueTask<DbConnection>> open;
    readonly Func<DbConnection, DbTransaction, WriteBatch, Task> beforeCommit;
    readonly Func<DbConnection, WriteBatch, Task> afterCommit;
    readonly Task loop;

    internal BatchWriter(Func<CancellationToken, ValueTask<DbConnection>> open,
        Func<DbConnection, DbTransaction, WriteBatch, Task> beforeCommit,
        Func<DbConnection, WriteBatch, Task> afterCommit)
    {
        this.open = open;
        this.beforeCommit = beforeCommit;
        this.afterCommit = afterCommit;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Raised after a commit that changed a table reply.</summary>
    internal event Action? TablesChanged;

    internal Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, WriteBatch, Task<T>> write, CancellationToken cancellationToken)
    {
        var work = new Work<T>(write);
        if (!queue.Writer.TryWrite(work))
            throw new ObjectDisposedException(nameof(BatchWriter));
        // The write goes on if the caller leaves; only the waiting stops.
        return work.Result.WaitAsync(cancellationToken);
    }

    async Task RunAsync()
    {
        var batch = new List<IWork>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var work))
                batch.Add(work);
            var done = new WriteBatch();
            try
            {
                await RunTogetherAsync(batch, done);
                foreach (var work in batch)
                    work.Complete();
            }
#pragma warning disable CA1031 // the batch is run again write by write; each failure goes to its own caller
            catch (Exception)
#pragma warning restore CA1031
            {
                done = new WriteBatch();
                foreach (var work in batch)
                {
                    var alone = new WriteBatch();
                    try
                    {
                        await RunTogetherAsync([work], alone);
                        done.TablesChanged |= alone.TablesChanged;
                        work.Complete();
                    }
#pragma warning disable CA1031
                    catch (Exception e)
#pragma warning restore CA1031
                    {
                        work.Fail(e);
                    }
                }
            }
            if (done.TablesChanged)
                TablesChanged?.Invoke();
        }
    }

    async Task RunTogetherAsync(IReadOnlyList<IWork> works, WriteBatch done)
    {
        await using var connection = await open(CancellationToken.None);
        await using (var transaction = await connection.BeginTransactionAsync())
        {
            foreach (var work in works)
                await work.RunAsync(connection, transaction, done);
            await beforeCommit(connection, transaction, done);
            await transaction.CommitAsync();
        }
        await afterCommit(connection, done);
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
    }

    interface IWork
    {
        Task RunAsync(DbConnection connection, DbTransaction transaction, WriteBatch batch);
        void Complete();
        void Fail(Exception e);
    }

    sealed class Work<T>(Func<DbConnection, DbTransaction, WriteBatch, Task<T>> write) : IWork
    {
        readonly TaskCompletionSource<T> result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T? value;

        internal Task<T> Result => result.Task;

        public async Task RunAsync(DbConnection connection, DbTransaction transaction, WriteBatch batch) =>
            value = await write(connection, transaction, batch);

        public void Complete() => result.TrySetResult(value!);

        public void Fail(Exception e) => result.TrySetException(e);
    }
}
