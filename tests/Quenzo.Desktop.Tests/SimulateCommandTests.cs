/*
 * Runs the simulate command of the built quenzo.dll in a child dotnet process and checks its
 * report, its plot file and its exit codes. The text and JSON forms come from two separate runs,
 * so comparing them relies on equal spins and seed giving equal figures. Each test case gets its
 * own temporary folder, deleted by Dispose.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quenzo.Desktop.Tests;

/// <summary>`quenzo simulate` as an operator runs it: no window, a report, a plot, exit codes.</summary>
public sealed class SimulateCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-simulate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Quenzo(params string[] args)
    {
        // The child works inside the temporary folder, so a relative path such as out.txt resolves
        // there and not in the build output.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quenzo.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, since a full pipe that nobody reads would stop the child
        // from exiting.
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
        // Bytes 1 to 3 of a PNG signature are the letters PNG; the size floor also rejects a file
        // that holds little more than a header.
        Assert.True(png.Length > 10_000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', $"{png.Length} bytes");

        var (jcode, json, _) = Quenzo("simulate", "--spins", "3000", "--seed", "7", "--json");
        Assert.Equal(0, jcode);
        // Parsing the whole of standard output means that --json must print one JSON document and
        // nothing around it.
        var doc = JsonDocument.Parse(json).RootElement;
        Assert.Equal(3000, doc.GetProperty("spins").GetInt64());
        // the text shows the JSON's percentage, to two places
        Assert.Contains($"paid back      {doc.GetProperty("percentage").GetDouble():F2}%", text);
    }

    /// <summary>
    /// In order: no spin count, a count of zero, an unknown player, a plot name ending in .txt, a
    /// pot that is not a number and an unknown option. All share one outcome, exit code 2 with the
    /// usage on standard error.
    /// </summary>
    [Theory]
    [InlineData("simulate")]
    [InlineData("simulate", "--spins", "0")]
    [InlineData("simulate", "--spins", "10", "--player", "nobody")]
    [InlineData("simulate", "--spins", "10", "--plot", "out.txt")]
    [InlineData("simulate", "--spins", "10", "--start-pot", "lots")]
    [InlineData("simulate", "--spins", "10", "--loud")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, err) = Quenzo(args);
        Assert.Equal(2, code);
        Assert.Contains("quenzo simulate --spins N", err);
    }
}
