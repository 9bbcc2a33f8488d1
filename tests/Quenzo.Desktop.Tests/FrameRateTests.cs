using System.Globalization;
using System.Text.RegularExpressions;

namespace Quenzo.Desktop.Tests;

/// <summary>The window holds 60 frames a second, on the idle menu and on the machine, over many frames.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class FrameRateTests(VirtualDisplay display)
{
    [GeneratedRegex(@"frames (\d+) seconds ([\d.]+) fps ([\d.]+) cpu-ms-per-frame ([\d.]+) slowest-ms ([\d.]+) late (\d+)")]
    private static partial Regex Report();

    [WindowTheory]
    [InlineData("MainMenu")]
    [InlineData("Main")]
    public void The_window_holds_sixty_frames_a_second(string scene)
    {
        var data = Directory.CreateTempSubdirectory("quenzo-fps-").FullName;
        try
        {
            using var game = new GameWindow(display, data, null, "--open", scene, "--measure", "8");
            Assert.True(game.WaitForExit(60_000), "the measured run did not end\n" + game.Output);
            var m = Report().Match(game.Output);
            Assert.True(m.Success, "no frame report\n" + game.Output);
            int frames = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            double fps = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            int late = int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture);
            Assert.True(frames > 400, m.Value);
            Assert.InRange(fps, 57.0, 61.0);
            // a frame now and then may be late on a busy machine; one in twenty is not "holding 60"
            Assert.True(late < frames / 20, m.Value);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
