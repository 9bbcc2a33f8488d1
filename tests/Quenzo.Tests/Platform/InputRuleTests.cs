/*
 * Feeds keys, clicks, text and wheel turns to a HeadlessGame and checks the scene, credits and
 * preferences that result. Send hands one input to the host and runs a frame, so its effect can be
 * read on the next line; Click goes through Send with a point on the screen. Machine and Menu open
 * the two starting screens with known stored values. The test on added panels and shades leaves
 * the game out and asks InputRules directly about a hand-built Scene.
 */
using Quenzo.FrontEnd;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Platform;

/// <summary>
/// Keys, clicks and typing as the window delivers them, judged by what the player would see:
/// while a panel shows, nothing behind it moves; Esc is each panel's way out.
/// </summary>
public class InputRuleTests
{
    /// <summary>
    /// Halves the size and adds the corner: bounds of 0, 0, 10, 10 give the point 5, 5.
    /// </summary>
    private static (float X, float Y) Centre(SceneObject o) => (o.Bounds.X + o.Bounds.W / 2, o.Bounds.Y + o.Bounds.H / 2);

    /// <summary>
    /// The frame after the input lets the game act on it before the caller's asserts.
    /// </summary>
    private static void Send(HeadlessGame g, PlayerInput input)
    {
        g.Host.Send(input);
        g.Frame();
    }

    /// <summary>
    /// Aims at a position and does not call the button's OnClick, so whatever lies over the button
    /// decides whether the click gets through.
    /// </summary>
    private static void Click(HeadlessGame g, SceneObject o)
    {
        var (x, y) = Centre(o);
        Send(g, new ClickInput(x, y));
    }

    /// <summary>
    /// The values are stored before the machine opens, and the run afterwards lets the opening
    /// steps pass before a test sends input.
    /// </summary>
    private static HeadlessGame Machine(int credits = 20, double bank = 3)
    {
        var h = new MachineHarness().WithStoredMachine(credits, bank);
        h.OpenMachine();
        h.Run(1);
        return h.Game;
    }

    /// <summary>Every way a panel can be shown on the machine, with the button Esc must press.</summary>
    public static TheoryData<string, string> MachinePanels => new()
    {
        { "wintable", "PayTableCloseButton" },
        { "panel_confirm", "ConfirmNoButton" },
        { "panel_gameover", "PanelCloseButton" },
        { "panel_leaderboard_end", "EndButton" },
        { "panel_leaderboard_score", "ScoreMenuButton" },
        { "panel_leaderboard_start", "" },
    };

    /// <summary>
    /// Turns on the panel and the shade directly, so a test need not play until the game would show
    /// them. Both are set because the tests treat a shown panel and its shade as a pair.
    /// </summary>
    private static void Show(ReelController m, string panel)
    {
        m.Scene.Find(panel)!.Visible = true;
        m.blackout.Visible = true;
    }

    [Theory]
    [MemberData(nameof(MachinePanels))]
    public void Behind_a_machine_panel_no_key_or_click_reaches_the_deck(string panel, string wayOut)
    {
        var g = Machine();
        var m = g.Machine;
        Show(m, panel);
        // Taken after the panel is up and before any input, so a difference at the end can only
        // come from the keys and clicks sent in between.
        int credits = m.credits, spins = m.totalspins;
        double bank = m.bank;

        // N answers the leave question and Space starts the leaderboard game from its panel
        var answers = panel switch { "panel_confirm" => new[] { GameKey.N }, "panel_leaderboard_start" => [GameKey.Space], _ => [] };
        // Except takes out the key that legitimately answers the shown panel. For panel_confirm
        // eight of the nine keys are sent, without N; for wintable all nine are.
        foreach (var key in new[] { GameKey.Space, GameKey.One, GameKey.Two, GameKey.Three, GameKey.C, GameKey.N, GameKey.E, GameKey.S, GameKey.T }.Except(answers))
            Send(g, new KeyInput(key));
        foreach (var b in new Button[] { m.StartButton, m.TransferButton, m.HoldButton1, m.MenuButtonObject, m.PayTableButton })
            Click(g, b);
        // the shade swallows a click outside the panel too
        Send(g, new ClickInput(20, 20));
        // Gives a spin or transfer that had wrongly started time to show up in the counts compared
        // below.
        g.Run(2);

        Assert.Equal((credits, spins, bank), (m.credits, m.totalspins, m.bank));
        Assert.True(m.Scene.Find(panel)!.VisibleInHierarchy, $"{panel} went away");
        // An empty wayOut stands for a panel Esc has no button for, and then EscapeButton must
        // return null.
        Assert.Equal(wayOut.Length == 0 ? null : wayOut, InputRules.EscapeButton(m.Scene)?.Name);
    }

