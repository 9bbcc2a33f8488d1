using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>A command line the game cannot use: the usage and exit 2, at once, with no window and no stack trace.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Err) Quenzo(params string[] args)
    {
        var (code, _, err) = QuenzoWithOutput(args);
        return (code, err);
    }

    private static (int Code, string Out, string Err) QuenzoWithOutput(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quenzo.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // a display would let a wrongly accepted command line open a window instead of failing fast
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"quenzo {string.Join(' ', args)} hung");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static TheoryData<string[]> BadLines() => new()
    {
        new[] { "--open", "Nope" },
        new[] { "--measure", "abc" },
        new[] { "--measure", "NaN" },
        new[] { "--measure", "-3" },
        new[] { "--open" },
        new[] { "frobnicate" },
        new[] { "--blank", "--fullscreen" },
        // a window switch before a verb would go unused by it
        new[] { "--data", "/tmp", "script", "x.qs" },
        new[] { "--open", "Main", "simulate", "--spins", "10" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_word_or_value_prints_the_usage_and_exits_2(string[] args)
    {
        var (code, output, err) = QuenzoWithOutput(args);
        Assert.Equal(2, code);
        Assert.Contains("quenzo script", err);
        Assert.DoesNotContain("Unhandled exception", err);
        // the usage goes with the error, on stderr, so a pipe from stdout gets nothing
        Assert.Equal("", output);
    }

    public static TheoryData<string[], string> HelpLines() => new()
    {
        { ["--help"], "--attract-after" },
        { ["-h"], "--record" },
        { ["help"], "simulate" },
        { ["script", "--help"], "expect never" },
        { ["script", "-h"], "--data" },
        { ["simulate", "--help"], "--start-pot" },
        { ["simulate", "-h"], "--player" },
    };

    [Theory]
    [MemberData(nameof(HelpLines))]
    public void Every_verb_answers_help_on_stdout_with_exit_0(string[] args, string shown)
    {
        var (code, output, err) = QuenzoWithOutput(args);
        Assert.True(code == 0, err);
        Assert.Contains(shown, output);
    }

    [Fact]
    public void Version_prints_the_one_product_version_the_build_was_given()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(Tools.RepoRoot(), "Directory.Build.props"));
        string version = props.Descendants("Version").Single().Value;
        var (code, output, err) = QuenzoWithOutput("--version");
        Assert.True(code == 0, err);
        Assert.Equal(version, output.Trim());
        // the protocol says the same, and names the system instead of the phone the game first ran on
        var fields = global::Quenzo.FrontEnd.LeaderboardRequests.Table(true, "Ann", "device").ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(version, fields["game_version"]);
        if (OperatingSystem.IsLinux()) Assert.Equal("Linux", fields["game_platform"]);
        Assert.Equal(version, System.Diagnostics.FileVersionInfo.GetVersionInfo(Path.Combine(AppContext.BaseDirectory, "quenzo.dll")).ProductVersion);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_by_the_window_and_by_scripts()
    {
        string file = Path.Combine(_dir, "notafolder");
        File.WriteAllText(file, "x");
        string script = Path.Combine(_dir, "s.qs");
        File.WriteAllText(script, "open Main\n");
        // The script file exists and can be read, so the data folder is what both command lines
        // are refused for.
        foreach (var args in new[] { new[] { "--data", file }, new[] { "script", "--data", file, script } })
        {
            var (code, err) = Quenzo(args);
            Assert.Equal(2, code);
            Assert.Contains("is a file, not a folder", err);
            Assert.DoesNotContain("Unhandled exception", err);
        }
    }

    [Fact]
    public void A_fifo_in_place_of_the_preference_file_is_no_reason_to_refuse_the_command_line()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var mk = Process.Start("mkfifo", Path.Combine(_dir, "preferences.json"))) mk.WaitForExit();
        // the game moves it aside when it opens the file; only the missing display stops this one
        var (code, err) = Quenzo("--data", _dir);
        Assert.Equal(2, code);
        Assert.Contains("no display", err);
        Assert.DoesNotContain("not a regular file", err);
    }
}
