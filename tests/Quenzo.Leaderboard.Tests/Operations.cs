using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>What an operator runs the service with: probes for a balancer, metrics for Prometheus.</summary>
public sealed class Probes : IAsyncDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-ops-" + Guid.NewGuid().ToString("N"));
    LeaderboardServer? server;

    public async ValueTask DisposeAsync()
    {
        if (server is not null)
            await server.DisposeAsync();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    async Task<HttpClient> Start(bool metrics = true, string? metricsUrls = null)
    {
        server = await LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, WriteLimit = 0, MetricsEnabled = metrics, MetricsUrls = metricsUrls });
        return new HttpClient { BaseAddress = server.BaseAddress };
    }

    [Fact]
    public async Task Live_and_ready_on_a_sound_store()
    {
        using var http = await Start();
        foreach (var path in new[] { "/healthz", "/readyz" })
        {
            using var reply = await http.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal("Healthy", await reply.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Metrics_show_the_servers_requests_and_the_services_own_counts()
    {
        using var http = await Start();
        using (var content = new FormUrlEncodedContent(GameFields.Submit("Ann", "device-a", 40)))
            Assert.Equal("0:Score updated", await (await http.PostAsync("android/weekly.php", content)).Content.ReadAsStringAsync());
        using (var content = new FormUrlEncodedContent(GameFields.Table(" ", "reader")))
            await http.PostAsync("android/weekly.php", content);
        using (var content = new FormUrlEncodedContent(GameFields.Submit("Ann", "device-a", 40).With("score", "-1")))
            Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync("android/weekly.php", content)).StatusCode);

        // The exporter gathers on a scrape; what a request just did may show on the next one.
        string text = "";
        for (var i = 0; i < 50 && !Regex.IsMatch(text, @"quenzo_scores_written_total(\{[^}]*\})? [1-9]"); i++)
        {
            text = await http.GetStringAsync("/metrics");
            await Task.Delay(100);
        }
        Assert.Matches(@"quenzo_scores_written_total(\{[^}]*\})? [1-9]", text);
        Assert.Contains("http_server_request_duration_seconds_bucket", text, StringComparison.Ordinal);
        Assert.Contains("quenzo_write_batch_size_bucket", text, StringComparison.Ordinal);
        Assert.Contains("quenzo_write_commit_duration_seconds_bucket", text, StringComparison.Ordinal);
        Assert.Matches(@"quenzo_table_reads_total\{[^}]*source=""miss""", text);
        Assert.Matches(@"quenzo_requests_refused_total\{[^}]*reason=""400""", text);
        Assert.Contains("dotnet_gc_", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Metrics_can_be_turned_off()
    {
        using var http = await Start(metrics: false);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/metrics")).StatusCode);
    }

    [Fact]
    public async Task Metrics_bound_elsewhere_are_served_only_there()
    {
        using var http = await Start(metricsUrls: "http://127.0.0.1:0");
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/metrics")).StatusCode);
        using var scrape = new HttpClient { BaseAddress = Assert.Single(server!.MetricsAddresses) };
        Assert.NotEqual(server.BaseAddress.Port, scrape.BaseAddress!.Port);
        Assert.Contains("http_server_request_duration_seconds", await scrape.GetStringAsync("/metrics"), StringComparison.Ordinal);
        // The game's scripts are not on the metrics' listener.
        Assert.Equal(HttpStatusCode.NotFound, (await scrape.GetAsync("android/history.php?" + GameFields.HistoryQuery)).StatusCode);
    }

    [Fact]
    public async Task Metrics_on_another_host_in_plain_http_are_refused()
    {
        var e = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => Start(metricsUrls: "http://0.0.0.0:9464"));
        Assert.Contains("loopback", e.Message, StringComparison.Ordinal);
    }
}

/// <summary>The service as a process, its logs set from the command line.</summary>
public sealed class ServiceLogs : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task Json_logs_come_one_object_a_line_and_the_start_line_names_the_store()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll"), "--urls", "http://127.0.0.1:0", "--data", dir,
            "--Logging:Console:FormatterName", "json" })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        Uri? address = null;
        try
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                lines.Add(line);
                if (Regex.Match(line, @"listening on (http://127\.0\.0\.1:\d+/)") is { Success: true } m)
                {
                    address = new Uri(m.Groups[1].Value);
                    Assert.Contains("store: SQLite file " + Path.Combine(dir, "leaderboard.db"), line, StringComparison.Ordinal);
                    break;
                }
            }
            Assert.NotNull(address);
            using var http = new HttpClient { BaseAddress = address };
            using (var content = new FormUrlEncodedContent(GameFields.Submit("Ann", "device-a", 40).With("score", "-1")))
                Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync("android/weekly.php", content)).StatusCode);

            // The refusal's line, as JSON.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            JsonElement? refusal = null;
            while (refusal is null && await process.StandardOutput.ReadLineAsync(wait.Token) is { } line)
            {
                lines.Add(line);
                using var json = JsonDocument.Parse(line);
                if (json.RootElement.GetProperty("Message").GetString()!.StartsWith("Refused /android/weekly.php: 400", StringComparison.Ordinal))
                    refusal = json.RootElement.Clone();
            }
            Assert.NotNull(refusal);
            Assert.Equal("Information", refusal.Value.GetProperty("LogLevel").GetString());
            Assert.Equal("Quenzo.Leaderboard", refusal.Value.GetProperty("Category").GetString());
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
    }
}
