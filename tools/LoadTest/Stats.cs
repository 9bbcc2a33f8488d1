/*
 * Collects latencies and failures from concurrent workers and formats them as one report line. A
 * lock guards the list, while failures use an interlocked counter.
 */
using System.Globalization;

namespace Quenzo.LoadTest;

/// <summary>Latencies of one kind of request, gathered by several workers.</summary>
internal sealed class Stats(string what)
{
    readonly List<double> milliseconds = [];
    readonly Lock gate = new();
    long failures;

    internal string What => what;
    internal long Count { get { lock (gate) return milliseconds.Count; } }
    internal long Failures => Interlocked.Read(ref failures);

    internal void Add(double ms)
    {
        lock (gate)
            milliseconds.Add(ms);
    }

    internal void Fail() => Interlocked.Increment(ref failures);

    internal double Percentile(double p)
    {
        lock (gate)
        {
            if (milliseconds.Count == 0)
                return double.NaN;
            // Sorts in place, so arrival order is lost.
            milliseconds.Sort();
            // Nearest rank, for p above 0 and up to 1: with 5 samples, 0.50 gives ceiling 3, index
            // 2, the middle one; 1 gives the maximum.
            return milliseconds[Math.Min(milliseconds.Count - 1, (int)Math.Ceiling(p * milliseconds.Count) - 1)];
        }
    }

    /// <summary>
    /// Each figure takes the lock separately, so they agree with each other only once the workers
    /// have stopped adding.
    /// </summary>
    internal string Line(TimeSpan elapsed) => string.Create(CultureInfo.InvariantCulture,
        $"{what,-22} {Count,9} ok {Failures,6} failed {Count / elapsed.TotalSeconds,9:0} req/s   p50 {Percentile(0.50),7:0.00} ms   p95 {Percentile(0.95),7:0.00} ms   p99 {Percentile(0.99),7:0.00} ms   max {Percentile(1),8:0.00} ms");
}