    [Fact]
    public void P_opens_and_closes_the_pay_table_and_Esc_closes_it()
    {
        var g = Machine();
        var m = g.Machine;
        Send(g, new KeyInput(GameKey.P));
        Assert.True(m.wintable.VisibleInHierarchy);
        // The same key closes the table, and the shade has to go with it, or the deck would stay
        // blocked.
        Send(g, new KeyInput(GameKey.P));
        Assert.False(m.wintable.VisibleInHierarchy);
        Assert.False(m.blackout.VisibleInHierarchy);
        Send(g, new KeyInput(GameKey.P));
        Send(g, new KeyInput(GameKey.Escape));
        Assert.False(m.wintable.VisibleInHierarchy);
        // Esc closed the table, it did not ask to leave the machine as well
        Assert.False(m.panel_confirm.VisibleInHierarchy);
        // Read after the table has closed, to show that the deck takes keys again: Space starts a
        // spin and costs one credit, for example 20 to 19.
        int credits = m.credits;
        Send(g, new KeyInput(GameKey.Space));
        Assert.Equal(credits - 1, m.credits);
    }

    [Fact]
    public void Esc_asks_to_leave_the_machine_and_Esc_again_stays()
    {
        var g = Machine();
        var m = g.Machine;
        Send(g, new KeyInput(GameKey.Escape));
        Assert.True(m.panel_confirm.VisibleInHierarchy);
        // the pay table cannot open over the question
        Send(g, new KeyInput(GameKey.P));
        Assert.False(m.wintable.VisibleInHierarchy);
        // With the question showing, Esc presses its No button, as the panel table above lists, so
        // the player stays on the machine.
        Send(g, new KeyInput(GameKey.Escape));
        Assert.False(m.panel_confirm.VisibleInHierarchy);
        Assert.Equal(ReelController.SceneNameMain, g.Host.Screen!.SceneName);
        // The menu button asks the same question as Esc, and only Yes changes the screen.
        Click(g, m.MenuButtonObject);
        Assert.True(m.panel_confirm.VisibleInHierarchy);
        Click(g, m.ConfirmYesButton);
        Assert.Equal(MenuController.SceneNameMenu, g.Host.Screen!.SceneName);
    }

    /// <summary>
    /// The preferences are set before Open so that the menu starts from them. Credits are stored as
    /// a whole number and bank as text, and the name can be chosen because some tests check that it
    /// stays unchanged.
    /// </summary>
    private static (HeadlessGame, MenuController) Menu(string name = "Ann")
    {
        var g = new HeadlessGame();
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("playername", name);
        g.Preferences.SetInt("credits", 10);
        g.Preferences.SetString("bank", "2");
        g.Preferences.SetString("sound_status", "on");
        var menu = (MenuController)g.Open(MenuController.SceneNameMenu);
        g.Frame();
        return (g, menu);
    }

    [Fact]
    public void Behind_the_quit_question_the_menu_takes_no_click_and_Esc_stays()
    {
        var (g, menu) = Menu();
        Send(g, new KeyInput(GameKey.Escape));
        Assert.True(menu.panel_quitgame.VisibleInHierarchy);
        Click(g, menu.quickgame_button);
        Click(g, menu.statistics_button);
        // Same compares the object itself, so even a menu opened afresh would fail here.
        Assert.Same(menu, g.Host.Screen);
        Send(g, new KeyInput(GameKey.Escape));
        Assert.False(menu.panel_quitgame.VisibleInHierarchy);
        Assert.False(g.Device.QuitRequested);
        // The button that did nothing behind the question works once it is closed, which shows the
        // panel blocked it and not some fault in the click.
        Click(g, menu.statistics_button);
        Assert.Equal(Statistics_Controller.SceneNameStatistics, g.Host.Screen!.SceneName);
    }

    [Theory]
    [InlineData("statistics_button", "Statistics")]
    [InlineData("local_button", "Leaderboard_Weekly")]
    [InlineData("global_button", "Leaderboard_Alltime")]
    public void Esc_on_the_statistics_and_leaderboard_screens_goes_back_to_the_menu(string button, string scene)
    {
        var (g, menu) = Menu();
        Click(g, menu.Scene.Find(button)!);
        Assert.Equal(scene, g.Host.Screen!.SceneName);
        Send(g, new KeyInput(GameKey.Escape));
        // Leaves time for the change of screen to finish before the scene name is read.
        g.Run(0.5);
        Assert.Equal(MenuController.SceneNameMenu, g.Host.Screen!.SceneName);
    }

