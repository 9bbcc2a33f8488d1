using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>The X tools the window tests drive the game with, and where the repository is.</summary>
public static class Tools
{
    public static readonly string[] Needed = ["Xvfb", "xdotool", "import", "convert"];

    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? MissingReason()
    {
        var missing = Needed.Where(n => Find(n) is null).ToList();
        return missing.Count == 0 ? null : $"window tests need {string.Join(", ", missing)} on the PATH (Debian: xvfb, xdotool, imagemagick)";
    }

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
    public WindowFactAttribute()
    {
        if (Tools.MissingReason() is { } why) Skip = why;
    }
}

/// <summary>A table of cases that needs a virtual X display; skipped, saying why, where the tools are missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Tools.MissingReason() is { } why) Skip = why;
    }
}
