/*
 * Runs short scenario scripts through ScenarioRunner and checks the exit code and the text
 * written. Run gives each script a fresh runner and its own two writers, so nothing carries over
 * between cases. The web test builds its runner directly instead, because it goes on to use the
 * game that the script leaves behind.
 */
using Quenzo.Scripting;

namespace Quenzo.Tests.Scripting;

public class ScenarioRunnerTests
{
    private static (int Code, string Out, string Err) Run(string script)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = new ScenarioRunner(o, e).Run(script, "t.qs");
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Code 1 means the script was understood but a condition did not hold: credits start at 0, so
    /// expecting 1 fails and until gives up. Code 2 is for lines that cannot be carried out, such
    /// as an unknown name, an unclosed quote, or a wait before a screen is open.
    /// </summary>
    [Theory]
    [InlineData("open Main\nexpect credits == 0", 0)]
    [InlineData("open Main\nexpect credits == 1", 1)]
    [InlineData("open Main\nuntil credits == 1 0.5", 1)]
    [InlineData("open Main\nexpect nosuchfield == 1", 2)]
    [InlineData("open Nowhere", 2)]
    [InlineData("open Main\ncall nosuchroutine", 2)]
    [InlineData("open Main\nexpect credits ~ 1", 2)]
    [InlineData("fly away", 2)]
    [InlineData("pref bank \"unterminated", 2)]
    [InlineData("wait 1", 2)]
    [InlineData("open Main\nset credits lots", 2)]
    public void Exit_codes_say_passed_failed_or_malformed(string script, int expected) =>
        Assert.Equal(expected, Run(script).Code);

    [Fact]
    public void A_failed_expectation_names_the_line_the_expression_and_the_actual_value()
    {
        var (code, _, err) = Run("open Main\n\n# comment\nexpect StartButton.enabled == true");
        Assert.Equal(1, code);
        Assert.Contains("line 4", err);
        Assert.Contains("StartButton.enabled == true", err);
        Assert.Contains("is false", err);
    }

    [Fact]
    public void A_queued_value_outside_the_calls_range_stops_with_2_naming_bounds_and_line()
    {
        var (code, _, err) = Run("rand 12\nopen Main");
        Assert.Equal(2, code);
        // Since 12 is refused for these bounds, the upper one is exclusive. The line reported is
        // the one that queued the value, not the open that follows it.
        Assert.Contains("RandNumber(0, 12)", err);
        Assert.Contains("line 1", err);
    }

    [Fact]
    public void Prefs_set_and_print_drive_the_machine()
    {
        var (code, output, err) = Run("""
            pref money_in "200"
            pref money_out "160"
            pref credits 12
            pref bank "3.5"
            pref playername "Ann \"the\" \\ best"
            rand 0
            open Main
            print credits bank dicenum playername LED[0].sprite StartButton.enabled step1.color channel1.clip
            set credits 30
            call show_creds
            expect displayline == "£3.50                   30"
            set el[3] true
            expect el[3] == true
            set hold1 "true"
            expect hold1 == "true"
            expect time == 0
            wait 0.5
            expect time == 0.5
            expect timer.ButtonFlasher == 1
            """);
        Assert.True(code == 0, err);
        // StringWriter ends lines as the platform does, so the output is brought to plain newlines
        // before comparing.
        Assert.Equal(
            "credits=12\nbank=3.5\ndicenum=1\nplayername=Ann \"the\" \\ best\nLED[0].sprite=led_segments/ledpound\nStartButton.enabled=true\nstep1.color=94,94,94,255\nchannel1.clip=\n",
            output.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Replies_are_scripted_by_path_and_requests_are_listed()
    {
        var runner = new ScenarioRunner(new StringWriter(), new StringWriter());
        Assert.Equal(0, runner.Run("open Main\nreply android/history.php \"Winner\""));
        var web = runner.Game!.ScriptedWeb!;
        var h = web.PostForm(web.BaseAddress + "android/history.php", [new("a", "1")]);
        Assert.True(h.IsDone);
        Assert.Equal("Winner", h.Text);
        // No reply is scripted for this path, so the request stays pending until Fail, which finds
        // it without the query string.
        var pending = web.Get(web.BaseAddress + "android/weekly.php?x=1");
        Assert.False(pending.IsDone);
        web.Fail("android/weekly.php");
        Assert.True(pending.IsDone);
        Assert.NotNull(pending.Error);
    }
}