    [Fact]
    public void The_name_box_takes_typing_for_itself_and_closes_leaving_everything_as_it_was()
    {
        var (g, menu) = Menu("PLA1234");
        // Scripted before the name is submitted, so the check is answered with "taken", which is
        // what brings up the claim button.
        g.ScriptedWeb!.Reply("android/checkname.php", "taken");
        Click(g, menu.challenge_button);
        Assert.True(menu.panel_entername.VisibleInHierarchy);
        // Kept because the check changes the label, and closing the box must bring this text back.
        string before = menu.label1.Text;

        // letters of the keys that press machine buttons are text here; Space too
        foreach (var key in new[] { GameKey.C, GameKey.P, GameKey.Space }) Send(g, new KeyInput(key));
        // Characters arrive as TextInput, apart from key presses. The three keys sent before it
        // must leave no trace, so the box holds exactly this text.
        Send(g, new TextInput("Cp Ann"));
        Assert.Equal("Cp Ann", menu.inputfield.Text);
        // Backspace is a key press the box does act on, taking "Cp Ann" to "Cp An".
        Send(g, new KeyInput(GameKey.Backspace));
        Assert.Equal("Cp An", menu.inputfield.Text);
        Click(g, menu.submitbutton);
        g.Run(0.5);
        Assert.True(menu.claimbutton.VisibleInHierarchy, "the name was not checked");
        // a click on the menu behind the box does nothing
        Click(g, menu.quickgame_button);
        Assert.Same(menu, g.Host.Screen);

        Send(g, new KeyInput(GameKey.Escape));
        Assert.False(menu.panel_entername.VisibleInHierarchy);
        Assert.False(menu.blackout.VisibleInHierarchy);
        Assert.False(menu.panel_quitgame.VisibleInHierarchy);
        Assert.Equal("PLA1234", menu.playername);
        Assert.Equal("", menu.inputfield.Text);
        Assert.Equal(before, menu.label1.Text);
        // Reads the button's own flag. VisibleInHierarchy could be false just because the panel is
        // hidden, and the button would then be back when the box opened again.
        Assert.False(menu.claimbutton.Visible);

        // opened again, the close button closes it too
        Click(g, menu.challenge_button);
        Assert.True(menu.panel_entername.VisibleInHierarchy);
        Click(g, menu.closenamebutton);
        Assert.False(menu.panel_entername.VisibleInHierarchy);
        Assert.Same(menu, g.Host.Screen);
    }

    [Fact]
    public void A_name_check_answered_after_the_box_closed_starts_nothing()
    {
        var (g, menu) = Menu("PLA1234");
        Click(g, menu.challenge_button);
        Send(g, new TextInput("Ann"));
        // No reply is scripted yet, so the check is still waiting when Esc closes the box on the
        // next line.
        Click(g, menu.submitbutton);
        Send(g, new KeyInput(GameKey.Escape));
        // the service says yes only after the player has closed the box
        g.ScriptedWeb!.Reply("android/checkname.php", "OK");
        g.Run(0.5);
        Assert.Equal(MenuController.SceneNameMenu, g.Host.Screen!.SceneName);
        Assert.Equal("PLA1234", menu.playername);
        // This value would mean the late yes had started a leaderboard game.
        Assert.NotEqual("leaderboard", g.Preferences.GetString("game_type"));
    }

    [Fact]
    public void Page_buttons_show_only_with_an_address_to_open()
    {
        var (_, menu) = Menu();
        // The flags are joined with or, so one visible button of the three is enough to fail.
        Assert.False(menu.facebook_button.Visible || menu.twitter_button.Visible || menu.link_button.Visible);
        // with no maker's site WEBSITE opens the leaderboard service's own page
        Assert.True(menu.website_button.Visible);

        // The settings are changed before the menu opens, because the buttons are shown or hidden
        // from them. A javascript: address is not a page to open, so its button must stay hidden.
        var g = new HeadlessGame();
        g.Host.Services.Settings.MakerSiteUrl = "https://example.org/";
        g.Host.Services.Settings.SocialPageUrl = "javascript:alert(1)";
        var m = (MenuController)g.Open(MenuController.SceneNameMenu);
        Assert.True(m.website_button.Visible);
        Assert.False(m.facebook_button.Visible);
        Click(g, m.website_button);
        Assert.Equal(["https://example.org/"], g.Device.OpenedUrls);
    }

