/*
 * Runs short scenario scripts through ScenarioRunner and judges them by exit code: 0 when the
 * script held, 1 when an expectation or the game failed, 2 when the script itself was refused. The
 * Scripts table joins each command to one of the preambles that open a screen in a known state.
 * Other tests read the error text or the printed output, and a small faulty screen shows how
 * exceptions from the game are reported. DocumentedExampleTests puts the code blocks of
 * docs/scenarios.md through the same runner.
 */
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Scripting;

/// <summary>
/// The scenario language's commands, each run where it holds and where it must not: a command
/// that always passed, or never did, would fail one of its pair.
/// </summary>
public class LanguageTests
{
    /// <summary>
    /// The prepare action is handed to the runner so that a test can change the game before the
    /// script uses it, as the Faulty tests do to add their screen. The printed output gets plain
    /// line ends because one test compares it whole; the errors are only searched, so they stay as
    /// written.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string script, Action<HeadlessGame>? prepare = null)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = new ScenarioRunner(o, e) { Prepare = prepare }.Run(script, "t.qs");
        return (code, o.ToString().Replace("\r\n", "\n"), e.ToString());
    }

    private const string Machine = "pref credits 12\npref bank \"3.5\"\npref money_in \"200\"\npref money_out \"160\"\npref game_type \"normal\"\nopen Main\n";
    // no credits, money in the bank: the insert-coin arrow blinks (shown at 1/60 s, then every 0.5 s) until 3.5 s
    private const string Arrow = "pref credits 0\npref bank \"5\"\npref money_in \"200\"\npref money_out \"160\"\npref game_type \"normal\"\nopen Main\n";
    /// <summary>
    /// Opening this screen sends one request and leaves it waiting, so a script decides itself
    /// whether to reply or fail. The stored name is also the one whose row is coloured yellow,
    /// which is why Bob's row is checked for 255,235,4.
    /// </summary>
    private const string Weekly = "pref playername \"Bob\"\nopen Leaderboard_Weekly\n";

    /// <summary>
    /// Each entry is a label, a script and the expected exit code. The nested repeat shows that an
    /// inner $i must not disturb the outer one: the inner loop adds 1+2+3+4 = 10 on each of three
    /// passes, and the outer adds 100, 200 and 300, so n ends at 30 + 600 = 630. A bare word is a
    /// path where one exists, as in credits &gt; bank, but stays text beside a text, as with cash.
    /// Text in a sum, or an unknown variable, is refused with 2.
    /// </summary>
    public static TheoryData<string, string, int> Scripts => new()
    {
        // let, $NAME, arithmetic on either side, paths on the right
        { "let keeps a value", Machine + "let b bank\nset bank 9\nexpect $b == 3.5\nexpect bank == $b + 5.5", 0 },
        { "let keeps a value, wrong sum", Machine + "let b bank\nset bank 9\nexpect bank == $b + 5", 1 },
        { "arithmetic on both sides", Machine + "let c credits\nexpect bank + 1.5 == bank * 2 - 2\nexpect credits * 2 - $c == 12", 0 },
        { "times binds tighter", Machine + "expect 2 + 3 * 4 == 14", 0 },
        { "times binds tighter, wrong", Machine + "expect 2 + 3 * 4 == 20", 1 },
        { "a path on the right", Machine + "expect credits > bank", 0 },
        { "a path on the right, wrong way", Machine + "expect bank > credits", 1 },
        { "a bare word against a text stays a text", Machine + "set active_ladder \"cash\"\nexpect active_ladder == cash", 0 },
        { "a variable with no value", Machine + "expect credits == $nope", 2 },
        { "text cannot be added", Machine + "expect credits + \"a\" == 1", 2 },
        { "let of a sum", Machine + "let n credits * 2 + 1\nexpect $n == 25", 0 },

        // repeat … end, nested, with $i
        { "nested repeats count their own passes", Machine + "let n 0\nrepeat 3\n  repeat 4\n    let n $n + $i\n  end\n  let n $n + 100 * $i\nend\nexpect $n == 630", 0 },
        { "$i inside a path", Machine + "repeat 3\n  set el[$i] true\nend\nexpect el[3] == true\nexpect el[0] == false", 0 },
        { "$i inside a path, one too far", Machine + "repeat 3\n  set el[$i] true\nend\nexpect el[4] == true", 1 },
        { "$i outside a repeat", Machine + "repeat 2\nend\nexpect credits == $i", 2 },
        { "a repeat with no end", Machine + "repeat 2\nwait 0.1", 2 },
        { "an end with no repeat", Machine + "end", 2 },
        { "repeat 0 runs nothing", Machine + "repeat 0\n  expect credits == 99\nend", 0 },

        // expect … for, expect never … for, until next, expect … in
        { "holds at every frame", Arrow + "expect timer.flash_arrow == 1 for 3.4\nexpect time == 3.4", 0 },
        { "stops holding inside the stretch", Arrow + "expect timer.flash_arrow == 1 for 3.6", 1 },
        { "never inside the stretch", Arrow + "expect never timer.flash_arrow == 0 for 3.4", 0 },
        { "never, but it comes", Arrow + "expect never timer.flash_arrow == 0 for 3.6", 1 },
        { "never needs a stretch", Arrow + "expect never timer.flash_arrow == 0", 2 },
        { "until holds at once", Arrow + "wait 0.1\nuntil insertrcoinarrow.visible == true 2\nexpect time == 0.1", 0 },
        { "until next waits for the next showing", Arrow + "wait 0.1\nuntil next insertrcoinarrow.visible == true 2\nexpect time == 1", 0 },
        { "until next that never comes again", Arrow + "until next timer.flash_arrow == 1 2", 1 },
        { "in one of several", "open Main\nexpect cashpot in 10 20 50", 0 },
        { "in none of several", "open Main\nexpect cashpot in 10 20 30 40", 1 },
        { "in with texts", Machine + "expect current_feature in \"board\" \"\"", 0 },

        // call of any routine, expect ROUTINE(), start, invoke
        { "call a routine that returns a value", Machine + "call calculate_nudge_win\ncall show_creds", 0 },
        { "a routine's result", Machine + "expect calculate_nudge_win() == 0", 0 },
        { "a routine's result, wrong", Machine + "expect calculate_nudge_win() == 1", 1 },
        { "a routine with nothing to compare", Machine + "expect show_creds() == 0", 2 },
        { "call with arguments", Machine + "call show \"HELLO\"\nexpect LED[0].sprite == \"led_segments/ledh\"", 0 },
        { "start a stepped routine", Weekly + "expect requests == 1\nstart _GetScores\nexpect requests == 2", 0 },
        { "a stepped routine is started, not called", Weekly + "call _GetScores", 2 },
        { "invoke a named timer", Machine + "set credits 30\ninvoke show_creds 0.5\nexpect timer.show_creds == 1\nwait 0.5\nexpect displayline == \"£3.50                   30\"\nexpect timer.show_creds == 0", 0 },
        { "a named timer waits its delay", Machine + "set credits 30\ninvoke show_creds 0.5\nwait 0.45\nexpect displayline == \"£3.50                   30\"", 1 },
        { "invoke a repeating timer", Machine + "invoke ButtonFlasher 0 0.1\nexpect timer.ButtonFlasher == 2", 0 },
        { "invoke an unknown timer", Machine + "invoke no_such_timer 1", 2 },
        { "a repeating timer needs a period", Machine + "invoke ButtonFlasher 0 0", 2 },

        // clock
        { "the clock the game reads", "clock 2026-12-24T23:59:50Z\n" + Weekly + "wait 1\nexpect lcd3.text == \"9\"\nexpect clock == \"2026-12-24T23:59:51Z\"\nexpect time == 1", 0 },
        { "the clock, wrong second", "clock 2026-12-24T23:59:50Z\n" + Weekly + "wait 1\nexpect lcd3.text == \"10\"", 1 },
        { "the clock set later keeps game time", Weekly + "wait 0.5\nclock 2027-01-01T00:00:00Z\nexpect time == 0.5\nexpect clock == \"2027-01-01T00:00:00Z\"", 0 },
        { "a clock that is no time", Weekly + "clock tomorrow", 2 },

        // requests, log, rows
        { "requests counted", Weekly + "expect requests == 1", 0 },
        { "requests counted, wrong", Weekly + "expect requests == 2", 1 },
        { "a request's fields", Weekly + "expect request 1 path == \"android/weekly.php\"\nexpect request 1 method == \"POST\"\nexpect request 1 playername == \"Bob\"\nexpect request 1 uid == \"headless-device-0001\"", 0 },
        { "a request's field, wrong", Weekly + "expect request 1 playername == \"Ann\"", 1 },
        { "a request not sent", Weekly + "expect request 2 path == \"android/weekly.php\"", 1 },
        { "the log since the last check", Weekly + "fail android/weekly.php\nwait 0.1\nexpect log contains \"went wrong\"\nexpect log contains \"scripted failure\"", 1 },
        { "the log, one line of several", Weekly + "fail android/weekly.php\nwait 0.1\nexpect log contains \"scripted failure\"", 0 },
        { "the log, logged again", Weekly + "fail android/weekly.php\nwait 0.1\nexpect log contains \"went wrong\"\nstart _GetScores\nfail android/weekly.php\nwait 0.1\nexpect log contains \"went wrong\"", 0 },
        { "the log, nothing new", Weekly + "fail android/weekly.php\nwait 0.1\nexpect log contains \"went wrong\"\nwait 0.1\nexpect log contains \"went wrong\"", 1 },
        { "rows of a list", Weekly + "reply android/weekly.php \"0:Ann=12.5:Bob=3\"\nwait 0.1\nexpect rows.count == 2\nexpect rows[0].name.text == \"Ann\"\nexpect rows[0].rank.text == \"#1\"\nexpect rows[1].score.text == \"£3\"\nexpect rows[0].color == 255,255,255,255\nexpect rows[1].color == 255,235,4,255\nexpect scoreparent.rows[1].playername.text == \"Bob\"\nexpect scoreparent.rows == 2", 0 },
        { "the player's row is the yellow one", Weekly + "reply android/weekly.php \"0:Ann=12.5:Bob=3\"\nwait 0.1\nexpect rows[0].color == 255,235,4,255", 1 },
        { "a row that is not there", Weekly + "reply android/weekly.php \"0:Ann=12.5:Bob=3\"\nwait 0.1\nexpect rows[2].name.text == \"Ann\"", 1 },

        // press key back, press object NAME
        { "press key back", Machine + "expect panel_confirm.visible == false\npress key back\nexpect panel_confirm.visible == true", 0 },
        { "press back is still the back key", Machine + "press back\nexpect panel_confirm.visible == true", 0 },
        { "press object presses a button named back", Weekly + "press object back\nwait 0.02\nexpect screen == \"MainMenu\"", 0 },
        { "press object that is no button", Weekly + "press object scoreparent", 2 },
        { "press object that is not there", Weekly + "press object nothing_here", 2 },

        // rand for a named call
        { "a value for the named call", "rand RandNumber(0,12) 3\n" + Machine + "expect dicenum == 4", 0 },
        { "the named call written with a space", "rand RandNumber(0, 12) 3\n" + Machine + "expect dicenum == 4", 0 },
        { "a value the named call never gives", "rand RandNumber(0,12) 12\n" + Machine, 1 },
        { "a value named for another call", "rand RandNumber(1,11) 3\n" + Machine, 1 },
        { "a value for no call at all", "rand 12\n" + Machine, 2 },
        { "a call that cannot be", "rand RandNumber(5,5) 5\n" + Machine, 2 },

        // the window's input, as recorded sessions replay it
        { "a click on the quick game button", "open MainMenu\nclick 540 630\nwait 0.02\nexpect screen == \"Main\"", 0 },
        { "a click beside every button", "open MainMenu\nclick 20 20\nwait 0.02\nexpect screen == \"Main\"", 1 },
        { "the space key spins", Machine + "press key space\nexpect credits == 11", 0 },
        { "the space key behind the pay table", Machine + "press key p\nexpect wintable.visible == true\npress key space\nexpect credits == 12", 0 },
        { "escape closes the pay table", Machine + "press key p\npress key escape\nexpect wintable.visible == false", 0 },
        { "a key the window has not", Machine + "press key f11", 2 },
        { "typing goes to the name box", "open MainMenu\nset panel_entername.visible true\ntype \"Ann\"\npress key backspace\ntype \"n\"\nexpect inputfield.text == \"Ann\"", 0 },
        { "the wheel scrolls a long table", Weekly + "reply android/weekly.php \"0:A=9:B=8:C=7:D=6:E=5:F=4:G=3:H=2:I=1:J=1:K=1:L=1:M=1:N=1:O=1:P=1:Q=1:R=1:S=1:T=1:U=1:V=1\"\nwait 0.1\nexpect rows.first == 0\nwheel 540 1000 -1\nexpect rows.first == 1\nwheel 540 1000 1\nexpect rows.first == 0", 0 },
        { "the wheel beside the table", Weekly + "reply android/weekly.php \"0:A=9:B=8:C=7:D=6:E=5:F=4:G=3:H=2:I=1:J=1:K=1:L=1:M=1:N=1:O=1:P=1:Q=1:R=1:S=1:T=1:U=1:V=1\"\nwait 0.1\nwheel 5 5 -1\nexpect rows.first == 1", 1 },
        { "a setting the game is made with", "setting LeaderboardBaseAddress \"https://scores.example/\"\n" + Weekly + "expect onlinePHPURL == \"https://scores.example/android/weekly.php\"\nexpect request 1 path == \"android/weekly.php\"", 0 },
        { "a setting after the game was made", Weekly + "setting LeaderboardBaseAddress \"https://scores.example/\"", 2 },
        { "a setting that is not there", "setting Colour \"red\"\n" + Weekly, 2 },
        { "the state hash moves with the game", Machine + "let h statehash\nexpect statehash == $h\nwait 0.1\nexpect statehash != $h", 0 },

        // numbers a script must not give
        { "set NaN", Machine + "set bank NaN", 2 },
        { "set Infinity", Machine + "set bank Infinity", 2 },
        { "wait Infinity", Machine + "wait Infinity", 2 },
        { "wait NaN", Machine + "wait NaN", 2 },
        { "wait a billion seconds", Machine + "wait 1e9", 2 },
        { "until 1e12", Machine + "until credits == 1 1e12", 2 },
        { "expect for a year", Machine + "expect credits == 12 for 31536000", 2 },
        { "compare with NaN", Machine + "expect bank != NaN", 2 },
        { "invoke after Infinity", Machine + "invoke show_creds Infinity", 2 },
        { "repeat forever", Machine + "repeat 1e12\nend", 2 },
    };

    /// <summary>
    /// The arrow scripts turn on the timer's end at 3.5 s: a stretch of 3.4 s stays inside it and
    /// one of 3.6 s runs past it. For until next, the arrow shows from the start, goes at 0.5 s and
    /// returns at 1 s. A wait that begins at 0.1 s must therefore pass over the showing already
    /// under way and end at time 1, where a plain until ends at 0.1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Each_command_holds_where_it_should_and_fails_where_it_should_not(string what, string script, int expected)
    {
        var (code, output, err) = Run(script);
        // The label, the errors and the output all go into the message, since the exit code alone
        // does not tell which command went wrong.
        Assert.True(code == expected, $"{what}: exit {code}, expected {expected}\n{err}\n{output}");
    }

    [Theory]
    [InlineData("set bank NaN", 7)]
    [InlineData("wait Infinity", 7)]
    [InlineData("wait 1e9", 7)]
    [InlineData("until credits == 1 1e12", 7)]
    public void A_refused_number_names_its_line(string command, int line)
    {
        var (code, _, err) = Run(Machine + command);
        Assert.Equal(2, code);
        Assert.Contains($"line {line}:", err);
    }

    [Fact]
    public void Failures_say_what_was_seen()
    {
        // A failed comparison must give both sides as written and as worked out. The variable kept
        // 3.5 from before the bank was set to 9, so the right side is 8.5.
        Assert.Contains("expected bank == $b + 5, but bank is 9 and $b + 5 is 8.5", Run(Machine + "let b bank\nset bank 9\nexpect bank == $b + 5").Err);
        // The time is that of the first frame that broke the rule, 3.5 s, not the end of the 3.6 s
        // stretch.
        Assert.Contains("expected never timer.flash_arrow == 0 for 3.6 s, but it held at time 3.5", Run(Arrow + "expect never timer.flash_arrow == 0 for 3.6").Err);
        // The upper bound of RandNumber is not included, so 12 is refused for a draw from 0 to 11
        // and the message gives the real range.
        Assert.Contains("RandNumber(0, 12) gives 0 to 11; it can never give 12", Run("rand RandNumber(0,12) 12\n" + Machine).Err);
        // A value named for one call must meet that call: the first draw on opening the machine is
        // RandNumber(0, 12), so a value for another range stops the script and is not kept for
        // later.
        Assert.Contains("but the game's draw here is RandNumber(0, 12)", Run("rand RandNumber(1,11) 3\n" + Machine).Err);
    }

    [Fact]
    public void Print_shows_variables_routines_and_paths()
    {
        // One print takes several items parted by spaces, but an operator holds its two sides
        // together, so bank * 2 is a single item with the value 7.
        var (code, output, _) = Run(Machine + "let b bank\nprint $b credits calculate_nudge_win() bank * 2\nrepeat 2\n  print $i LED[$i].sprite\nend");
        Assert.Equal(0, code);
        // Inside an index the label shows the number put in place of $i, which counts from 1. The
        // display begins with £3.50, so positions 1 and 2 hold the 3 and the dot.
        Assert.Equal("$b=3.5\ncredits=12\ncalculate_nudge_win()=0\nbank * 2=7\n$i=1\nLED[1].sprite=led_segments/led3\n$i=2\nLED[2].sprite=led_segments/leddot\n", output);
    }

    /// <summary>A screen whose routine and frame throw, as a faulty game would.</summary>
    private sealed class Faulty(GameHost host) : ScreenController(host, new Scene("Faulty"))
    {
        /// <summary>
        /// Public so that a script can read it by name, as the expect frames line does.
        /// </summary>
        public int frames;
        public override string SceneName => "Faulty";
        public override void Open() { }
        public override void Update()
        {
            // Counts before comparing, so the first two frames pass and the third throws. A wait
            // of 0.1 s at 60 frames a second is long enough to reach it.
            if (++frames == 3) throw new InvalidOperationException("the reels fell off");
        }
        /// <summary>
        /// An argument exception from inside the game must count as the game's failure, code 1, and
        /// not as a wrong argument in the script, which would be 2.
        /// </summary>
        public void explode() => throw new ArgumentException("bad argument inside the game");
        /// <summary>
        /// Returns a value so that it can stand in an expect, while explode has none and is reached
        /// by call.
        /// </summary>
        public int boom() => throw new ArgumentException("bad argument inside the game");
        public System.Collections.IEnumerator burst()
        {
            yield return null;
            throw new DivideByZeroException();
        }
    }

    [Theory]
    [InlineData("open Faulty\nwait 0.1", 2, "the reels fell off")]
    [InlineData("open Faulty\ncall explode", 2, "bad argument inside the game")]
    [InlineData("open Faulty\nexpect boom() == 1", 2, "bad argument inside the game")]
    [InlineData("open Faulty\nstart burst\nwait 0.01\nwait 0.01", 3, "DivideByZeroException")]
    [InlineData("open Faulty\n\nexpect frames >= 0 for 1", 3, "the reels fell off")]
    public void An_exception_of_the_game_fails_the_script_naming_the_line_and_the_message(string script, int line, string message)
    {
        // The screen is registered before the script runs, or open Faulty would have nothing to
        // open.
        var (code, _, err) = Run(script, g => g.Host.Register("Faulty", h => new Faulty(h)));
        Assert.Equal(1, code);
        Assert.Contains($"line {line}: the game failed", err);
        Assert.Contains(message, err);
    }
}

