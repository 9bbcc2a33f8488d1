/*
 * Starts the leaderboard as a child dotnet process and measures it from outside. StartAsync
 * launches it and waits until a Pump has read the listening address from its output. Two pumps,
 * one per output stream, run for the life of the process and share the log counters. Memory,
 * processor time and descriptors are read on demand from Linux's /proc, so those calls need a live
 * process. DisposeAsync stops the child, drains the pumps and deletes the data directory.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quenzo.LoadTest;

/// <summary>The leaderboard service as its own process on 127.0.0.1, with its memory, descriptors and log watched.</summary>
internal sealed partial class Service : IAsyncDisposable
{
    readonly Process process;
    readonly Task pumpOut;
    readonly Task pumpErr;
    long logLines, logBytes, stackLines;

    Service(Process process, string dataDir)
    {
        this.process = process;
        DataDir = dataDir;
        pumpOut = Pump(process.StandardOutput);
        pumpErr = Pump(process.StandardError);
    }

    internal string DataDir { get; }
    internal Uri BaseAddress { get; private set; } = null!;
    internal int Pid => process.Id;
    internal long LogLines => Interlocked.Read(ref logLines);
    internal long LogBytes => Interlocked.Read(ref logBytes);
    internal long StackLines => Interlocked.Read(ref stackLines);

    /// <summary>
    /// Continuations run asynchronously so that StartAsync doesn't resume inside the pump that
    /// completes this and hold up its reading.
    /// </summary>
    readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="dll">Another build of the service to run, for a comparison; null: the one built beside this tool.</param>
    internal static async Task<Service> StartAsync(IEnumerable<string> settings, string? dll = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quenzo-loadtest-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll ?? Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll"));
        // Port 0 lets the system pick a free port, which is why the address has to be learned from
        // the log.
        foreach (var a in new[] { "--urls", "http://127.0.0.1:0", "--data", dataDir }.Concat(settings))
            info.ArgumentList.Add(a);
        // The child inherits this environment, so a value set in the caller's shell would
        // otherwise reach it.
        info.Environment.Remove("QUENZO_DATA");
        var service = new Service(Process.Start(info)!, dataDir);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        service.BaseAddress = await service.listening.Task.WaitAsync(timeout.Token);
        return service;
    }

    async Task Pump(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            var match = Listening().Match(line);
            if (match.Success)
            {
                // The address line is left out of the counters, and Try makes a repeated match
                // harmless.
                listening.TrySetResult(new Uri(match.Groups[1].Value));
                continue;
            }
            // Both pumps may count at the same moment, hence the interlocked updates.
            Interlocked.Increment(ref logLines);
            // The extra one stands for the line end that ReadLineAsync strips: 40 characters add
            // 41.
            Interlocked.Add(ref logBytes, line.Length + 1);
            if (line.TrimStart().StartsWith("at ", StringComparison.Ordinal))
                Interlocked.Increment(ref stackLines);
        }
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex Listening();

    /// <summary>Resident memory in MiB.</summary>
    internal double ResidentMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{Pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    /// <summary>Processor time the service has used, in seconds.</summary>
    internal double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{Pid}/stat");
        // The process name stands in parentheses and may itself hold spaces or brackets, so
        // splitting starts after the last one. Index 0 is then the third field of stat, and 11 and
        // 12 are the 14th and 15th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime, in clock ticks (100 a second on Linux).
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    internal int OpenDescriptors() => Directory.GetFiles($"/proc/{Pid}/fd").Length;

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            using (var term = Process.Start("kill", ["-TERM", Pid.ToString(CultureInfo.InvariantCulture)]))
                await term.WaitForExitAsync();
            // A process still running 20 seconds after the polite signal is killed.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
            }
        }
        // The pumps end when the output streams close; they must finish before Dispose releases
        // the process.
        await Task.WhenAll(pumpOut, pumpErr);
        process.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
