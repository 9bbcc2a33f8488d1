using System.Diagnostics;

namespace Quenzo.Assets.Tests;

public class GeneratorTests
{
    /// <summary>
    /// The committed assets are exactly what the generator makes. The generator compares voice clips
    /// only where espeak-ng and sox are installed and says so in its output otherwise.
    /// </summary>
    [Fact]
    public async Task Generator_check_reproduces_the_committed_files()
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AssetFiles.RepoRoot,
        };
        foreach (var a in new[] { "run", "--project", Path.Combine("tools", "AssetGen", "AssetGen.csproj"), "-c", "Release", "--", "--check", "assets" })
            psi.ArgumentList.Add(a);
        // the test host's MSBuild settings must not leak into the child build
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k == "MSBuildSDKsPath").ToList())
            psi.Environment.Remove(key);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await p.WaitForExitAsync(timeout.Token);
        var errors = await err;
        Assert.True(p.ExitCode == 0, $"--check failed ({p.ExitCode}):\n{output}\n{errors}");
        Assert.Contains("check passed", output);
    }
}
