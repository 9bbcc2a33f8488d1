/*
 * Compares the CPU time per frame of the game at rest with that of an empty bench window, both on
 * the same virtual display. Each of three rounds runs the empty window and then the game, and Cpu
 * reads the figure from the report each prints. The medians are compared, and the game's last
 * output must also say that it ran silent. The bench has to be built beforehand in the same
 * configuration as these tests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// A machine with no sound card: ALSA's default device swallows sound as fast as it is given
/// (the virtual display's null device). The game at rest there must cost no more than an empty
/// raylib window with no sound device, measured in the same run, interleaved.
/// </summary>
[Trait("Category", RealTime.Category)]
public sealed partial class SilentMachineCpuTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// Both programs must print this line. Only the fourth group, the CPU milliseconds per frame,
    /// is used.
    /// </summary>
    [GeneratedRegex(@"frames (\d+) seconds ([\d.]+) fps ([\d.]+) cpu-ms-per-frame ([\d.]+)")]
    private static partial Regex Report();

    private static string BenchDll()
    {
        // The test folder ends in configuration and framework, as in bin/Release/ and the
        // framework's name. Reusing both names picks the bench built the same way.
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string dll = Path.Combine(Tools.RepoRoot(), "bench", "Quenzo.Bench", "bin", tfm.Parent!.Name, tfm.Name, "Quenzo.Bench.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build bench/Quenzo.Bench first", dll);
        return dll;
    }

    private static double Cpu(string report)
    {
        var m = Report().Match(report);
        Assert.True(m.Success, "no frame report\n" + report);
        return double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
    }

    private string EmptyWindow()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { BenchDll(), "--empty", "6" }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in display.Environment_) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading them one after the other could deadlock once the unread pipe filled.
        var err = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the empty window did not end");
        return text + err.Result;
    }

    private string MachineAtRest()
    {
        var data = Directory.CreateTempSubdirectory("quenzo-silent-").FullName;
        try
        {
            // Being declared inside the try, the window is disposed before the finally block
            // deletes its data folder.
            using var game = new GameWindow(display, data, null, "--open", "Main", "--measure", "6", "--verbose");
            Assert.True(game.WaitForExit(60_000), "the measured run did not end\n" + game.Output);
            return game.Output;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        // The upper middle value after sorting: 5.1, 9.0 and 5.3 give 5.3, so one disturbed round
        // does not decide the result. The list must not be empty.
        return s[s.Length / 2];
    }

    [RealTimeFact]
    public void A_machine_at_rest_on_a_null_sound_device_costs_no_more_than_an_empty_window()
    {
        var empty = new List<double>();
        var rest = new List<double>();
        string last = "";
        for (int round = 0; round < 3; round++)
        {
            // The two measurements alternate so that a change in the computer's load falls on both
            // sides.
            empty.Add(Cpu(EmptyWindow()));
            last = MachineAtRest();
            rest.Add(Cpu(last));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: empty window {empty[^1]:F2} ms CPU a frame, machine at rest on the null device {rest[^1]:F2} ms"));
        }
        // The limit below is relative to the empty window: if that takes 5 ms a frame, the machine
        // must stay under 6 ms.
        double e = Median(empty), r = Median(rest);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cpu at rest on the null device: machine {r:F2} ms a frame, empty window {e:F2} ms, ratio {r / e:F2} (medians of 3 interleaved rounds, load average {File.ReadAllText("/proc/loadavg").Trim()})"));
        // a sound thread spinning on the device costs a whole core, about 16 ms a frame
        Assert.True(r < e * 1.2, string.Create(CultureInfo.InvariantCulture, $"the machine at rest took {r:F2} ms CPU a frame against an empty window's {e:F2} ms\n{last}"));
        // Checked on the last round's output, because the comparison means something only if the
        // game really had no working sound device.
        Assert.Contains("the game runs silent", last, StringComparison.Ordinal);
    }
}
