/*
 * Starts the built quenzo.dll in a child dotnet process and judges it by exit code, standard
 * output and standard error alone. Tests write their scripts with Script, pass the paths to Quenzo
 * and check the tuple it returns. xUnit builds a new instance for each test case, so each has its
 * own temporary folder, which Dispose removes with the scripts in it.
 */
using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>The `quenzo script` command as a user runs it: no window, exit codes 0, 1 and 2.</summary>
public sealed class ScriptCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Quenzo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quenzo.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // no display: the command must not need one
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a child that filled an unread pipe would
        // block on its write and never exit, so these reads must start before the wait.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "quenzo script did not finish");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private string Script(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_worst_of_several_scripts_sets_the_exit_code_and_prints_go_to_stdout()
    {
        // One script for each exit code: credits start at 0, so the first passes with 0, the
        // second fails its expectation with 1, and the third has an expect with no comparison,
        // which cannot be parsed and gives 2.
        string ok = Script("ok.qs", "open Main\nprint credits\nexpect credits == 0\n");
        string failing = Script("failing.qs", "open Main\nexpect credits == 5\n");
        string malformed = Script("malformed.qs", "open Main\nexpect credits\n");

        var (code, output, _) = Quenzo("script", ok);
        Assert.Equal((0, "credits=0"), (code, output.Trim()));
        Assert.Equal(1, Quenzo("script", ok, failing).Code);
        var (worst, _, err) = Quenzo("script", ok, failing, malformed);
        Assert.Equal(2, worst);
        Assert.Contains("malformed.qs: malformed", err);
    }

    /// <summary>
    /// Matched as case-sensitive substrings of both the help output and docs/scenarios.md, so
    /// spaces count: " in " is not satisfied by the letters inside a longer word. A new entry needs
    /// text in both places.
    /// </summary>
    public static readonly string[] Commands =
    [
        "pref", "seed", "rand", "rand RandNumber(", "clock", "network", "reply", "fail", "open", "set", "press", "press object",
        "press key back", "call", "start", "invoke", "wait", "expect", "expect never", " for SECONDS", " in ", "log contains",
        "until", "until next", "print", "requests", "let", "repeat", "$i", "request N FIELD", "rows.count", "rows[0].name.text", "ROUTINE()",
        "setting", "click", "type", "wheel", "press key space", "statehash", "--record",
    ];

    [Fact]
    public void Script_help_prints_a_reference_card_naming_every_command_and_the_docs_cover_them_too()
    {
        var (code, output, _) = Quenzo("script", "--help");
        Assert.Equal(0, code);
        string docs = File.ReadAllText(Path.Combine(Tools.RepoRoot(), "docs", "scenarios.md"));
        Assert.All(Commands, c => Assert.Contains(c, output));
        Assert.All(Commands, c => Assert.Contains(c, docs));
    }

    /// <summary>
    /// The flag comes without the script subcommand, once with no value and once with a path whose
    /// folder does not exist; both must end with 2 and name the flag on standard error.
    /// </summary>
    [Theory]
    [InlineData("--record")]
    [InlineData("--record", "/no/such/folder/session.qs")]
    public void Record_needs_a_file_in_a_folder_that_is_there(params string[] args)
    {
        var (code, _, err) = Quenzo(args);
        Assert.Equal(2, code);
        Assert.Contains("--record", err);
    }
}
