/*
 * Runs the built game through dotnet with no usable display, once with DISPLAY unset and once with
 * it set to :999, then checks the exit code and what both output streams said.
 */
using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>The game started where there is no display: one clear line and exit 2, never a crash.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":999")]
    public async Task Without_a_display_the_game_says_so_and_exits_2(string? display)
    {
        string data = Directory.CreateTempSubdirectory("quenzo-nodisplay-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Tools.GameDll(), "--data", data }) psi.ArgumentList.Add(a);
            // Removed in both cases, so a Wayland session on the machine running the tests cannot
            // supply a display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            // Both reads start before the wait, because a child blocks once a redirected pipe
            // nobody drains is full, and would then never exit.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(30_000);
            await p.WaitForExitAsync(timeout.Token);
            string said = (await err + await output).Trim();
            Assert.True(p.ExitCode == 2, $"exit {p.ExitCode}: {said}");
            Assert.Single(said.Split('\n'));
            Assert.Contains("no display", said);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
