/*
 * Presses buttons directly on a headless game, by object reference or through a scenario script,
 * and checks when the press is refused. Machine() opens a machine with stored credits, Show() puts
 * a panel and the shade over a lit deck, and the tests then compare state, credits or the current
 * screen. The panel cases come from InputRuleTests.MachinePanels, so a panel added there is
 * covered here too.
 */
using Quenzo.FrontEnd;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Input;

/// <summary>
/// A headless press goes through the window's input rules: behind every panel the window keeps
/// modal, pressing a deck button by reference or from a script changes nothing at all.
/// </summary>
public class HeadlessPressTests
{
    private static HeadlessGame Machine()
    {
        var h = new MachineHarness().WithStoredMachine(20, 3);
        h.OpenMachine();
        h.Run(1);
        return h.Game;
    }

    private static readonly string[] Deck =
    [
        "StartButton", "TransferButton", "HoldButton1", "HoldButton2", "HoldButton3", "CancelButton", "nudge_button",
        "exchange_button", "Step_Button", "MenuButtonObject", "PayTableButton",
    ];

    /// <summary>
    /// The panel and shade are switched on directly rather than through play, so any panel can be
    /// tested from the same starting state.
    /// </summary>
    private static void Show(ReelController m, string panel)
    {
        m.Scene.Find(panel)!.Visible = true;
        m.blackout.Visible = true;
        // lit behind the panel, so only the panel can be what stops them
        foreach (var name in Deck) m.Scene.Find<Button>(name)!.Enabled = true;
    }

    /// <summary>
    /// Two games are built alike and advanced by the same frames, but only one is pressed. Changes
    /// that come from time alone happen in both, so a differing hash can only come from a press.
    /// </summary>
    [Theory]
    [MemberData(nameof(InputRuleTests.MachinePanels), MemberType = typeof(InputRuleTests))]
    public void Behind_a_machine_panel_a_press_changes_nothing(string panel, string wayOut)
    {
        var pressed = Machine();
        var untouched = Machine();
        Show(pressed.Machine, panel);
        Show(untouched.Machine, panel);
        // Equal hashes before the first press show that the comparison starts from the same state.
        Assert.Equal(untouched.Host.StateHash(), pressed.Host.StateHash());

        foreach (var name in Deck)
        {
            var b = pressed.Machine.Scene.Find<Button>(name)!;
            // The button's own CanPress must be true while the game's CanPress is false; otherwise
            // an unlit button would make the refusal meaningless.
            Assert.True(b.CanPress, $"{name} is not lit");
            Assert.False(pressed.CanPress(b), $"{name} is reachable behind {panel}");
            Assert.False(pressed.Press(b), $"{name} took a press behind {panel}");
            pressed.Frame();
            untouched.Frame();
        }
        pressed.Run(3);
        untouched.Run(3);
        Assert.Equal(untouched.Host.StateHash(), pressed.Host.StateHash());
        // The panel must still be up, or the refusals above would not have been tested behind it
        // to the end.
        Assert.True(pressed.Machine.Scene.Find(panel)!.VisibleInHierarchy);

        // the panel's own way out still takes its press
        if (wayOut.Length > 0) Assert.True(pressed.Press(pressed.Machine.Scene.Find<Button>(wayOut)!));
    }

    [Fact]
    public void Behind_the_shade_alone_nothing_takes_a_press()
    {
        var g = Machine();
        var m = g.Machine;
        m.blackout.Visible = true;
        int credits = m.credits;
        // With no panel open, the visible shade is enough to refuse the press; hiding it lets the
        // same button spend one credit straight away, with no frame in between.
        Assert.False(g.Press(m.StartButton));
        g.Run(1);
        Assert.Equal(credits, m.credits);
        m.blackout.Visible = false;
        Assert.True(g.Press(m.StartButton));
        Assert.Equal(credits - 1, m.credits);
    }

    [Fact]
    public void A_button_of_a_screen_no_longer_open_takes_no_press()
    {
        var g = Machine();
        var machine = g.Machine;
        g.Open(MenuController.SceneNameMenu);
        int credits = machine.credits;
        // The hash is taken after the menu has opened, so it covers only what the press on the old
        // machine's button might change.
        string stored = g.Host.StateHash();
        Assert.False(g.Press(machine.StartButton));
        Assert.Equal(credits, machine.credits);
        Assert.Equal(stored, g.Host.StateHash());
    }

    [Fact]
    public void Behind_the_menus_quit_question_and_name_box_no_button_is_pressed()
    {
        var g = new HeadlessGame();
        g.Preferences.SetInt("firstrun", 1);
        // a temporary name, so the leaderboard game asks for one
        g.Preferences.SetString("playername", "PLA1234");
        var menu = (MenuController)g.Open(MenuController.SceneNameMenu);
        g.Frame();
        // Back opens the quit question, which must be answered with nobutton before the challenge
        // button can be reached for the second half.
        g.PressBack();
        Assert.True(menu.panel_quitgame.VisibleInHierarchy);
        Assert.False(g.Press(menu.quickgame_button));
        Assert.False(g.Press(menu.statistics_button));
        g.Run(0.5);
        Assert.Same(menu, g.Screen);

        Assert.True(g.Press(menu.nobutton));
        g.Run(0.5);
        Assert.False(menu.panel_quitgame.VisibleInHierarchy);
        Assert.True(g.Press(menu.challenge_button));
        Assert.True(menu.panel_entername.VisibleInHierarchy);
        Assert.False(g.Press(menu.quickgame_button));
        g.Run(0.5);
        Assert.Same(menu, g.Screen);
    }

    [Theory]
    [InlineData("press StartButton")]
    [InlineData("press object StartButton")]
    [InlineData("press TransferButton")]
    public void A_script_press_behind_a_panel_does_nothing_and_one_in_front_of_it_acts(string press)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The buttons are enabled explicitly so that only the panel can stop the press. The same
        // press runs twice, before and after ConfirmNoButton closes the panel; the last check is
        // only "not 20" because the start and transfer cases change credits differently.
        string script = $"""
            pref credits 20
            pref bank "3"
            open Main
            wait 1
            set panel_confirm.visible true
            set blackout.visible true
            set StartButton.enabled true
            set TransferButton.enabled true
            {press}
            wait 3
            expect credits == 20
            expect bank == 3
            expect totalspins == 0
            expect panel_confirm.visible == true
            press ConfirmNoButton
            expect panel_confirm.visible == false
            {press}
            wait 0.1
            expect credits != 20
            """;
        int code = new ScenarioRunner(o, e).Run(script, "behind.qs");
        // A zero exit code means the script's expectations held; otherwise the runner's error text
        // becomes the failure message.
        Assert.True(code == 0, e.ToString());
    }
}
