/*
 * Drives the running game through xdotool and judges it by its pixels. A test first fills its data
 * folder, then starts the game on the virtual display the class shares, sends keys or clicks, and
 * compares screenshots with sprite files or with an earlier screenshot. ShotUntil hands back its
 * last picture even when the time is up, so the assertion that follows a wait is what decides.
 * Positions are in the 1080 × 1920 canvas, whatever the window's size. Settings and saved pictures
 * are checked by reading the data folder from outside the process.
 */
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo.Desktop.Tests;

/// <summary>The how-to-play card, captions, key hints, pause, volume and the screenshot key, pressed and seen in the real window.</summary>
public sealed class HelpWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    /// <summary>
    /// xUnit builds the class anew for each test, so settings and screenshots of one test do not
    /// reach the next.
    /// </summary>
    private readonly WindowData _folder = new("quenzo-help-");
    private string _data => _folder.Path;

    public HelpWindowTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// Runs after the test body, whose using has by then ended the game, so the process no longer
    /// holds files in the folder.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Must come before the GameWindow is built, because the process gets the folder on its command
    /// line and starts at once.
    /// </summary>
    private void Store(Action<FilePreferences>? more = null) => _folder.Store(20, 12.5, more);

    /// <summary>
    /// The button places are written out here, so a layout change in the card has to be repeated or
    /// the comparisons look at the wrong spot. An unknown name throws instead of giving a rectangle
    /// that would merely never match.
    /// </summary>
    private static Rect Canvas(string button) => button switch
    {
        HelpCard.CloseButtonName => HelpCard.At(350, 1510, 260, 100),
        HelpCard.NextButtonName => HelpCard.At(660, 1510, 260, 100),
        HelpCard.PrevButtonName => HelpCard.At(40, 1510, 260, 100),
        _ => throw new ArgumentException(button),
    };

    /// <summary>
    /// The limit is exclusive, and leaves room for small drawing differences between the sprite
    /// file and the scaled window.
    /// </summary>
    private static bool Shows(Screenshot s, string sprite, Rect r, double tolerance = 20) =>
        s.DifferenceFromAsset(sprite, r.X, r.Y, r.W, r.H) < tolerance;

    /// <summary>
    /// The close button stands for the whole card: found means open, not found means closed.
    /// </summary>
    private static bool CardShows(Screenshot s) => Shows(s, "help/button_close", Canvas(HelpCard.CloseButtonName));

    /// <summary>The pointer off every button (the machine's footer), so no highlight is in the picture.</summary>
    private static void Away(GameWindow game)
    {
        // Half the canvas width and 30 units above its lower edge.
        game.Hover(540, 1890);
        // Gives the game time to draw a frame without the highlight before the next screenshot.
        Thread.Sleep(100);
    }

    private static readonly Rect MachineHelpButton = new(888, 1328, 150, 56);

    [WindowFact]
    public void The_help_button_opens_the_card_its_pages_turn_and_close_returns_to_the_machine()
    {
        Store();
        using var game = new GameWindow(_display, _data, null, "--open", "Main");
        var machine = game.ShotUntil(s => Shows(s, "cabinet/help_button", MachineHelpButton));
        Assert.True(Shows(machine, "cabinet/help_button", MachineHelpButton), "no help button on the machine\n" + game.Output);
        machine.Save("help-window-machine-captions");

        // Half of 150 × 56 added to the corner: the click lands on the button's middle, at (963,
        // 1356).
        game.Click(MachineHelpButton.X + 75, MachineHelpButton.Y + 28);
        Away(game);
        var page = game.ShotUntil(CardShows);
        Assert.True(CardShows(page), "the card did not open\n" + game.Output);
        // The first page must lack the back button and the last page the next button. With four
        // pages, say, the loop checks four times and clicks three times.
        for (int n = 1; n <= HelpCard.Pages.Length; n++)
        {
            page.Save($"help-window-help-{n}");
            bool last = n == HelpCard.Pages.Length;
            Assert.Equal(!last, Shows(page, "help/button_next", Canvas(HelpCard.NextButtonName)));
            Assert.Equal(n > 1, Shows(page, "help/button_prev", Canvas(HelpCard.PrevButtonName)));
            // Leaves before the click, as the last page has no next button to press.
            if (last) break;
            var before = page;
            var next = Canvas(HelpCard.NextButtonName);
            game.Click(next.X + next.W / 2, next.Y + next.H / 2);
            Away(game);
            // No assertion follows this wait. A page that failed to turn is caught by the button
            // checks: the count would reach the last page while the next button still shows.
            page = game.ShotUntil(s => before.Difference(s, HelpCard.Card.X, HelpCard.Card.Y, HelpCard.Card.W, 1400) > 5);
        }
        var close = Canvas(HelpCard.CloseButtonName);
        game.Click(close.X + close.W / 2, close.Y + close.H / 2);
        Away(game);
        var back = game.ShotUntil(s => !CardShows(s));
        Assert.False(CardShows(back), "the card did not close");
        // Compares the full width from 1400 down to 1920. The help button ends at 1384, above this
        // area, so its highlight cannot count.
        Assert.True(machine.Difference(back, 0, 1400, 1080, 520) < 8, "the machine did not come back as it was");
    }

    // the hint in the corner of HOLD 1: a badge with "1" on it
    private static readonly Rect Hold1Hint = new(30 + 230 - 44 + 6, 1600 - 10, 44, 40);

    /// <summary>How far the corner of HOLD 1 is from the hint badge's picture: small while the hint shows.</summary>
    private static double FromBadge(Screenshot s) => s.DifferenceFromAsset("ui/key_badge", Hold1Hint.X, Hold1Hint.Y, Hold1Hint.W, Hold1Hint.H);

    [WindowFact]
    public void H_and_the_arrows_page_the_card_and_the_keys_page_switches_the_hints_off_for_good()
    {
        Store();
        using var game = new GameWindow(_display, _data, null, "--open", "Main");
        var machine = game.ShotUntil(s => Shows(s, "cabinet/help_button", MachineHelpButton));
        // Taken while the hints are on, as the measure for the corner once they are off.
        double withHints = FromBadge(machine);

        game.Key("h");
        var card = game.ShotUntil(CardShows);
        Assert.True(CardShows(card), "H did not open the card\n" + game.Output);
        // Starts at 1 because the card opens on its first page: one press fewer than there are
        // pages reaches the last, where the hints switch is expected.
        for (int i = 1; i < HelpCard.Pages.Length; i++)
        {
            var before = game.Shot();
            game.Key("Right");
            game.ShotUntil(s => before.Difference(s, HelpCard.Card.X, HelpCard.Card.Y, HelpCard.Card.W, 1400) > 5, 5);
        }
        // If a press above had no effect, this picture shows another page and the check for the
        // switch fails.
        var keys = game.Shot();
        var hintsButton = HelpCard.At(220, 1370, 520, 90);
        Assert.True(Shows(keys, "help/hints_on", hintsButton), "the keys page shows no hints switch");
        game.Click(hintsButton.X + hintsButton.W / 2, hintsButton.Y + hintsButton.H / 2);
        Away(game);
        var off = game.ShotUntil(s => Shows(s, "help/hints_off", hintsButton));
        Assert.True(Shows(off, "help/hints_off", hintsButton), "the switch did not turn");
        game.Key("Escape");
        var without = game.ShotUntil(s => !CardShows(s));
        Assert.False(CardShows(without), "Esc did not close the card");
        double noHints = FromBadge(without);
        // Compared with the earlier reading rather than a fixed limit: a corner that was 6 from
        // the badge must now be more than 26 from it.
        Assert.True(noHints > withHints + 20, $"the hint is still drawn (corner {noHints:F1} from the badge, {withHints:F1} with hints)");
        without.Save("help-window-machine-no-hints");
        // Reads the file while the game still runs, so the setting has to be written when it is
        // switched, not when the game ends.
        var stored = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog());
        Assert.Equal("off", stored.GetString("key_hints"));
    }

    [WindowFact]
    public void Pause_holds_the_spinning_reels_under_the_PAUSED_panel_and_Esc_plays_on()
    {
        Store();
        using var game = new GameWindow(_display, _data, null, "--open", "Main");
        game.ShotUntil(s => Shows(s, "cabinet/help_button", MachineHelpButton));
        game.Key("space");
        // Lets the spin get going; paused too early, the reels would be still anyway and the
        // comparison below would prove nothing.
        Thread.Sleep(250);
        game.Key("Pause");
        var playOn = new Rect(370, 1020, 340, 110);
        var paused = game.ShotUntil(s => Shows(s, "ui/button_playon", playOn));
        Assert.True(Shows(paused, "ui/button_playon", playOn), "no PAUSED panel\n" + game.Output);
        paused.Save("help-window-paused");
        // Long enough for reels that were still turning to show a different picture.
        Thread.Sleep(1500);
        var later = game.Shot();
        // The whole canvas is compared under a very small limit, so movement anywhere on the
        // screen counts, not just on the reels.
        Assert.True(paused.Difference(later, 0, 0, 1080, 1920) < 0.5, "the screen moved under the PAUSED panel");
        game.Key("Escape");
        var on = game.ShotUntil(s => !Shows(s, "ui/button_playon", playOn));
        Assert.False(Shows(on, "ui/button_playon", playOn), "Esc did not end the pause");
    }

    [WindowFact]
    public void F12_saves_a_picture_of_the_screen_into_the_data_folder_and_says_so()
    {
        Store();
        using var game = new GameWindow(_display, _data, null, "--open", "Main");
        var before = game.ShotUntil(s => Shows(s, "cabinet/help_button", MachineHelpButton));
        game.Key("F12");
        string folder = Path.Combine(_data, "screenshots");
        var until = DateTime.UtcNow.AddSeconds(10);
        string[] files = [];
        // The condition also does the reading: it lists the folder anew each round and counts a
        // folder that does not exist yet as empty. It stops at the first PNG or after ten seconds.
        while (DateTime.UtcNow < until && (files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : []).Length == 0)
            Thread.Sleep(100);
        // Exactly one, so a key press that saved two pictures fails as well.
        Assert.True(files.Length == 1, "no screenshot in " + folder + "\n" + game.Output);
        var notice = game.ShotUntil(s => before.Difference(s, 90, 150, 900, 90) > 10, 5);
        Assert.True(before.Difference(notice, 90, 150, 900, 90) > 10, "no notice on screen");
        notice.Save("help-window-screenshot-notice");
        // The wait above ended as soon as the file's name appeared; this leaves time for its
        // contents to be written.
        Thread.Sleep(500);
        var bytes = File.ReadAllBytes(files[0]);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        // A PNG's eight signature bytes are followed by the header chunk's length and type, four
        // bytes each, so the width stands at offset 16 and the height at 20, both big-endian.
        int pw = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        int ph = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        // the window's picture without its black bars: the canvas's shape, at the window's size
        var (_, _, ww, wh) = game.Geometry();
        // The shape must be within 0.01 of 0.5625 and the height over nine tenths of the window's.
        // In a window of 540 × 1000 a picture of 540 × 960 passes: 960 is above 900.
        Assert.True(Math.Abs(pw / (double)ph - 1080.0 / 1920.0) < 0.01 && pw <= ww && ph <= wh && ph > wh * 0.9, $"picture {pw} × {ph} in a window {ww} × {wh}");
        File.Copy(files[0], Path.Combine(Screenshot.Folder, "help-window-f12.png"), overwrite: true);
        // the picture is the machine: its pay table button where the layout puts it
        string rgb = Path.Combine(_data, "f12.rgb");
        // Raw RGB at 8 bits a channel is the form Shot takes from the display, so the saved file
        // can go through the same comparison.
        Tools.Run("convert", [files[0], "-depth", "8", "rgb:" + rgb]);
        var picture = new Screenshot(File.ReadAllBytes(rgb), pw, ph);
        Assert.True(picture.DifferenceFromAsset("cabinet/paytable_button", 620, 1390, 200, 56) < 20, "the saved picture is not the machine");
    }

    [WindowFact]
    public void The_volume_keys_and_mute_are_stored_as_the_player_left_them()
    {
        Store();
        using (var game = new GameWindow(_display, _data, null, "--open", "Main"))
        {
            game.ShotUntil(s => Shows(s, "cabinet/help_button", MachineHelpButton));
            // Three steps down and one up leave the volume two below its start; the 8 expected
            // below is what a start at 10 gives with steps of one. Mute comes last, so the wait
            // below can watch for it alone.
            foreach (var key in new[] { "minus", "minus", "minus", "equal", "m" })
            {
                game.Key(key);
                Thread.Sleep(120);
            }
            var until = DateTime.UtcNow.AddSeconds(5);
            FilePreferences stored;
            do
            {
                Thread.Sleep(150);
                // A new object each round, so the file is read again; the do loop makes sure it is
                // read at least once.
                stored = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog());
            } while (DateTime.UtcNow < until && stored.GetString("mute") != "on");
            Assert.Equal((8, "on"), (stored.GetInt("master_volume"), stored.GetString("mute")));
        }
    }

    [WindowFact]
    public void The_button_under_the_pointer_lights_up_and_goes_back_when_the_pointer_leaves()
    {
        Store();
        using var game = new GameWindow(_display, _data);
        var quick = new Rect(160, 570, 760, 120);
        // the ring runs just inside the button's top edge
        var edge = new Rect(200, 570, 680, 8);
        // The display is shared, so the pointer may still be where an earlier test left it; the
        // reference picture needs it off the button.
        game.Hover(540, 1800);
        var away = game.ShotUntil(s => s.DifferenceFromAsset("menu/button_quickgame", quick.X, quick.Y, quick.W, quick.H) < 20);
        game.Hover(quick.X + quick.W / 2, quick.Y + quick.H / 2);
        // Looks only at a strip 8 units high, since over the whole button the ring changes too
        // little: the check below still finds the button within 20 of its sprite.
        var over = game.ShotUntil(s => away.Difference(s, edge.X, edge.Y, edge.W, edge.H) > 15, 5);
        Assert.True(away.Difference(over, edge.X, edge.Y, edge.W, edge.H) > 15, $"no highlight (the edge differs by {away.Difference(over, edge.X, edge.Y, edge.W, edge.H):F1})");
        // the button itself is still its own picture
        Assert.True(over.DifferenceFromAsset("menu/button_quickgame", quick.X, quick.Y, quick.W, quick.H) < 20, "the highlight hides the button");
        over.Save("help-window-hover");
        game.Hover(540, 1800);
        // Now the whole button counts, with a much tighter limit, because both pictures come from
        // the same window.
        var back = game.ShotUntil(s => away.Difference(s, quick.X, quick.Y, quick.W, quick.H) < 2, 5);
        Assert.True(away.Difference(back, quick.X, quick.Y, quick.W, quick.H) < 2, "the highlight stayed");
    }

    [WindowFact]
    public void A_machine_left_alone_puts_on_its_lamp_show_and_a_key_brings_it_back_as_it_was()
    {
        Store();
        // The short delay lets the show begin within the ten seconds the test waits for it.
        using var game = new GameWindow(_display, _data, null, "--open", "Main", "--attract-after", "2");
        // Every later comparison is made with this picture, so it must show the machine before the
        // show begins.
        var rest = game.ShotUntil(s => Shows(s, "cabinet/help_button", MachineHelpButton));
        Away(game);
        // the display and the ladders change once the show is on
        var show = game.ShotUntil(s => rest.Difference(s, 46, 1513, 988, 64) > 8 && rest.Difference(s, 90, 90, 900, 680) > 8, 10);
        Assert.True(rest.Difference(show, 46, 1513, 988, 64) > 8, "the display runs no messages\n" + game.Output);
        Assert.True(rest.Difference(show, 90, 90, 900, 680) > 8, "the ladders put on no show");
        show.Save("help-window-attract");
        // a key the machine does not use ends it: the display shows the bank and credits again
        game.Key("x");
        // Waits for the display alone; the ladders are then checked on the same picture, so they
        // must be back by the time the display is.
        var back = game.ShotUntil(s => rest.Difference(s, 46, 1513, 988, 64) < 3, 5);
        Assert.True(rest.Difference(back, 46, 1513, 988, 64) < 3, "the display did not come back");
        Assert.True(rest.Difference(back, 90, 90, 900, 680) < 3, "the ladders did not come back");
    }
}
