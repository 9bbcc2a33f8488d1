using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>A private Xvfb display for the window tests, tall enough for the portrait window.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        if (Tools.MissingReason() is not null) return;
        // a display number nothing else holds
        int n = 140 + Environment.ProcessId % 200;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        Name = $":{n}";
        var psi = new ProcessStartInfo(Tools.Find("Xvfb")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Name, "-screen", "0", "1200x2000x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        _xvfb.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < until) Thread.Sleep(50);
        AlsaConfig = Path.Combine(Path.GetTempPath(), $"quenzo-alsa-{Environment.ProcessId}.conf");
        // a sound "card" that swallows everything, so the real audio path runs
        File.WriteAllText(AlsaConfig, "pcm.!default { type null }\n");
    }

    public string Name { get; } = "";
    public string AlsaConfig { get; } = "";

    public Dictionary<string, string> Environment_ => new() { ["DISPLAY"] = Name, ["ALSA_CONFIG_PATH"] = AlsaConfig };

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
        if (AlsaConfig.Length > 0) File.Delete(AlsaConfig);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
