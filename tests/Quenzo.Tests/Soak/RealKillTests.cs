using System.Diagnostics;
using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Tests.Soak;

/// <summary>
/// Real kills: a random-press session replayed by `quenzo script --data` is killed with SIGKILL at
/// random moments; a new process starts from what is on disk. The file is always whole, and the
/// money after the restart is never less than at the last idle moment the file had reached.
/// </summary>
public sealed class RealKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-realkill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Process Quenzo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(QuenzoExecutable.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static Dictionary<string, string> Values(IEnumerable<string> lines) =>
        lines.Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void A_session_killed_with_sigkill_restarts_with_no_less_than_its_last_idle_moment()
    {
        var session = new RandomPlayer(7, Path.Combine(_dir, "rehearsal")) { PrintIdle = true };
        session.Play(3000);
        string script = Path.Combine(_dir, "session.qs");
        File.WriteAllText(script, session.Script);
        string restart = Path.Combine(_dir, "restart.qs");
        File.WriteAllText(restart, "open MainMenu\nwait 0.5\npress quickgame_button\nwait 60\nprint totalspins\nprint bank\nprint credits\n");

        var delays = new Random(11);
        string data = Path.Combine(_dir, "data");
        for (int round = 0; round < 6; round++)
        {
            using var game = Quenzo("script", "--data", data, script);
            var printed = new List<string>();
            game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (printed) printed.Add(e.Data); };
            game.BeginOutputReadLine();
            Thread.Sleep(delays.Next(300, 1500));
            game.Kill(entireProcessTree: true);
            game.WaitForExit();

            var log = new DebugLog();
            using (var file = new FilePreferences(Path.Combine(data, "preferences.json"), log)) { }
            Assert.DoesNotContain(log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));

            using var again = Quenzo("script", "--data", data, restart);
            string output = again.StandardOutput.ReadToEnd();
            Assert.True(again.WaitForExit(60_000));
            var after = Values(output.Split('\n', StringSplitOptions.TrimEntries));
            int spins = int.Parse(after["totalspins"], CultureInfo.InvariantCulture);
            double money = D(after["bank"]) + 0.5 * int.Parse(after["credits"], CultureInfo.InvariantCulture);

            // the idle moments printed before the kill, each as spins, bank, credits
            List<string> lines;
            lock (printed) lines = [.. printed];
            var idle = lines.Chunk(3).Where(c => c.Length == 3).Select(c => Values(c))
                .Where(v => v.ContainsKey("totalspins") && v.ContainsKey("bank") && v.ContainsKey("credits"))
                .Select(v => (Spins: int.Parse(v["totalspins"], CultureInfo.InvariantCulture), Money: D(v["bank"]) + 0.5 * int.Parse(v["credits"], CultureInfo.InvariantCulture)))
                .ToList();
            // the last idle moment surely before the file's state (one with as many spins may be after it),
            // and the stakes of the spins the file holds since
            var last = idle.LastOrDefault(i => i.Spins < spins);
            if (last == default) continue;
            double floor = last.Money - 0.5 * (spins - last.Spins);
            Assert.True(money >= floor - 0.005,
                $"round {round}: £{money:F2} after the restart (spins {spins}), £{last.Money:F2} at the idle moment after spin {last.Spins}");
            // the next round plays on from here
            Directory.Delete(data, recursive: true);
        }
    }
}
