using Quenzo.Platform;

namespace Quenzo.Desktop.Tests;

/// <summary>The name box as the player meets it: ready for typing, it says so before it is clicked.</summary>
public sealed class NameBoxWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("quenzo-namebox-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    // the box on the canvas: the name panel at (90, 580), the box 120 in and 272 down
    private const double BoxX = 210, BoxY = 852, BoxW = 660, BoxH = 100;

    /// <summary>Pixels of the gold frame a box wears while it takes typing.</summary>
    private static int Gold(Screenshot s)
    {
        var edge = s.Region(BoxX + 40, BoxY - 2, BoxW - 80, 8);
        int n = 0;
        for (int i = 0; i < edge.Length; i += 3)
            if (edge[i] > 220 && edge[i + 1] is > 160 and < 230 && edge[i + 2] < 90) n++;
        return n;
    }

    /// <summary>Dark pixels inside the box: the caret, in an empty one.</summary>
    private static int Ink(Screenshot s)
    {
        var inside = s.Region(BoxX + 20, BoxY + 15, BoxW - 40, BoxH - 30);
        int n = 0;
        for (int i = 0; i < inside.Length; i += 3)
            if (inside[i] + inside[i + 1] + inside[i + 2] < 200) n++;
        return n;
    }

    [WindowFact]
    public void The_name_box_shows_its_frame_and_a_blinking_caret_as_soon_as_it_takes_typing()
    {
        var prefs = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog(), PreferenceWriting.Inline);
        prefs.SetInt("firstrun", 1);
        prefs.SetInt("credits", 5);
        prefs.SetString("bank", "0");
        prefs.SetString("money_in", "200");
        prefs.SetString("money_out", "160");
        prefs.SetString("playername", "PLA123");
        prefs.SetString("game_type", "normal");
        prefs.Save();
        using var game = new GameWindow(display, _data);
        game.ShotUntil(s => s.DifferenceFromAsset("menu/button_quickgame", 160, 570, 760, 120) < 25);
        // the leaderboard game asks a temporary player for a name; nothing has been typed or clicked in the box
        game.Click(540, 770);
        var panel = game.ShotUntil(s => s.DifferenceFromAsset("menu/panel_entername", 90, 580, 900, 760) < 25);
        Assert.True(panel.DifferenceFromAsset("menu/panel_entername", 90, 580, 900, 760) < 25, "no name panel\n" + game.Output);
        var shots = new List<Screenshot>();
        for (int i = 0; i < 8; i++)
        {
            shots.Add(game.Shot());
            Thread.Sleep(180);
        }
        Assert.All(shots, s => Assert.True(Gold(s) > 100, $"the box has no gold frame ({Gold(s)} pixels)"));
        int most = shots.Max(Ink), least = shots.Min(Ink);
        Assert.True(most > 20, $"no caret in the empty box (at most {most} dark pixels)");
        Assert.True(least < most / 2, $"the caret does not blink ({least} to {most} dark pixels)");
    }
}
