/*
 * Builds short scenario scripts that open a panel, press a key and state what must follow, and
 * runs them through ScenarioRunner. Passes runs a script and fails the test with the runner's
 * output unless the exit code is a pass. Most machine tests put the shared Machine preamble in
 * front of their own steps, while the leaderboard and menu tests set up their own start. Where a
 * script cannot see the result, the test asks the game that Passes returns.
 */
using Quenzo.Scripting;

namespace Quenzo.Tests.PlayerAids;

/// <summary>
/// The keyboard answers every panel as its buttons would: Enter takes the first answer, Y and N
/// answer a yes/no question, Space starts the leaderboard game. Played as scripts, through the
/// same key rules as the window.
/// </summary>
public class PanelKeyTests
{
    /// <summary>
    /// The message carries the errors, the output and the script itself, because the lines of a
    /// joined script appear nowhere else as one piece.
    /// </summary>
    private static HeadlessGame Passes(string script)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var runner = new ScenarioRunner(output, errors);
        int code = runner.Run(script, "panel keys");
        Assert.True(code == ScenarioRunner.Passed, $"exit {code}:\n{errors}\n{output}\n{script}");
        return runner.Game!;
    }

    /// <summary>
    /// The blank last line matters: it ends the text with a line break, so that steps added to it
    /// start on a line of their own.
    /// </summary>
    private const string Machine = """
        pref firstrun 1
        pref money_in "200"
        pref money_out "160"
        pref credits 20
        pref bank "3"
        pref game_type "normal"
        open Main
        wait 0.5

        """;

    [Theory]
    [InlineData("enter")]
    [InlineData("y")]
    public void The_leave_question_answered_yes_from_the_keyboard_leaves_the_machine(string key)
    {
        // The key name is filled in before the script is run, so each case is a script of its own.
        Passes(Machine + $"""
            press key back
            wait 0.1
            expect panel_confirm.visible == true
            press key {key}
            wait 0.5
            expect screen == "MainMenu"
            """);
    }

    [Theory]
    [InlineData("n")]
    [InlineData("escape")]
    public void The_leave_question_answered_no_stays_and_gives_the_deck_back(string key)
    {
        // Space is pressed last to show that the deck works again: the spin takes one credit, from
        // 20 to 19. Checking for 20 before it shows that the answer itself cost nothing.
        Passes(Machine + $"""
            press key back
            wait 0.1
            press key {key}
            wait 0.5
            expect screen == "Main"
            expect panel_confirm.visible == false
            expect credits == 20
            press key space
            wait 0.2
            expect credits == 19
            """);
    }

    [Fact]
    public void Off_a_panel_Y_and_Enter_press_nothing()
    {
        // no panel: the keys keep their deck meanings, and Enter presses nothing
        Passes(Machine + """
            press key y
            press key enter
            wait 0.5
            expect screen == "Main"
            expect panel_confirm.visible == false
            expect credits == 20
            """);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    public void The_leaderboard_games_start_panel_takes_space_and_enter(string key)
    {
        // The game starts with no credits, so the 50 at the end can only come from starting it.
        // The second string opens with a blank line, as the first ends without a line break.
        Passes("""
            pref firstrun 1
            pref money_in "200"
            pref money_out "160"
            pref credits 0
            pref bank "0"
            pref playername "Tester"
            pref game_type "leaderboard"
            open Main
            wait 0.5
            expect panel_leaderboard_start.visible == true
            """ + $"""

            press key {key}
            wait 0.5
            expect panel_leaderboard_start.visible == false
            expect credits == 50
            """);
    }

    [Fact]
    public void Enter_in_the_name_box_submits_the_name_as_its_button_would()
    {
        // an empty box: SUBMIT says a name is needed, which shows that Enter pressed it
        Passes("""
            open MainMenu
            wait 0.5
            set blackout.visible true
            set panel_entername.visible true
            type "   "
            press key enter
            wait 0.1
            expect label1.text == "You must enter a name to continue.."
            """);
    }

    [Theory]
    [InlineData("enter", true)]
    [InlineData("y", true)]
    [InlineData("n", false)]
    public void The_menus_quit_question_takes_y_n_and_enter(string key, bool quits)
    {
        // Each answer closes the panel and the blackout, so the script alone cannot tell yes from
        // no.
        var g = Passes($"""
            open MainMenu
            wait 0.5
            press key back
            wait 0.1
            expect panel_quitgame.visible == true
            press key {key}
            wait 0.1
            expect panel_quitgame.visible == false
            expect blackout.visible == false
            """);
        // The request to quit, recorded on the device, is what sets the answers apart.
        Assert.Equal(quits, g.Device.QuitRequested);
    }
}
