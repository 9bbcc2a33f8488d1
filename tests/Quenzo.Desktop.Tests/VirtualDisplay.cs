using System.Diagnostics;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The display one window test class runs its game on: a private Xvfb, tall enough for the portrait
/// window, on a number the server picks itself; where Xvfb is missing, the caller's own DISPLAY.
/// Each class has its own, so the classes run side by side.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    // the caller's display has one pointer and one keyboard for every class: they take turns on it
    private static readonly SemaphoreSlim SharedTurn = new(1, 1);

    private readonly Process? _xvfb;
    private readonly bool _shared;
    private readonly string _folder;

    public VirtualDisplay()
    {
        _folder = Directory.CreateTempSubdirectory("quenzo-display-").FullName;
        AlsaConfig = Path.Combine(_folder, "alsa.conf");
        // a sound "card" that swallows everything, so the real audio path runs
        File.WriteAllText(AlsaConfig, "pcm.!default { type null }\n");
        if (Tools.MissingReason() is not null) return;
        if (Tools.Find("Xvfb") is not { } xvfb)
        {
            SharedTurn.Wait();
            _shared = true;
            Name = Tools.CallersDisplay!;
            return;
        }
        for (int attempt = 0; attempt < 3 && _xvfb is null; attempt++)
        {
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -displayfd: the server takes a number no other server holds and writes it when it is ready;
            // -noreset: a bare Xvfb resets when its last client leaves, and a game started in that
            // moment is refused the display
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1200x2000x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLineAsync();
            if (number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out int n) && !server.HasExited)
            {
                _xvfb = server;
                Name = $":{n}";
                // nothing more is read from it, but a full pipe must never hold the server up
                _ = server.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                break;
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        if (_xvfb is null) throw new InvalidOperationException("Xvfb did not start a display");
    }

    public string Name { get; } = "";
    public string AlsaConfig { get; }

    public Dictionary<string, string> Environment_ => new() { ["DISPLAY"] = Name, ["ALSA_CONFIG_PATH"] = AlsaConfig };

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
        if (_shared) SharedTurn.Release();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
