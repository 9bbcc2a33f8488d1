using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The window holds 60 frames a second, on the idle menu and on the machine. Frames are timed
/// against an empty window of the same size measured in the same run, so a machine busy with
/// other work shows up in the baseline instead of failing the game.
/// </summary>
[Trait("Category", RealTime.Category)]
public sealed partial class FrameRateTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    [GeneratedRegex(@"frames (\d+) seconds ([\d.]+) fps ([\d.]+) cpu-ms-per-frame ([\d.]+) slowest-ms ([\d.]+) late (\d+)")]
    private static partial Regex Report();

    private (double Fps, int Frames, int Late, string Line) Measure(string scene, bool blank)
    {
        var data = Directory.CreateTempSubdirectory("quenzo-fps-").FullName;
        try
        {
            var args = new List<string> { "--open", scene, "--measure", "6" };
            if (blank) args.Add("--blank");
            using var game = new GameWindow(display, data, null, [.. args]);
            Assert.True(game.WaitForExit(60_000), "the measured run did not end\n" + game.Output);
            var m = Report().Match(game.Output);
            Assert.True(m.Success, "no frame report\n" + game.Output);
            return (double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture), m.Value);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [RealTimeTheory]
    [InlineData("MainMenu")]
    [InlineData("Main")]
    public void The_window_holds_sixty_frames_a_second(string scene)
    {
        var rounds = new List<string>();
        double bestRatio = 0;
        for (int round = 0; round < 3; round++)
        {
            // frames are timed on a machine that is not running the other suites at the same time
            output.WriteLine($"machine busy {Tools.WaitForQuietMachine():P0} before round {round + 1}");
            var baseline = Measure(scene, blank: true);
            var drawn = Measure(scene, blank: false);
            rounds.Add($"empty window: {baseline.Line}\n{scene}: {drawn.Line}");
            output.WriteLine(rounds[^1]);
            Assert.True(drawn.Frames > 200, drawn.Line);
            // holding 60 with a frame late now and then
            if (drawn.Fps >= 57 && drawn.Late < drawn.Frames / 20) return;
            // the empty window held 60 here, so the drop is the game's own
            Assert.True(baseline.Fps < 57, $"an empty window held {baseline.Fps:F1} fps but the {scene} screen only {drawn.Fps:F1}\n" + string.Join("\n", rounds));
            bestRatio = Math.Max(bestRatio, drawn.Fps / baseline.Fps);
        }
        // other work kept even an empty window below 60 in every round: the game must still keep up with it
        Assert.True(bestRatio >= 0.85, $"the {scene} screen held at best {bestRatio:P0} of an empty window's frame rate\n" + string.Join("\n", rounds));
    }
}
