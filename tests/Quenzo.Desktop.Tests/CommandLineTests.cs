using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>A command line the game cannot use: the usage and exit 2, at once, with no window and no stack trace.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Err) Quenzo(params string[] args)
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
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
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
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_word_or_value_prints_the_usage_and_exits_2(string[] args)
    {
        var (code, err) = Quenzo(args);
        Assert.Equal(2, code);
        Assert.Contains("quenzo script", err);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_by_the_window_and_by_scripts()
    {
        string file = Path.Combine(_dir, "notafolder");
        File.WriteAllText(file, "x");
        string script = Path.Combine(_dir, "s.qs");
        File.WriteAllText(script, "open Main\n");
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
