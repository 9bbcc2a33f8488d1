using Quenzo.Platform;
using Quenzo.Machine;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The game as a player sees it: the real executable in a window on a virtual display, pressed
/// with a real mouse and keys, judged from screenshots against the asset pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    // where the layouts place things that never change picture
    private static readonly (string Sprite, double X, double Y, double W, double H) QuickGameButton = ("menu/button_quickgame", 160, 570, 760, 120);
    private static readonly (string Sprite, double X, double Y, double W, double H) PayTableButton = ("cabinet/paytable_button", 620, 1390, 200, 56);
    private const double LedX = 46, LedY = 1513, LedW = 38, LedH = 64;

    private readonly VirtualDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("quenzo-window-").FullName;

    public WindowTests(VirtualDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>A normal game's money, stored as the game stores it, so the menu does not write first-run values.</summary>
    private void StoreMoney(int credits, double bank)
    {
        var prefs = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog());
        prefs.SetInt("firstrun", 1);
        prefs.SetInt("credits", credits);
        prefs.SetString("bank", bank.ToString(System.Globalization.CultureInfo.InvariantCulture));
        prefs.SetString("money_in", "200");
        prefs.SetString("money_out", "160");
        prefs.SetString("hopper", "250");
        prefs.SetString("win_bank", "80");
        prefs.SetString("cashpot", "50");
        prefs.SetString("playername", "Tester");
        prefs.SetString("sound_status", "on");
        prefs.SetString("game_type", "normal");
        for (int r = 1; r <= 3; r++) prefs.SetInt($"reel{r}pos", r * 4);
        prefs.Save();
    }

    private static bool Shows(Screenshot s, (string Sprite, double X, double Y, double W, double H) o) =>
        s.DifferenceFromAsset(o.Sprite, o.X, o.Y, o.W, o.H) < 20;

    private static bool MachineShows(Screenshot s) => Shows(s, PayTableButton);

    /// <summary>Reads the LED display by matching each cell against every LED sprite.</summary>
    private static string ReadDisplay(Screenshot s)
    {
        var chars = " !'-,/.+*=<>?£\\_#0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 26; i++)
        {
            var (_, _, pw, ph) = s.Pixels(LedX + i * LedW, LedY, LedW, LedH);
            var cell = s.Region(LedX + i * LedW, LedY, LedW, LedH);
            char best = '?';
            double bestDiff = double.MaxValue;
            foreach (char c in chars)
            {
                double d = Screenshot.Difference(cell, Screenshot.AssetPicture("led_segments/led" + Display.LedSpriteName(c), pw, ph));
                if (d < bestDiff) (best, bestDiff) = (c, d);
            }
            text.Append(best);
        }
        return text.ToString();
    }

    private GameWindow OpenMachine(int credits, double bank)
    {
        StoreMoney(credits, bank);
        var game = new GameWindow(_display, _data);
        var menu = game.ShotUntil(s => Shows(s, QuickGameButton));
        Assert.True(Shows(menu, QuickGameButton), "the menu's quick game button is not on screen\n" + game.Output);
        game.Click(540, 630);
        var machine = game.ShotUntil(MachineShows);
        Assert.True(MachineShows(machine), "the machine did not open after pressing quick game\n" + game.Output);
        return game;
    }

    [WindowFact]
    public void Quick_game_opens_the_machine_and_the_display_shows_the_bank_and_credits()
    {
        using var game = OpenMachine(credits: 37, bank: 12.5);
        string shown = "";
        game.ShotUntil(s => (shown = ReadDisplay(s)).Contains("£12.50", StringComparison.Ordinal), 5);
        Assert.Contains("£12.50", shown);
        Assert.EndsWith("37", shown.TrimEnd());
        // the menu's picture is gone
        Assert.False(Shows(game.Shot(), QuickGameButton));
    }

    [WindowFact]
    public void The_machine_at_rest_flashes_its_lamps_and_buttons()
    {
        // with money in the bank and no credits, the arrow to the transfer button blinks too
        using var game = OpenMachine(credits: 0, bank: 5);
        var first = game.Shot();
        double most = 0;
        for (int i = 0; i < 10 && most < 10; i++)
        {
            Thread.Sleep(120);
            most = Math.Max(most, LargestLocalChange(first, game.Shot()));
        }
        Assert.True(most >= 10, $"nothing on the machine changed between frames (largest change {most:F2})");
    }

    /// <summary>The largest change of any 60 × 60 patch of the canvas: one lamp going on or off shows.</summary>
    private static double LargestLocalChange(Screenshot a, Screenshot b)
    {
        double most = 0;
        for (double y = 0; y + 60 <= 1920; y += 60)
            for (double x = 0; x + 60 <= 1080; x += 60)
                most = Math.Max(most, a.Difference(b, x, y, 60, 60));
        return most;
    }

    [WindowFact]
    public void A_start_press_with_credits_spins_the_reels()
    {
        using var game = OpenMachine(credits: 20, bank: 0);
        var before = game.Shot();
        game.Key("space");
        double most = 0;
        for (int i = 0; i < 10 && most < 10; i++)
        {
            Thread.Sleep(80);
            most = Math.Max(most, before.Difference(game.Shot(), 60, 1010, 520, 480));
        }
        Assert.True(most >= 10, $"the reel window did not change after the start key (largest difference {most:F2})\n{game.Output}");
    }

    [WindowFact]
    public void Typed_text_and_backspace_reach_the_name_box()
    {
        StoreMoney(credits: 5, bank: 0);
        var prefs = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog());
        prefs.SetString("playername", "PLA123");
        prefs.Save();
        using var game = new GameWindow(_display, _data);
        game.ShotUntil(s => Shows(s, QuickGameButton));
        // the leaderboard game asks a temporary player for a name
        game.Click(540, 770);
        var panel = game.ShotUntil(s => s.DifferenceFromAsset("menu/panel_entername", 90, 580, 900, 760) < 25);
        double d = panel.DifferenceFromAsset("menu/panel_entername", 90, 580, 900, 760);
        Assert.True(d < 25, $"no name panel ({d:F1}, {panel.Save("quenzo-name-panel")})\n" + game.Output);
        var empty = game.Shot();
        game.Type("Bob");
        var bob = game.ShotUntil(s => Ink(s) > Ink(empty) + 20, 3);
        Assert.True(Ink(bob) > Ink(empty) + 20, "typing wrote nothing in the name box");
        game.KeyboardKey("BackSpace");
        var bo = game.ShotUntil(s => Ink(s) < Ink(bob) - 10, 3);
        Assert.True(Ink(bo) < Ink(bob) - 10, "the backspace took nothing away");
        Assert.True(Ink(bo) > Ink(empty) + 10, "the backspace took away more than one letter");
    }

    /// <summary>Dark text pixels in the name box, a measure of how much is written there.</summary>
    private static int Ink(Screenshot s)
    {
        var box = s.Region(230, 850, 620, 60);
        int dark = 0;
        for (int i = 0; i < box.Length; i += 3)
            if (box[i] + box[i + 1] + box[i + 2] < 200) dark++;
        return dark;
    }

    [WindowFact]
    public void Without_a_sound_card_the_game_plays_silent_and_says_so_once()
    {
        StoreMoney(credits: 5, bank: 0);
        // an ALSA configuration whose default device cannot be opened
        string broken = Path.Combine(_data, "no-audio.conf");
        File.WriteAllText(broken, "pcm.!default { type hw card 99 }\n");
        using var game = new GameWindow(_display, _data, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = broken });
        game.ShotUntil(s => Shows(s, QuickGameButton));
        game.Click(540, 630);
        var machine = game.ShotUntil(MachineShows);
        Assert.True(MachineShows(machine), "the game did not go on without sound\n" + game.Output);
        int lines = game.Output.Split('\n').Count(l => l.Contains("runs silent", StringComparison.Ordinal));
        Assert.Equal(1, lines);
    }
}
