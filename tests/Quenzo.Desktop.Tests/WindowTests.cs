/*
 * Plays the game from outside, through a window on a virtual display, and checks what it draws,
 * logs and leaves on disk. A test first puts money, and sometimes a player name, into its own data
 * folder, then starts the game on that folder. OpenMachine does this and goes on to the machine;
 * tests about the menu open the window themselves. Positions are in units of a 1080 × 1920 canvas.
 * After an action a test waits for a picture with ShotUntil or Expect and then asserts on it;
 * where nothing should happen it sleeps for a fixed time before looking.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The game as a player sees it: the real executable in a window on a virtual display, pressed
/// with a real mouse and keys, judged from screenshots against the asset pictures.
/// </summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // where the layouts place things that never change picture
    private static readonly (string Sprite, double X, double Y, double W, double H) QuickGameButton = ("menu/button_quickgame", 160, 570, 760, 120);
    /// <summary>
    /// MachineShows takes this picture as the sign that the machine is open, so it must not be
    /// visible on the menu.
    /// </summary>
    private static readonly (string Sprite, double X, double Y, double W, double H) PayTableButton = ("cabinet/paytable_button", 620, 1390, 200, 56);
    /// <summary>
    /// One cell of the LED display. The 26 cells that ReadDisplay walks cover 26 × 38 = 988 units,
    /// from 46 to 1034, which leaves the same margin of 46 on the right.
    /// </summary>
    private const double LedX = 46, LedY = 1513, LedW = 38, LedH = 64;

    private readonly VirtualDisplay _display;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so money and settings do not leak
    /// from one test to the next, while the display is shared as a class fixture.
    /// </summary>
    private readonly WindowData _folder = new("quenzo-window-");
    private string _data => _folder.Path;

    public WindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => _folder.Dispose();

    private void StoreMoney(int credits, double bank) => _folder.Store(credits, bank);

    /// <summary>
    /// A smaller difference means a closer match. The limit leaves room for scaling and drawing, so
    /// a picture need not match its asset exactly.
    /// </summary>
    private static bool Shows(Screenshot s, (string Sprite, double X, double Y, double W, double H) o) =>
        s.DifferenceFromAsset(o.Sprite, o.X, o.Y, o.W, o.H) < 20;

    private static bool MachineShows(Screenshot s) => Shows(s, PayTableButton);

    /// <summary>Reads the LED display by matching each cell against every LED sprite.</summary>
    private static string ReadDisplay(Screenshot s)
    {
        // The characters the reader can recognise, 53 in all; a character missing here would be
        // read as whichever of these looks nearest.
        var chars = " !'-,/.+*=<>?£\\_#0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var text = new System.Text.StringBuilder();
        // One character is added per cell, so the result has 26 characters with blank cells as
        // spaces. That is why callers trim the end before they look at the last digits.
        for (int i = 0; i < 26; i++)
        {
            // The size of the cell in real screen pixels, which depends on the window's scale. The
            // sprites are fetched at this size so that both pictures compare pixel for pixel.
            var (_, _, pw, ph) = s.Pixels(LedX + i * LedW, LedY, LedW, LedH);
            var cell = s.Region(LedX + i * LedW, LedY, LedW, LedH);
            char best = '?';
            double bestDiff = double.MaxValue;
            foreach (char c in chars)
            {
                double d = Screenshot.Difference(cell, Screenshot.AssetPicture("led_segments/led" + Display.LedSpriteName(c), pw, ph));
                // Strictly smaller, so on a tie the character that comes first in the list stays;
                // a space wins over all others.
                if (d < bestDiff) (best, bestDiff) = (c, d);
            }
            text.Append(best);
        }
        return text.ToString();
    }

    /// <summary>
    /// Stores the money before the window is opened, because the game has to find it at its start.
    /// The caller owns the returned window and must dispose it.
    /// </summary>
    private GameWindow OpenMachine(int credits, double bank)
    {
        StoreMoney(credits, bank);
        var game = new GameWindow(_display, _data);
        var menu = game.ShotUntil(s => Shows(s, QuickGameButton));
        Assert.True(Shows(menu, QuickGameButton), "the menu's quick game button is not on screen\n" + game.Output);
        // The middle of the quick game button: 160 + 760 / 2 = 540 and 570 + 120 / 2 = 630.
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
        // The condition keeps its last reading in the variable, so the assertions below judge the
        // same text the wait ended on and not a later state of the display.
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
        // Samples up to ten times and stops at the first clear change. A single second picture
        // could catch the lamps in the same phase as the first one.
        for (int i = 0; i < 10 && most < 10; i++)
        {
            Thread.Sleep(120);
            // Compared with the first picture and not the previous one, keeping the largest change
            // seen so far, so a lamp that has gone back by the next sample still counts.
            most = Math.Max(most, LargestLocalChange(first, game.Shot()));
        }
        Assert.True(most >= 10, $"nothing on the machine changed between frames (largest change {most:F2})");
    }

    /// <summary>The largest change of any 60 × 60 patch of the canvas: one lamp going on or off shows.</summary>
    private static double LargestLocalChange(Screenshot a, Screenshot b)
    {
        double most = 0;
        // The patches tile the canvas without gaps or overlap: 1080 / 60 = 18 across and 1920 / 60
        // = 32 down, 576 in all. The largest is kept, so unchanged patches cannot dilute one that
        // changed.
        for (double y = 0; y + 60 <= 1920; y += 60)
            for (double x = 0; x + 60 <= 1080; x += 60)
                most = Math.Max(most, a.Difference(b, x, y, 60, 60));
        return most;
    }

    [WindowFact]
    public void A_start_press_with_credits_spins_the_reels()
    {
        using var game = OpenMachine(credits: 20, bank: 0);
        // Taken before the key is pressed, so that it holds the reels at rest.
        var before = game.Shot();
        game.Key("space");
        double most = 0;
        for (int i = 0; i < 10 && most < 10; i++)
        {
            Thread.Sleep(80);
            // The rectangle covers the reel window alone, from 60 to 580 across and 1010 to 1490
            // down, which keeps the LED display at 1513 out of the comparison.
            most = Math.Max(most, before.Difference(game.Shot(), 60, 1010, 520, 480));
        }
        Assert.True(most >= 10, $"the reel window did not change after the start key (largest difference {most:F2})\n{game.Output}");
    }

    [WindowFact]
    public void Typed_text_and_backspace_reach_the_name_box()
    {
        StoreMoney(credits: 5, bank: 0);
        // Writes the name into the same folder before the game starts. The leaderboard button asks
        // for a name because this stored one counts as temporary.
        var prefs = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog(), PreferenceWriting.Inline);
        prefs.SetString("playername", "PLA123");
        prefs.Save();
        using var game = new GameWindow(_display, _data);
        game.ShotUntil(s => Shows(s, QuickGameButton));
        // the leaderboard game asks a temporary player for a name
        game.Click(540, 770);
        var panel = game.ShotUntil(s => s.DifferenceFromAsset("menu/panel_entername", 90, 580, 900, 760) < 25);
        double d = panel.DifferenceFromAsset("menu/panel_entername", 90, 580, 900, 760);
        Assert.True(d < 25, $"no name panel ({d:F1}, {panel.Save("quenzo-name-panel")})\n" + game.Output);
        // The baseline for the ink counts below. Whatever is dark in the empty box is in this
        // count too, so the checks look at differences and not at totals.
        var empty = game.Shot();
        game.Type("Bob");
        // Twenty more dark pixels than the empty box count as writing, which keeps small changes
        // such as a cursor from passing easily.
        var bob = game.ShotUntil(s => Ink(s) > Ink(empty) + 20, 3);
        Assert.True(Ink(bob) > Ink(empty) + 20, "typing wrote nothing in the name box");
        game.KeyboardKey("BackSpace");
        // Checked from both sides: ink must go, but some must stay. With 0 pixels for the empty
        // box and 90 for three letters, 60 passes, while 0 would fail the last assertion because
        // the whole name was gone.
        var bo = game.ShotUntil(s => Ink(s) < Ink(bob) - 10, 3);
        Assert.True(Ink(bo) < Ink(bob) - 10, "the backspace took nothing away");
        Assert.True(Ink(bo) > Ink(empty) + 10, "the backspace took away more than one letter");
    }

    /// <summary>Dark text pixels in the name box, a measure of how much is written there.</summary>
    private static int Ink(Screenshot s)
    {
        var box = s.Region(230, 872, 620, 60);
        int dark = 0;
        // A pixel is three colour bytes, hence the step of 3. It is dark when their sum is under
        // 200 of at most 765: 60, 60, 60 gives 180 and counts, 70, 70, 70 gives 210 and does not.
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
        // The variable is given to the game's process, so the broken sound setup does not touch
        // the test process or other tests.
        using var game = new GameWindow(_display, _data, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = broken });
        game.ShotUntil(s => Shows(s, QuickGameButton));
        game.Click(540, 630);
        var machine = game.ShotUntil(MachineShows);
        Assert.True(MachineShows(machine), "the game did not go on without sound\n" + game.Output);
        // Counted after both the menu and the machine have been shown, so a message repeated on
        // the way into the machine would make two lines and fail.
        int lines = game.Output.Split('\n').Count(l => l.Contains("runs silent", StringComparison.Ordinal));
        Assert.Equal(1, lines);
    }

    // where the panels sit on the canvas
    private static readonly (string Sprite, double X, double Y, double W, double H) PayTable = ("wintable", 100, 300, 880, 1320);
    private static readonly (string Sprite, double X, double Y, double W, double H) LeaveQuestion = ("cabinet/panel_confirm", 110, 700, 860, 520);
    private static readonly (string Sprite, double X, double Y, double W, double H) QuitQuestion = ("menu/panel_quitgame", 110, 660, 860, 600);
    private static readonly (string Sprite, double X, double Y, double W, double H) NameBox = ("menu/panel_entername", 90, 580, 900, 760);
    /// <summary>
    /// Stands for the whole statistics screen: when this button is visible, the statistics are
    /// taken to be open.
    /// </summary>
    private static readonly (string Sprite, double X, double Y, double W, double H) StatisticsReset = ("reset_light", 120, 1550, 360, 120);

    /// <summary>
    /// Works as Shows does, with a looser limit of 25 for the large panels.
    /// </summary>
    private static bool Panel(Screenshot s, (string Sprite, double X, double Y, double W, double H) p) =>
        s.DifferenceFromAsset(p.Sprite, p.X, p.Y, p.W, p.H) < 25;

    /// <summary>
    /// Waits until the condition equals the wanted state, then checks the last picture again. Pass
    /// shows: false to wait for something to go away. The failure text also names the saved
    /// screenshot, with hyphens for spaces, so keep it to characters a file name can hold.
    /// </summary>
    private static void Expect(GameWindow game, Func<Screenshot, bool> what, string failure, bool shows = true)
    {
        var shot = game.ShotUntil(s => what(s) == shows, 6);
        Assert.True(what(shot) == shows, $"{failure} ({shot.Save("quenzo-" + failure.Replace(' ', '-'))})\n{game.Output}");
    }

    /// <summary>
    /// Reads the last two characters of the display, so it suits credits from 10 to 99. With a
    /// single digit the character before it would come along, and a display with fewer than two
    /// characters left would throw.
    /// </summary>
    private string Credits(GameWindow game)
    {
        string shown = ReadDisplay(game.Shot());
        return shown.TrimEnd()[^2..];
    }

    [WindowFact]
    public void Behind_the_pay_table_and_the_leave_question_Space_and_a_click_change_nothing_and_Esc_closes_each()
    {
        using var game = OpenMachine(credits: 20, bank: 0);
        // Waits for the credits to be on the display first; a reading taken too early could hold
        // other text.
        game.ShotUntil(s => ReadDisplay(s).TrimEnd().EndsWith("20", StringComparison.Ordinal), 5);
        Assert.Equal("20", Credits(game));

        game.Key("p");
        Expect(game, s => Panel(s, PayTable), "P did not open the pay table");
        // The key and the click below would both start a spin if they reached the machine, and the
        // credits would no longer read 20.
        game.Key("space");
        // START lies under the shade, outside the table
        game.Click(910, 1787);
        // There is no picture to wait for when nothing should happen, so this gives a press that
        // slipped through time to take effect.
        Thread.Sleep(400);
        game.Key("Escape");
        Expect(game, s => Panel(s, PayTable), "Esc did not close the pay table", shows: false);
        // One Esc must close one layer. If the same press also reached the machine, the leave
        // question would now be open.
        Assert.False(Panel(game.Shot(), LeaveQuestion), "Esc closed the table and asked to leave as well");
        Assert.Equal("20", Credits(game));

        game.Key("p");
        Expect(game, s => Panel(s, PayTable), "P did not open the pay table again");
        game.Key("p");
        Expect(game, s => Panel(s, PayTable), "P did not close the pay table", shows: false);

        game.Key("Escape");
        Expect(game, s => Panel(s, LeaveQuestion), "Esc did not ask to leave the machine");
        game.Key("space");
        game.Click(910, 1787);
        Thread.Sleep(400);
        game.Key("Escape");
        Expect(game, s => Panel(s, LeaveQuestion), "Esc did not answer NO to the leave question", shows: false);
        Assert.Equal("20", Credits(game));

        // with no panel the same key spins: what the panels held back was a real press
        game.Key("space");
        // A spin takes one credit, so 20 becomes 19. Without this step the test would also pass if
        // the keys never arrived at the game.
        game.ShotUntil(s => ReadDisplay(s).TrimEnd().EndsWith("19", StringComparison.Ordinal), 5);
        Assert.Equal("19", Credits(game));

        // the menu's last week's winner is read from the tables' file: nothing here needs the leaderboard inside the game
        Assert.False(File.Exists(Path.Combine(_data, "leaderboard.db")), "the local leaderboard started for a read\n" + game.Output);
        game.Signal("TERM");
        Assert.True(game.WaitForExit(15_000), "the game did not close on SIGTERM\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");
        // Read after the process has ended, so it proves that the credits reached the disk and not
        // just the display.
        Assert.Equal(19, new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog(), PreferenceWriting.Inline).GetInt("credits"));
    }

    [WindowFact]
    public void The_windows_close_button_stores_the_game_and_exits_0()
    {
        using var game = OpenMachine(credits: 12, bank: 0);
        game.ShotUntil(s => ReadDisplay(s).TrimEnd().EndsWith("12", StringComparison.Ordinal), 5);
        game.Key("space");
        // The display must show the spent credit before the window is closed, or the expected 11
        // would depend on whether the key was handled in time.
        game.ShotUntil(s => ReadDisplay(s).TrimEnd().EndsWith("11", StringComparison.Ordinal), 5);
        game.CloseWindow();
        Assert.True(game.WaitForExit(15_000), "the game did not close on its close button\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");
        Assert.Equal(11, new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog(), PreferenceWriting.Inline).GetInt("credits"));
    }

    [WindowFact]
    public void On_the_menu_the_quit_question_and_the_name_box_hold_the_menu_and_close_and_Esc_leaves_the_statistics()
    {
        StoreMoney(credits: 5, bank: 0);
        var prefs = new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog(), PreferenceWriting.Inline);
        // A temporary name again, needed for the leaderboard button to open the name box further
        // down.
        prefs.SetString("playername", "PLA123");
        prefs.Save();
        using var game = new GameWindow(_display, _data);
        Expect(game, s => Shows(s, QuickGameButton), "the menu did not show");

        game.Key("Escape");
        Expect(game, s => Panel(s, QuitQuestion), "Esc did not ask to quit");
        // QUICK GAME's top edge shows above the question, under the shade
        game.Click(540, 600);
        game.Key("space");
        Thread.Sleep(600);
        Assert.False(MachineShows(game.Shot()), "a click behind the quit question opened the machine");
        game.Key("Escape");
        Expect(game, s => Panel(s, QuitQuestion), "Esc did not answer NO to the quit question", shows: false);

        game.Click(540, 770);
        Expect(game, s => Panel(s, NameBox), "the leaderboard game did not ask for a name");
        game.Click(540, 600);
        Thread.Sleep(600);
        Assert.False(MachineShows(game.Shot()), "a click behind the name box opened the machine");
        game.Key("Escape");
        Expect(game, s => Panel(s, NameBox), "Esc did not close the name box", shows: false);
        // The same rule as on the machine: one Esc closes the name box and must not go through to
        // the menu, where it would open the quit question.
        Assert.False(Panel(game.Shot(), QuitQuestion), "Esc closed the name box and asked to quit as well");
        game.Click(540, 770);
        Expect(game, s => Panel(s, NameBox), "the name box did not open again");
        game.Click(747, 1245);
        Expect(game, s => Panel(s, NameBox), "the name box's close button did not close it", shows: false);

        game.Click(540, 910);
        Expect(game, s => Shows(s, StatisticsReset), "the statistics did not open");
        game.Key("Escape");
        Expect(game, s => Shows(s, QuickGameButton), "Esc on the statistics did not go back to the menu");

        // quitting from the question closes the game cleanly
        game.Key("Escape");
        Expect(game, s => Panel(s, QuitQuestion), "Esc did not ask to quit a second time");
        // YES lies in the left half of the question, whose middle is at 540.
        game.Click(340, 1045);
        Assert.True(game.WaitForExit(15_000), "YES did not close the game\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");
    }

    [WindowFact]
    public void F11_fills_the_screen_letterboxed_and_back_and_the_window_is_remembered()
    {
        StoreMoney(credits: 5, bank: 0);
        int windowW, windowH;
        using (var game = new GameWindow(_display, _data))
        {
            Expect(game, s => Shows(s, QuickGameButton), "the menu did not show");
            (_, _, windowW, windowH) = game.Geometry();
            game.Key("F11");
            // The window changes size some time after the key, so the geometry is polled until a
            // deadline. If the deadline passes, the assertion after the loop reports the size it
            // really has.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (game.Geometry() is var (_, _, w, h) && (w, h) != (1200, 2000) && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.Equal((0, 0, 1200, 2000), game.Geometry());
            var full = game.ShotUntil(s => Shows(s, QuickGameButton));
            string png = full.Save("quenzo-fullscreen");
            Assert.True(Shows(full, QuickGameButton), $"the menu is not drawn across the screen ({png})");
            // letterboxed: on this screen the canvas fills the height, with black bands at the sides
            Assert.InRange(full.Pixels(0, 0, 1080, 1920).H, 1998, 2000);
            // A negative X is left of the canvas. At 2000 / 1920 the canvas is 1125 pixels wide on
            // a 1200 pixel screen, so each band has 37.5 pixels, and 30 units, about 31 pixels,
            // fit inside it.
            var band = full.Region(-30, 0, 30, 1920);
            Assert.True(Screenshot.Difference(band, new byte[band.Length]) < 2, $"no black band beside the canvas ({png})");

            game.Key("F11");
            until = DateTime.UtcNow.AddSeconds(5);
            while (game.Geometry() is var (_, _, w, h) && (w, h) != (windowW, windowH) && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.Equal((windowW, windowH), (game.Geometry().W, game.Geometry().H));
            game.Signal("HUP");
            Assert.True(game.WaitForExit(15_000), "the game did not close on SIGHUP\n" + game.Output);
            Assert.Equal(0, game.ExitCode);
        }

        // Read after the first run has ended. The file must hold the windowed size and not 1200 ×
        // 2000, although the window was fullscreen for a while.
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "settings.json")))!;
        Assert.Equal(windowW, (int)settings["WindowWidth"]!);
        Assert.Equal(windowH, (int)settings["WindowHeight"]!);
        Assert.False((bool)settings["Fullscreen"]!);

        // a window moved and sized by the player opens there again, and fullscreen stays fullscreen
        settings["WindowX"] = 40;
        settings["WindowY"] = 50;
        settings["WindowWidth"] = 450;
        settings["WindowHeight"] = 800;
        // Written between two runs, when no game has the folder in use; the next one reads these
        // values at its start.
        File.WriteAllText(Path.Combine(_data, "settings.json"), settings.ToJsonString());
        using (var game = new GameWindow(_display, _data))
        {
            var (x, y, w, h) = game.Geometry();
            Assert.Equal((40, 50, 450, 800), (x, y, w, h));
            game.Key("F11");
            Thread.Sleep(1000);
            game.Signal("INT");
            Assert.True(game.WaitForExit(15_000), "the game did not close on SIGINT\n" + game.Output);
            Assert.Equal(0, game.ExitCode);
        }
        settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "settings.json")))!;
        Assert.True((bool)settings["Fullscreen"]!);
        // Closing in fullscreen keeps the windowed width of 450, so there is still a size to go
        // back to.
        Assert.Equal(450, (int)settings["WindowWidth"]!);
        using (var game = new GameWindow(_display, _data))
        {
            var until = DateTime.UtcNow.AddSeconds(5);
            while (game.Geometry().W != 1200 && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.Equal((1200, 2000), (game.Geometry().W, game.Geometry().H));
        }
    }

    /// <summary>Amber text pixels in the strip at the foot of the canvas where the save notice shows.</summary>
    private static int NoticeInk(Screenshot s)
    {
        var strip = s.Region(0, 1884, 1080, 36);
        int amber = 0;
        // Amber means strong red, middling green and little blue: 255, 190, 60 counts. White fails
        // on green and blue, and black fails on red.
        for (int i = 0; i < strip.Length; i += 3)
            if (strip[i] > 200 && strip[i + 1] is > 150 and < 225 && strip[i + 2] < 110) amber++;
        return amber;
    }

    [WindowFact]
    public void While_saves_fail_the_game_plays_on_and_says_so_until_one_goes_through()
    {
        StoreMoney(credits: 8, bank: 0);
        // something in the way of the backup's temporary copy: every write fails
        string blocker = Path.Combine(_data, "preferences.json.bak.tmp");
        // A directory at this path makes it impossible to create a file of the same name, so the
        // save fails without any change to permissions.
        Directory.CreateDirectory(blocker);
        using var game = new GameWindow(_display, _data);
        Expect(game, s => Shows(s, QuickGameButton), "the menu did not show");
        game.Click(540, 630);
        Expect(game, MachineShows, "the machine did not open while saves fail");
        Expect(game, s => NoticeInk(s) > 200, "no notice that progress is not being saved");
        game.Key("space");
        game.ShotUntil(s => ReadDisplay(s).TrimEnd().EndsWith("7", StringComparison.Ordinal), 5);
        // One digit is left, 8 - 1 = 7, so this looks at the end of the text and does not use
        // Credits, which takes two characters.
        Assert.EndsWith("7", ReadDisplay(game.Shot()).TrimEnd());

        // With the directory gone the next save can succeed, and the notice has to disappear
        // without a restart.
        Directory.Delete(blocker);
        Expect(game, s => NoticeInk(s) > 200, "the notice stayed after the saves went through again", shows: false);
        // The log must mention the failure once, however many saves failed while the directory was
        // there.
        Assert.Single(game.Output.Split('\n'), l => l.Contains("could not save", StringComparison.Ordinal));
        game.Signal("TERM");
        Assert.True(game.WaitForExit(15_000), "the game did not close\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        // The spin was played while saves failed, so finding 7 here shows that the later save
        // caught up with it.
        Assert.Equal(7, new FilePreferences(Path.Combine(_data, "preferences.json"), new DebugLog(), PreferenceWriting.Inline).GetInt("credits"));
    }
}
