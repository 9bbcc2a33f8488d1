/*
 * Counts and times what the service does, on one meter that the constructor makes together with
 * its instruments. The methods only record into those instruments, so a caller reports an event
 * once, when it happens. Disposing this object disposes the meter.
 */
using System.Diagnostics.Metrics;

namespace Quenzo.Leaderboard;

/// <summary>The service's own meters, exported beside the server's and the runtime's at /metrics.</summary>
internal sealed class LeaderboardMetrics : IDisposable
{
    internal const string MeterName = "Quenzo.Leaderboard";

    readonly Meter meter;
    readonly Counter<long> scoresWritten;
    readonly Histogram<int> batchSize;
    readonly Histogram<double> commitTime;
    readonly Counter<long> tableReads;
    readonly Counter<long> refused;
    readonly Counter<long> evicted;
    readonly Counter<long> storeErrors;

    internal LeaderboardMetrics(IMeterFactory? factory = null)
    {
        // A meter from the factory belongs to that factory's scope; without one, this object owns
        // a standalone meter of the same name.
        meter = factory?.Create(MeterName) ?? new Meter(MeterName);
        scoresWritten = meter.CreateCounter<long>("quenzo.scores.written", "{score}", "Scores that raised a player's best");
        batchSize = meter.CreateHistogram<int>("quenzo.write.batch.size", "{write}", "Writes committed together",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256] });
        // Boundaries are in seconds, like the unit: a 3 ms commit falls between 0.0025 and 0.005,
        // and one over 1 s goes to the overflow bucket.
        commitTime = meter.CreateHistogram<double>("quenzo.write.commit.duration", "s", "Time from a batch's start to its durable commit",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 1] });
        tableReads = meter.CreateCounter<long>("quenzo.table.reads", "{read}", "Table replies, by where they came from (hit, miss, stale)");
        refused = meter.CreateCounter<long>("quenzo.requests.refused", "{request}", "Requests or connections refused, by reason");
        evicted = meter.CreateCounter<long>("quenzo.connections.evicted", "{connection}", "Idle connections closed to make room");
        storeErrors = meter.CreateCounter<long>("quenzo.store.errors", "{error}", "Store operations that failed");
    }

    internal void ScoreWritten() => scoresWritten.Add(1);

    internal void Batch(int writes, TimeSpan commit)
    {
        batchSize.Record(writes);
        // TotalSeconds keeps the fraction, so 12 ms is recorded as 0.012; Seconds would give 0.
        commitTime.Record(commit.TotalSeconds);
    }

    /// <summary>
    /// Each distinct tag value becomes a separate series, so pass a small fixed set of words, never
    /// free text.
    /// </summary>
    internal void TableRead(string source) => tableReads.Add(1, new KeyValuePair<string, object?>("source", source));

    internal void Refused(string reason) => refused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    internal void Evicted() => evicted.Add(1);

    internal void StoreError() => storeErrors.Add(1);

    public void Dispose() => meter.Dispose();
}
