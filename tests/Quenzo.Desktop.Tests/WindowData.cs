using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// A data folder of one window test's own, made in the test's temporary folder and removed with it,
/// holding a normal game's money stored as the game stores it (so the menu writes no first-run values).
/// </summary>
public sealed class WindowData : IDisposable
{
    public WindowData(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public string Preferences => System.IO.Path.Combine(Path, "preferences.json");

    /// <summary>Credits and bank with the rest of a played machine's books; <paramref name="more"/> adds to them before the save.</summary>
    public void Store(int credits, double bank, Action<FilePreferences>? more = null)
    {
        using var prefs = new FilePreferences(Preferences, new DebugLog(), PreferenceWriting.Inline);
        prefs.SetInt("firstrun", 1);
        prefs.SetInt("credits", credits);
        prefs.SetString("bank", bank.ToString(CultureInfo.InvariantCulture));
        prefs.SetString("money_in", "200");
        prefs.SetString("money_out", "160");
        prefs.SetString("hopper", "250");
        prefs.SetString("win_bank", "80");
        prefs.SetString("cashpot", "50");
        prefs.SetString("playername", "Tester");
        prefs.SetString("sound_status", "on");
        prefs.SetString("game_type", "normal");
        for (int r = 1; r <= 3; r++) prefs.SetInt($"reel{r}pos", r * 4);
        more?.Invoke(prefs);
        prefs.Save();
    }

    public void Dispose()
    {
        // a game killed a moment ago may still be letting go of its files
        for (int attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                Directory.Delete(Path, recursive: true);
                return;
            }
            catch (DirectoryNotFoundException)
            {
                return;
            }
            catch (IOException)
            {
                Thread.Sleep(200);
            }
        }
    }
}
