/*
 * Runs the built quenzo.dll as a child process and checks what an operator gets back: exit code,
 * standard output, standard error and the files written. Every test goes through one helper that
 * starts the program without a display and hands back all three results. The tests compare runs of
 * equal spins and seed with each other, as text against JSON and as merged shards against one
 * whole run, so they hold few fixed figures. Bad input is expected to end with exit code 2 and a
 * message on standard error.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quenzo.Desktop.Tests;

/// <summary>`quenzo simulate` as an operator runs it: no window, a report, a plot, exit codes.</summary>
public sealed class SimulateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, which is
    /// also the child's working directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-simulate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Quenzo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quenzo.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so both display variables are taken out
        // to prove that the command needs no window.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; if one filled up unread, the child would
        // block on writing and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "quenzo simulate did not finish");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_run_prints_the_same_figures_as_text_and_json_and_draws_its_plot()
    {
        string plot = Path.Combine(_dir, "run.png");
        var (code, text, err) = Quenzo("simulate", "--spins", "3000", "--seed", "7", "--plot", plot);
        Assert.True(code == 0, err);
        Assert.Contains("3,000 spins by the soak player, seed 7", text);
        Assert.Contains("paid back", text);
        var png = File.ReadAllBytes(plot);
        // The length test comes first, so a short file fails with its size instead of an index
        // error. Bytes 1 to 3 of a PNG signature spell its name; byte 0 is not a letter.
        Assert.True(png.Length > 10_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"{png.Length} bytes");

        var (jcode, json, _) = Quenzo("simulate", "--spins", "3000", "--seed", "7", "--json");
        Assert.Equal(0, jcode);
        var doc = JsonDocument.Parse(json).RootElement;
        Assert.Equal(3000, doc.GetProperty("spins").GetInt64());
        // the text shows the JSON's percentage, to two places
        Assert.Contains($"paid back      {doc.GetProperty("percentage").GetDouble():F2}%", text);
    }

    [Fact]
    public void Shards_run_apart_and_merged_print_the_whole_runs_report()
    {
        // Wall time differs from run to run, so its line is dropped before reports are compared.
        // This relies on the JSON having that property on a line of its own.
        static string Figures(string json) => string.Join("\n", json.Split('\n').Where(l => !l.Contains("\"wall_seconds\"")));
        var (code, whole, err) = Quenzo("simulate", "--spins", "20000", "--seed", "4", "--player", "explorer", "--json");
        // Exit code 1 still comes with a report: the check on "complete" below ties 0 to true and
        // 1 to false.
        Assert.True(code is 0 or 1, err);
        var files = new List<string>();
        foreach (var shard in new[] { "1/2", "2/2" })
        {
            var (scode, part, serr) = Quenzo("simulate", "--spins", "20000", "--seed", "4", "--player", "explorer", "--shard", shard);
            Assert.True(scode is 0 or 1, serr);
            // The shard's label is looked for on standard error, because standard output is saved
            // as the partial report.
            Assert.Contains($"shard {shard}", serr);
            string file = Path.Combine(_dir, $"part{files.Count + 1}.json");
            File.WriteAllText(file, part);
            files.Add(file);
        }
        // The parts are given in reverse, so the merge has to yield the same report whatever their
        // order.
        var (mcode, merged, merr) = Quenzo(["simulate", "merge", files[1], files[0], "--json"]);
        Assert.True(mcode == code, merr);
        Assert.Equal(Figures(whole), Figures(merged));
        var doc = JsonDocument.Parse(merged).RootElement;
        Assert.Equal(3, doc.GetProperty("streams").GetInt32());
        Assert.Equal(20000, doc.GetProperty("spins_asked").GetInt64());
        Assert.Contains("ratio estimator", doc.GetProperty("interval").GetProperty("method").GetString());
        foreach (var block in new[] { "features", "bonus_games", "payback" })
            foreach (var entry in doc.GetProperty(block).EnumerateArray())
                Assert.True(entry.TryGetProperty("payback_share", out _), $"{block}: {entry}");
        Assert.True(doc.GetProperty("volatility").GetProperty("sd_per_spin").GetDouble() > 0);
        Assert.InRange(doc.GetProperty("sessions").GetProperty("double_before_bust").GetDouble(), 0, 1);
        Assert.True(doc.GetProperty("machine_percentage").GetDouble() > 0);
        Assert.Equal(code == 0, doc.GetProperty("complete").GetBoolean());

        // one shard alone is no report: refused, naming what is missing
        var (lone, _, lerr) = Quenzo("simulate", "merge", files[0]);
        Assert.Equal(2, lone);
        Assert.Contains("shard 2/2 missing", lerr);
        // Overwrites the second part with JSON cut off inside its results, so this must come after
        // the good merge.
        File.WriteAllText(files[1], "{\"format\": \"quenzo simulate partial report 1\", \"results\": [{\"stream\"");
        var (bad, _, berr) = Quenzo("simulate", "merge", files[0], files[1]);
        Assert.Equal(2, bad);
        Assert.Contains("part2.json is not a partial report", berr);
    }

    /// <summary>
    /// Shard 1/2 is refused for 10 spins but accepted for 20000 in the test above, so the row
    /// joining a shard with a plot uses 20000 to make the plot the reason for refusal.
    /// </summary>
    [Theory]
    [InlineData("simulate")]
    [InlineData("simulate", "--spins", "0")]
    [InlineData("simulate", "--spins", "10", "--player", "nobody")]
    [InlineData("simulate", "--spins", "10", "--plot", "out.txt")]
    [InlineData("simulate", "--spins", "10", "--start-pot", "lots")]
    [InlineData("simulate", "--spins", "10", "--loud")]
    [InlineData("simulate", "--spins", "10", "--shard", "0/2")]
    [InlineData("simulate", "--spins", "10", "--shard", "3/2")]
    [InlineData("simulate", "--spins", "10", "--shard", "half")]
    [InlineData("simulate", "--spins", "10", "--shard", "1/2")]
    [InlineData("simulate", "--spins", "20000", "--shard", "1/2", "--plot", "x.png")]
    [InlineData("simulate", "merge")]
    [InlineData("simulate", "merge", "a.json", "--seed", "3")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, err) = Quenzo(args);
        Assert.Equal(2, code);
        Assert.Contains("quenzo simulate --spins N", err);
    }
}
