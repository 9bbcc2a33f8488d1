/*
 * Starves the shared thread pool and checks that SqliteLeaderboardStore still commits a score
 * within two seconds. A first write shows that the store works before the flood, and a second is
 * made during it. The blocked work items watch one shared flag, which is set in a finally block so
 * that they end even when the assertion fails.
 */
using System.Diagnostics;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard.Tests;

/// <summary>SQLite's writer has a thread of its own: readers that hold every thread of the shared pool
/// cannot keep a write from its commit.</summary>
[Collection(FloodCollection.Name)]
public sealed class WriterThread : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quenzo-lb-writer-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open, which would stop the folder from being
        // deleted on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    static ScoreSubmission Score(string name, int score) =>
        new(PlayerName.From(name), "hash-" + name, score, DateTimeOffset.UtcNow, true, 150, 7, "Android", "1.25");

    [Fact]
    public async Task A_write_commits_while_every_pool_thread_is_taken()
    {
        var store = new SqliteLeaderboardStore(Path.Combine(dir, SqliteLeaderboardStore.FileName));
        try
        {
            await store.PrepareAsync(CancellationToken.None);
            await store.MigrateAsync();
            Assert.Equal(ScoreOutcome.Recorded, await store.SubmitScoreAsync(Score("Ann", 40)));

            // Every pool thread, and more than the pool will add for a while, waits on the gate.
            var released = false;
            ThreadPool.GetMinThreads(out var workers, out _);
            // With a minimum of 8 workers on 8 processors this queues 8 + 32 = 40 items, well past
            // what the pool starts at once.
            for (var i = 0; i < workers + Environment.ProcessorCount * 4; i++)
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    // The 30-second limit frees the threads even if the flag is never set.
                    for (var waited = Stopwatch.StartNew(); !Volatile.Read(ref released) && waited.Elapsed < TimeSpan.FromSeconds(30);)
                        Thread.Sleep(5);
                }, null);
            // Gives the pool time to pick the items up before the write is timed.
            Thread.Sleep(200);
            try
            {
                var watch = Stopwatch.StartNew();
                var write = store.SubmitScoreAsync(Score("Bob", 50));
#pragma warning disable xUnit1031 // blocking on purpose: an await's continuation would need a pool thread too
                Assert.True(write.Wait(TimeSpan.FromSeconds(2)), $"the write had not committed after {watch.ElapsedMilliseconds} ms");
#pragma warning restore xUnit1031
                Assert.True(write.IsCompletedSuccessfully);
            }
            finally
            {
                Volatile.Write(ref released, true);
            }
        }
        finally
        {
            await store.DisposeAsync();
        }
    }
}
