using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Quenzo.Desktop.Tests;

/// <summary>The X tools the window tests drive the game with, and where the repository is.</summary>
public static class Tools
{
    public static readonly string[] Needed = ["xdotool", "import", "convert"];

    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? MissingReason() => Missing.Value;

    private static readonly Lazy<string?> Missing = new(() =>
    {
        var missing = Needed.Where(n => Find(n) is null).ToList();
        if (Find("Xvfb") is null && CallersDisplay is null) missing.Insert(0, "Xvfb (or a DISPLAY that answers)");
        return missing.Count == 0 ? null : $"window tests need {string.Join(", ", missing)} on the PATH (Debian: xvfb, xdotool, imagemagick)";
    });

    /// <summary>The DISPLAY this process was started with, when a server answers on it.</summary>
    public static string? CallersDisplay => Caller.Value;

    private static readonly Lazy<string?> Caller = new(() =>
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || Find("xdotool") is null) return null;
        try
        {
            Run("xdotool", ["getdisplaygeometry"], new Dictionary<string, string> { ["DISPLAY"] = display }, 10_000);
            return display;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            return null;
        }
    });

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "assets", "manifest.txt")) && Directory.Exists(Path.Combine(d.FullName, "src")))
                return d.FullName;
        throw new DirectoryNotFoundException("no repository with assets/ above " + AppContext.BaseDirectory);
    }

    public static string AssetsFolder => Path.Combine(RepoRoot(), "assets");

    private static (long Busy, long Total) CpuTimes()
    {
        // the first line of /proc/stat: user nice system idle iowait irq softirq steal …
        var f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(long.Parse).ToArray();
        long idle = f[3] + (f.Length > 4 ? f[4] : 0);
        long total = f.Sum();
        return (total - idle, total);
    }

    /// <summary>
    /// Waits, at most maxSeconds, until the whole machine has been under busyBelow of its CPU for
    /// two seconds in a row (other test suites finish first), and says how busy it was last.
    /// </summary>
    public static double WaitForQuietMachine(double maxSeconds = 120, double busyBelow = 0.25)
    {
        if (!File.Exists("/proc/stat")) return 0;
        var until = DateTime.UtcNow.AddSeconds(maxSeconds);
        int quiet = 0;
        double busy = 1;
        var last = CpuTimes();
        while (DateTime.UtcNow < until && quiet < 2)
        {
            Thread.Sleep(1000);
            var now = CpuTimes();
            busy = (double)(now.Busy - last.Busy) / Math.Max(1, now.Total - last.Total);
            last = now;
            quiet = busy < busyBelow ? quiet + 1 : 0;
        }
        return busy;
    }

    /// <summary>The built game: QUENZO_DLL, else the desktop project's output in this configuration.</summary>
    public static string GameDll()
    {
        var env = Environment.GetEnvironmentVariable("QUENZO_DLL");
        if (!string.IsNullOrEmpty(env)) return env;
        // tests/Quenzo.Desktop.Tests/bin/<Configuration>/net10.0/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string config = tfm.Parent!.Name;
        string dll = Path.Combine(RepoRoot(), "src", "Quenzo.Desktop", "bin", config, tfm.Name, "quenzo.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build src/Quenzo.Desktop first", dll);
        return dll;
    }

    /// <summary>
    /// A program started with SIGINT and SIGQUIT at their defaults: a shell's background job, or a
    /// runner started by one, ignores both, and an ignored signal stays ignored across exec, so a
    /// game started from there would never see a Ctrl+C.
    /// </summary>
    public static ProcessStartInfo WithDefaultSignals(string file, IEnumerable<string> args)
    {
        bool reset = OperatingSystem.IsLinux() && File.Exists("/usr/bin/env");
        var psi = new ProcessStartInfo(reset ? "/usr/bin/env" : file) { UseShellExecute = false };
        if (reset)
        {
            psi.ArgumentList.Add("--default-signal=INT,QUIT");
            psi.ArgumentList.Add(file);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs a tool to its end and returns its standard output as bytes.</summary>
    public static byte[] Run(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 30_000)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(ms);
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        copy.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
        return ms.ToArray();
    }
}

/// <summary>A fact that needs a virtual X display; skipped, saying why, where the tools are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (Tools.MissingReason() is not { } why) return;
        Skip = why;
        // the runner's plain output names a skipped test but not its reason: the name carries it
        DisplayName = $"{test} (skipped: {why})";
    }
}

/// <summary>A table of cases that needs a virtual X display; skipped, saying why, where the tools are missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerMemberName] string test = "")
    {
        if (Tools.MissingReason() is not { } why) return;
        Skip = why;
        // the runner's plain output names a skipped test but not its reason: the name carries it
        DisplayName = $"{test} (skipped: {why})";
    }
}

/// <summary>
/// Window tests that must run in real time on a quiet machine (frame rates, a long session played
/// at a player's pace): tagged Category=RealTime and run only with QUENZO_REALTIME=1, as .ci/run
/// does after the main run; skipped, saying so, in a plain <c>dotnet test</c>.
/// </summary>
public static class RealTime
{
    public const string Category = "RealTime";
    public const string Switch = "QUENZO_REALTIME";

    public static string? SkipReason() =>
        Tools.MissingReason() ?? (Environment.GetEnvironmentVariable(Switch) == "1" ? null
            : $"a real-time test: runs with {Switch}=1 (.ci/run does: {Switch}=1 dotnet test --filter Category={Category})");
}

/// <summary>A real-time window fact: see <see cref="RealTime"/>.</summary>
public sealed class RealTimeFactAttribute : FactAttribute
{
    public RealTimeFactAttribute([CallerMemberName] string test = "")
    {
        if (RealTime.SkipReason() is not { } why) return;
        Skip = why;
        // the runner's plain output names a skipped test but not its reason: the name carries it
        DisplayName = $"{test} (skipped: {why})";
    }
}

/// <summary>A real-time window table of cases: see <see cref="RealTime"/>.</summary>
public sealed class RealTimeTheoryAttribute : TheoryAttribute
{
    public RealTimeTheoryAttribute([CallerMemberName] string test = "")
    {
        if (RealTime.SkipReason() is not { } why) return;
        Skip = why;
        // the runner's plain output names a skipped test but not its reason: the name carries it
        DisplayName = $"{test} (skipped: {why})";
    }
}

/// <summary>
/// Checks that run the README's figure commands in full (a million spins each): tagged
/// Category=Figures and run only with QUENZO_FIGURES=1, as .ci/run does; skipped, saying so, in a
/// plain <c>dotnet test</c>.
/// </summary>
public static class Figures
{
    public const string Category = "Figures";
    public const string Switch = "QUENZO_FIGURES";

    public static string? SkipReason() => Environment.GetEnvironmentVariable(Switch) == "1" ? null
        : $"runs the README's figure commands in full: runs with {Switch}=1 (.ci/run does: {Switch}=1 dotnet test --filter Category={Category})";
}

/// <summary>A figure check: see <see cref="Figures"/>.</summary>
public sealed class FiguresTheoryAttribute : TheoryAttribute
{
    public FiguresTheoryAttribute([CallerMemberName] string test = "")
    {
        if (Figures.SkipReason() is not { } why) return;
        Skip = why;
        DisplayName = $"{test} (skipped: {why})";
    }
}
