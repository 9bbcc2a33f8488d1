using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The window's picture at fixed moments of a repeatable game (the machine at rest, mid-spin,
/// on the board, the menu, and at rest again after the window grew) against the pictures kept in
/// Pictures/, taken before drawing kept its picture between frames. Every frame up to each moment
/// is drawn the way the window draws it, so a region left stale by the frame-to-frame redraw shows.
/// </summary>
public sealed partial class PictureTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private static readonly string[] Shots = ["rest", "spin", "board", "menu", "rest@720x1280"];

    [GeneratedRegex(@"^(\S+) (\d+)x(\d+) static-builds (\d+) redrawn ([\d.]+) presents whole (\d+) changes (\d+)$", RegexOptions.Multiline)]
    private static partial Regex ShotLine();

    /// <summary>The built bench, beside the built game: QUENZO_BENCH_DLL, else the bench project's output in this configuration.</summary>
    public static string BenchDll()
    {
        var env = Environment.GetEnvironmentVariable("QUENZO_BENCH_DLL");
        if (!string.IsNullOrEmpty(env)) return env;
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string dll = Path.Combine(Tools.RepoRoot(), "bench", "Quenzo.Bench", "bin", tfm.Parent!.Name, tfm.Name, "Quenzo.Bench.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build bench/Quenzo.Bench first", dll);
        return dll;
    }

    private static byte[] Rgb(string png) => Tools.Run("convert", [png, "-depth", "8", "rgb:-"]);

    /// <summary>
    /// Both ways to the screen: only the changed regions copied onto a back buffer seen to keep the
    /// frame before (Xvfb's does), and whole frames, as on a driver that flips between buffers.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_is_the_one_drawn_before_within_a_small_tolerance(bool wholeFrames)
    {
        string folder = Directory.CreateTempSubdirectory("quenzo-shots-").FullName;
        try
        {
            var env = display.Environment_;
            if (wholeFrames) env["QUENZO_FULL_PRESENT"] = "1";
            string run = System.Text.Encoding.UTF8.GetString(Tools.Run("dotnet", [BenchDll(), "--shots", folder, "540x960", .. Shots], env, 120_000));
            output.WriteLine(run);
            var lines = ShotLine().Matches(run);
            Assert.Equal(Shots.Length, lines.Count);
            int changes = int.Parse(lines[^1].Groups[7].Value, CultureInfo.InvariantCulture);
            if (wholeFrames) Assert.Equal(0, changes);
            // Xvfb's software renderer keeps its back buffer, and the check sees it
            else Assert.True(changes > 100, $"only {changes} frames went to the screen as their changes alone");
            foreach (Match m in lines)
            {
                string name = Path.GetFileNameWithoutExtension(m.Groups[1].Value);
                int w = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), h = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                var now = Rgb(m.Groups[1].Value);
                var before = Rgb(Path.Combine(AppContext.BaseDirectory, "Pictures", name + ".png"));
                Assert.True(now.Length == before.Length, $"{name}: the picture is {w} x {h}, the kept one is not");
                int off = 0;
                long sum = 0;
                for (int i = 0; i < now.Length; i++)
                {
                    int d = Math.Abs(now[i] - before[i]);
                    sum += d;
                    if (d > 24) off++;
                }
                double mean = (double)sum / now.Length;
                output.WriteLine($"{name}: mean difference {mean:F3}, {off} channel values off by more than 24");
                // a stale lamp or reel cell is thousands of values far off; filtering and rounding are a few units
                Assert.True(mean < 0.5 && off < 200, $"{name} differs from the kept picture: mean {mean:F3}, {off} values far off ({m.Groups[1].Value})");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void At_rest_a_frame_draws_only_what_changed_and_the_static_layer_is_drawn_rarely()
    {
        string folder = Directory.CreateTempSubdirectory("quenzo-shots-").FullName;
        try
        {
            string run = System.Text.Encoding.UTF8.GetString(Tools.Run("dotnet", [BenchDll(), "--shots", folder, "540x960", "rest", "spin"], display.Environment_, 120_000));
            output.WriteLine(run);
            var shots = ShotLine().Matches(run).ToDictionary(m => Path.GetFileNameWithoutExtension(m.Groups[1].Value));
            double rest = double.Parse(shots["rest"].Groups[5].Value, CultureInfo.InvariantCulture);
            double spin = double.Parse(shots["spin"].Groups[5].Value, CultureInfo.InvariantCulture);
            int builds = int.Parse(shots["spin"].Groups[4].Value, CultureInfo.InvariantCulture);
            // the flashing lamps and buttons are a small part of the window; the reels a larger one
            Assert.InRange(rest, 0.0001, 0.2);
            Assert.InRange(spin, rest, 0.45);
            // the layer is drawn again as the bottom objects turn out to change, a few times at the start, never every frame
            Assert.InRange(builds, 1, 12);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
