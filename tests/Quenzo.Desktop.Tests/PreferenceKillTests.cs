using System.Diagnostics;
using System.Text;
using Quenzo.Platform;

namespace Quenzo.Desktop.Tests;

/// <summary>The preference file as a killed game leaves it: a whole save, old or new, never a mix.</summary>
public sealed class PreferenceKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-kill-").FullName;

    private const int Saves = 200_000;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_game_killed_while_it_saves_leaves_a_whole_save_behind()
    {
        // every save writes the spin count and the money paid in as the same number, so a mix of two
        // saves shows (both stay inside what the game can store, which loading would otherwise heal)
        var script = new StringBuilder("open Main\n");
        // saves cost the game's thread only a copy, so it takes many for the kills to land among them
        for (int n = 1; n <= Saves; n++) script.Append($"set totalspins {n}\nset money_in {n}\ncall save_data\n");
        string path = Path.Combine(_dir, "saves.qs");
        File.WriteAllText(path, script.ToString());

        var delays = new Random(7);
        int lastSeen = 0;
        for (int round = 0; round < 8; round++)
        {
            string data = Path.Combine(_dir, $"data{round}");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo.dll"), "script", "--data", data, path }) psi.ArgumentList.Add(a);
            using var game = Process.Start(psi)!;
            string file = Path.Combine(data, "preferences.json");
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(file) && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(5);
            Thread.Sleep(delays.Next(20, 400));
            game.Kill(entireProcessTree: true);
            game.WaitForExit();

            var log = new DebugLog();
            var prefs = new FilePreferences(file, log);
            Assert.DoesNotContain(log.Lines, l => l.Contains("could not be read"));
            int spins = prefs.GetInt("totalspins");
            Assert.Equal(spins.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("money_in"));
            Assert.Null(prefs.Notice);
            lastSeen = Math.Max(lastSeen, spins);
        }
        // the kills landed while saves were being made, not before the first or after the last
        Assert.InRange(lastSeen, 1, Saves - 1);
    }
}
