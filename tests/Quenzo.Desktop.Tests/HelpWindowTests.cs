using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo.Desktop.Tests;

/// <summary>The how-to-play card, the captions and the key hints, pressed and seen in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class HelpWindowTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("quenzo-help-").FullName;

    public HelpWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private void Store(Action<FilePreferences>? more = null)
    {
        var prefs = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog());
        prefs.SetInt("firstrun", 1);
        prefs.SetInt("credits", 20);
        prefs.SetString("bank", "12.5");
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

    private static Rect Canvas(string button) => button switch
    {
        HelpCard.CloseButtonName => HelpCard.At(350, 1510, 260, 100),
        HelpCard.NextButtonName => HelpCard.At(660, 1510, 260, 100),
        HelpCard.PrevButtonName => HelpCard.At(40, 1510, 260, 100),
        _ => throw new ArgumentException(button),
    };

    private static bool Shows(Screenshot s, string sprite, Rect r, double tolerance = 20) =>
        s.DifferenceFromAsset(sprite, r.X, r.Y, r.W, r.H) < tolerance;

    private static bool CardShows(Screenshot s) => Shows(s, "help/button_close", Canvas(HelpCard.CloseButtonName));

    private static readonly Rect MachineHelpButton = new(888, 1328, 150, 56);

    public static string ShotsFolder => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "quenzo-shots")).FullName;

    [WindowFact]
    public void The_help_button_opens_the_card_its_pages_turn_and_close_returns_to_the_machine()
    {
        Store();
        using var game = new GameWindow(_display, _data, null, "--open", "Main");
        var machine = game.ShotUntil(s => Shows(s, "cabinet/help_button", MachineHelpButton));
        Assert.True(Shows(machine, "cabinet/help_button", MachineHelpButton), "no help button on the machine\n" + game.Output);
        machine.Save(Path.Combine("quenzo-shots", "machine-captions"));

        game.Click(MachineHelpButton.X + 75, MachineHelpButton.Y + 28);
        var page = game.ShotUntil(CardShows);
        Assert.True(CardShows(page), "the card did not open\n" + game.Output);
        for (int n = 1; n <= HelpCard.Pages.Length; n++)
        {
            page.Save(Path.Combine("quenzo-shots", $"help-{n}"));
            bool last = n == HelpCard.Pages.Length;
            Assert.Equal(!last, Shows(page, "help/button_next", Canvas(HelpCard.NextButtonName)));
            Assert.Equal(n > 1, Shows(page, "help/button_prev", Canvas(HelpCard.PrevButtonName)));
            if (last) break;
            var before = page;
            var next = Canvas(HelpCard.NextButtonName);
            game.Click(next.X + next.W / 2, next.Y + next.H / 2);
            page = game.ShotUntil(s => before.Difference(s, HelpCard.Card.X, HelpCard.Card.Y, HelpCard.Card.W, 1400) > 5);
        }
        var close = Canvas(HelpCard.CloseButtonName);
        game.Click(close.X + close.W / 2, close.Y + close.H / 2);
        var back = game.ShotUntil(s => !CardShows(s));
        Assert.False(CardShows(back), "the card did not close");
        Assert.True(machine.Difference(back, 0, 1400, 1080, 520) < 8, "the machine did not come back as it was");
    }
}
