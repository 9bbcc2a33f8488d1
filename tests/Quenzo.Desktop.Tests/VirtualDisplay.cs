using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>A private Xvfb display for the window tests, tall enough for the portrait window.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        if (Tools.MissingReason() is not null) return;
        // a display number nothing else holds; another test run may take the same one at the same
        // moment, and then its Xvfb or ours gives up: try the next number
        int n = 140 + Environment.ProcessId % 200;
        for (int attempt = 0; attempt < 20; attempt++, n++)
        {
            while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
            var psi = new ProcessStartInfo(Tools.Find("Xvfb")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: a bare Xvfb resets when its last client leaves, and a game started in that
            // moment is refused the display
            foreach (var a in new[] { $":{n}", "-screen", "0", "1200x2000x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var xvfb = Process.Start(psi)!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.OutputDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !xvfb.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            // the socket may be another's: ours holds the lock file with its process id
            Thread.Sleep(200);
            if (!xvfb.HasExited && LockHolder(n) == xvfb.Id)
            {
                _xvfb = xvfb;
                Name = $":{n}";
                break;
            }
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
        AlsaConfig = Path.Combine(Path.GetTempPath(), $"quenzo-alsa-{Environment.ProcessId}.conf");
        // a sound "card" that swallows everything, so the real audio path runs
        File.WriteAllText(AlsaConfig, "pcm.!default { type null }\n");
    }

    private static int LockHolder(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : -1;
        }
        catch (IOException)
        {
            return -1;
        }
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