    [Fact]
    public void The_wheel_scrolls_a_table_but_not_behind_a_panel()
    {
        var (g, menu) = Menu();
        // Builds forty rows from P1=999 down to P40=960, joined by colons behind the "0:" prefix,
        // enough for the list to have something to scroll.
        var rows = string.Join(":", Enumerable.Range(1, 40).Select(i => $"P{i}={1000 - i}"));
        g.ScriptedWeb!.Reply("android/weekly.php", "0:" + rows);
        Click(g, menu.local_button);
        g.Run(1);
        var list = g.Host.Screen!.Scene.Find<Quenzo.Screens.RowListView>("scoreparent")!;
        var (x, y) = Centre(list);
        // A turn of -1 moves the list one row down, and +1 brings it back to the top.
        Send(g, new WheelInput(x, y, -1));
        Assert.Equal(1, list.FirstRow);
        Send(g, new WheelInput(x, y, 1));
        Assert.Equal(0, list.FirstRow);
    }

    [Fact]
    public void A_panel_or_shade_added_after_the_rules_were_asked_holds_the_screen_as_one_built_in()
    {
        var s = new Scene("built");
        var deck = s.Add("deck", new Button { OnClick = () => { } }, new Rect(0, 0, 10, 10));
        // Asked before any panel exists, so an answer InputRules might remember from here must not
        // outlive the additions below.
        Assert.True(InputRules.CanPress(s, deck));
        var outer = s.Add("outer", new Panel { Visible = false }, new Rect(0, 0, 100, 100));
        var inner = s.Add("inner", new Panel(), new Rect(0, 0, 50, 50), outer);
        var ok = s.Add("ok", new Button { OnClick = () => { } }, new Rect(0, 0, 10, 10), inner);
        // a shown panel inside a hidden one is no panel on screen
        Assert.Null(InputRules.TopPanel(s));
        Assert.True(InputRules.CanPress(s, deck));
        outer.Visible = true;
        // Both panels now show, and the outer one is the top. The button two levels down can be
        // pressed because it lies inside that panel, while the deck lies outside it.
        Assert.Same(outer, InputRules.TopPanel(s));
        Assert.False(InputRules.CanPress(s, deck));
        Assert.True(InputRules.CanPress(s, ok));
        outer.Visible = false;
        // A visible object with the shade's name makes the scene modal even though no panel is
        // showing.
        var shade = s.Add(InputRules.Shade, new Image(), new Rect(0, 0, 1080, 1920));
        Assert.True(InputRules.IsModal(s));
        Assert.False(InputRules.CanPress(s, deck));
        shade.Visible = false;
        Assert.True(InputRules.CanPress(s, deck));
        // a button of another scene is never pressed through this one, even under the same name
        var other = new Scene("other");
        var twin = other.Add("deck", new Button { OnClick = () => { } }, new Rect(0, 0, 10, 10));
        // A button is matched as an object belonging to the scene, so the shared name "deck" does
        // not help in either direction.
        Assert.False(InputRules.CanPress(s, twin));
        Assert.False(InputRules.CanPress(other, deck));
    }

    /// <summary>
    /// A screen that adds nothing in Open, so the overlay is missing until the test puts it there.
    /// </summary>
    private sealed class Bare(GameHost host) : ScreenController(host, new Scene("bare"))
    {
        public override string SceneName => "bare";
        public override void Open() { }
    }

    [Fact]
    public void The_pause_and_the_notice_show_on_a_screen_whose_overlay_comes_after_its_first_steps()
    {
        var g = new HeadlessGame();
        g.Host.Register("bare", h => new Bare(h));
        var screen = g.Host.Open("bare");
        // Frames run while there is no overlay. A lookup that came up empty here must not be kept,
        // or the pause and notice below would never show.
        g.Run(0.1);
        Quenzo.Screens.PlayerOverlay.Add(screen.Scene);
        var panel = screen.Scene.Find(Quenzo.Screens.PlayerOverlay.PausedPanel)!;
        var notice = screen.Scene.Find<Label>("notice")!;
        g.Host.Controls.TogglePause();
        g.Frame();
        Assert.True(panel.VisibleInHierarchy);
        g.Host.Controls.Say("hello");
        g.Frame();
        Assert.Equal(("hello", true), (notice.Text, notice.VisibleInHierarchy));
        Assert.True(screen.Scene.Find("notice_plate")!.VisibleInHierarchy);
    }
}