/// <summary>The worked examples in docs/scenarios.md run and pass as written.</summary>
public class DocumentedExampleTests
{
    /// <summary>
    /// Gives each block with its place in the document, so a failure can be found by counting the
    /// blocks.
    /// </summary>
    public static TheoryData<int, string> Examples()
    {
        // ScenarioFolder is tests/scenarios, so two steps up lead to the repository root and docs
        // beside it.
        string docs = File.ReadAllText(Path.Combine(ScenarioTests.ScenarioFolder, "..", "..", "docs", "scenarios.md"));
        var data = new TheoryData<int, string>();
        int n = 0;
        // Singleline lets the dot cross line ends, and the lazy match stops at the nearest closing
        // fence. The pattern wants a bare opening fence followed straight by \n, so the document's
        // blocks have to be written that way.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(docs, "```\n(.*?)```", System.Text.RegularExpressions.RegexOptions.Singleline))
        {
            // Counted before the recorded excerpt is passed over, so the numbers still match the
            // blocks in the document.
            n++;
            // a recorded session's excerpt is not a whole script
            if (!m.Groups[1].Value.StartsWith("# A session recorded", StringComparison.Ordinal)) data.Add(n, m.Groups[1].Value);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Example_passes(int block, string script)
    {
        var err = new StringWriter();
        // The block number becomes the script's name. The printed output is dropped and the errors
        // serve as the message, so an example has to stand alone and set up its own game.
        int code = new ScenarioRunner(new StringWriter(), err).Run(script, $"example {block}");
        Assert.True(code == 0, err.ToString());
    }
}
