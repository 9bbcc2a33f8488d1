/*
 * Drives the main menu through HeadlessGame, with no real screen, network or chance. A test
 * prepares the stored preferences, network state, web replies and random numbers, opens the scene,
 * presses the controls of MenuController, and reads back preferences, labels, log lines, sent
 * requests and the pending scene. Whatever the menu reads while opening must be set in the
 * callback given to OpenMenu. Web replies take effect when a frame is run, so tests that script
 * one call Frame before checking its result.
 */
using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.FrontEnd;

public class MenuTests
{
    /// <summary>
    /// The callback runs before the scene opens, because opening already reads the preferences, may
    /// draw a name and may send a request.
    /// </summary>
    private static (HeadlessGame Game, MenuController Menu) OpenMenu(Action<HeadlessGame>? before = null)
    {
        var g = new HeadlessGame();
        before?.Invoke(g);
        var menu = (MenuController)g.Open("MainMenu");
        return (g, menu);
    }

    /// <summary>
    /// With firstrun set to 1 the menu keeps these values instead of seeding its own. Credits are a
    /// whole number, while bank is a string of pounds, so "12.5" means £12.50.
    /// </summary>
    private static void StoredRun(HeadlessGame g, string name = "Ann", int credits = 50, string bank = "0")
    {
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("money_in", "200");
        g.Preferences.SetString("money_out", "160");
        g.Preferences.SetString("playername", name);
        g.Preferences.SetInt("credits", credits);
        g.Preferences.SetString("bank", bank);
        g.Preferences.SetString("sound_status", "on");
    }

    [Fact]
    public void A_first_run_stores_the_starting_accounts_and_a_temporary_name()
    {
        // The menu adds one to the number drawn and puts it after PLA, so 41 gives PLA42.
        var (g, menu) = OpenMenu(g => g.Random.Enqueue(41, "temp name"));
        var p = g.Preferences;
        Assert.Equal(1, p.GetInt("firstrun"));
        Assert.Equal(("200", "160", "250", "80", "50"), (p.GetString("money_in"), p.GetString("money_out"), p.GetString("hopper"), p.GetString("win_bank"), p.GetString("cashpot")));
        Assert.Equal(50, p.GetInt("credits"));
        Assert.Equal(1, p.GetInt("reel1pos"));
        Assert.Equal("on", p.GetString("sound_status"));
        Assert.Equal("PLA42", p.GetString("playername"));
        Assert.Equal("PLA42", menu.playername);
        // Single also fails on a second registration, so this checks that the name is sent exactly
        // once.
        var register = g.ScriptedWeb!.Sent.Single(r => r.Url.EndsWith("android/checkname.php"));
        // The order of the fields is checked as well as their names; playername comes fourth,
        // hence Fields[3] below.
        Assert.Equal(["action", "game", "online", "playername", "spins", "money_in", "money_out", "cashbox", "hopper", "game_platform", "game_version", "uid"],
            register.Fields.Select(f => f.Key));
        Assert.Equal("PLA42", register.Fields[3].Value);
        Assert.Equal("Sounds/loop102", menu.MyAudioSource.Clip);
        Assert.True(menu.MyAudioSource.IsPlaying);
    }

    [Fact]
    public void Without_a_network_the_winner_label_says_so_and_nothing_is_asked()
    {
        var (g, menu) = OpenMenu(g =>
        {
            StoredRun(g);
            // Must be set before the scene opens, since the menu asks for last week's winner while
            // opening.
            g.Device.NetworkReachable = false;
        });
        Assert.Equal("No Internet connection.", menu.winnerlabel.Text);
        Assert.Empty(g.ScriptedWeb!.Sent);
    }

    [Fact]
    public void Last_weeks_winner_is_the_last_entry_of_the_history_reply()
    {
        var (g, menu) = OpenMenu(g =>
        {
            StoredRun(g);
            // Colons separate the parts of the reply. Of "0", "Ann=250" and "Bob=300" the last is
            // taken and split at the equals sign, giving "Bob with £300".
            g.ScriptedWeb!.Reply("android/history.php", "0:Ann=250:Bob=300");
        });
        g.Frame();
        Assert.Equal("Bob with £300", menu.winnerlabel.Text);
        Assert.Equal("Bob", g.Preferences.GetString("lastweekswinner"));
        // Single shows that opening with a stored name asks for the history only and does not
        // register the name again.
        var q = g.ScriptedWeb!.Sent.Single();
        Assert.Equal(("GET", HeadlessGame.DefaultBaseAddress + "android/history.php?action=1&game=quenzo&Platform=android&online=1"), (q.Method, q.Url));
    }

    /// <summary>
    /// Two failures with different texts: a reply that holds no scores, which is logged in full,
    /// and a request that fails, given here as null. Neither stores a winner.
    /// </summary>
    [Theory]
    [InlineData("1:nothing", "1:nothing\nThere were no scores returned!!!", MenuController.NoWinner)]
    [InlineData(null, "Something went wrong\nscripted failure", LeaderboardScreen.Unreachable)]
    public void A_history_reply_without_scores_is_logged_and_says_so(string? reply, string logged, string shown)
    {
        var (g, menu) = OpenMenu(g =>
        {
            StoredRun(g);
            if (reply is null) g.ScriptedWeb!.Fail("android/history.php");
            else g.ScriptedWeb!.Reply("android/history.php", reply);
        });
        g.Frame();
        Assert.Equal(shown, menu.winnerlabel.Text);
        Assert.Equal(logged, g.Log.Last);
        Assert.Equal("", g.Preferences.GetString("lastweekswinner"));
    }

    /// <summary>
    /// Half a pound counts as gone: 0 credits with a bank of 0.5 become 50. A bank of 1 blocks the
    /// top-up, so credits stay at 0, and 7 credits with an empty bank stay at 7.
    /// </summary>
    [Theory]
    [InlineData(0, "0.5", 50)]
    [InlineData(0, "1", 0)]
    [InlineData(7, "0", 7)]
    public void Quick_game_tops_up_credits_only_when_credits_and_bank_are_both_gone(int credits, string bank, int expected)
    {
        var (g, menu) = OpenMenu(g => StoredRun(g, credits: credits, bank: bank));
        g.Press(menu.quickgame_button);
        Assert.Equal(expected, g.Preferences.GetInt("credits"));
        Assert.Equal("normal", g.Preferences.GetString("game_type"));
        // A press only requests the scene; it waits in PendingScene until a frame is run.
        Assert.Equal("Main", g.Host.PendingScene);
        Assert.False(menu.MyAudioSource.IsPlaying);
    }

    [Fact]
    public void Quick_game_brings_back_money_put_aside_by_a_leaderboard_game()
    {
        var (g, menu) = OpenMenu(g =>
        {
            StoredRun(g, credits: 3, bank: "0");
            g.Preferences.SetString("savebank", "12.5");
            g.Preferences.SetInt("savecredits", 20);
        });
        g.Press(menu.quickgame_button);
        // The saved 20 credits replace the 3 in hand rather than adding to them, and both saved
        // values go to zero so that the money cannot be paid back twice.
        Assert.Equal((20, "12.5", "0", 0), (g.Preferences.GetInt("credits"), g.Preferences.GetString("bank"), g.Preferences.GetString("savebank"), g.Preferences.GetInt("savecredits")));
    }

    /// <summary>
    /// A temporary name is PLA followed by a number. "Plato" differs in case and has no digits, and
    /// "PL" is shorter than the prefix; both count as chosen names and go straight to the game.
    /// </summary>
    [Theory]
    [InlineData("PLA12", true)]
    [InlineData("Plato", false)]
    [InlineData("PL", false)]
    public void A_temporary_name_is_asked_to_choose_before_a_leaderboard_game(string name, bool asked)
    {
        var (g, menu) = OpenMenu(g => StoredRun(g, name: name));
        g.Press(menu.challenge_button);
        Assert.Equal(asked, menu.panel_entername.Visible);
        Assert.Equal(asked ? null : "Main", g.Host.PendingScene);
    }

    [Fact]
    public void A_second_leaderboard_game_keeps_the_money_put_aside_the_first_time()
    {
        var (g, menu) = OpenMenu(g => StoredRun(g, credits: 30, bank: "15"));
        g.Press(menu.challenge_button);
        // The first game puts aside 30 credits and £15 and starts with 50 credits and an empty
        // bank. Those starting values must not overwrite the saved ones on the second press.
        Assert.Equal((30, "15", 50, "0"), (g.Preferences.GetInt("savecredits"), g.Preferences.GetString("savebank"), g.Preferences.GetInt("credits"), g.Preferences.GetString("bank")));
        // Opening the scene again gives a new controller over the same preferences, as when the
        // player returns to the menu.
        var menu2 = (MenuController)g.Open("MainMenu");
        g.Press(menu2.challenge_button);
        Assert.Equal((30, "15"), (g.Preferences.GetInt("savecredits"), g.Preferences.GetString("savebank")));
    }

    /// <summary>
    /// Both ways of settling a name are tried: an "OK" reply starts the game directly, while
    /// "taken" needs a press of the claim button first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_name_accepted_or_claimed_keeps_the_money_already_put_aside(bool claim)
    {
        // 7 credits and £12.50 put aside by an earlier leaderboard game; 23 credits and £4 in hand
        // are that abandoned game's leftovers, not the player's normal money
        var (g, menu) = OpenMenu(g =>
        {
            StoredRun(g, name: "PLA5", credits: 23, bank: "4");
            g.Preferences.SetInt("savecredits", 7);
            g.Preferences.SetString("savebank", "12.5");
        });
        g.Press(menu.challenge_button);
        menu.inputfield.Text = "Bob";
        g.Press(menu.submitbutton);
        // The request went out with the press above; the reply scripted here reaches the menu on
        // the next frame.
        g.ScriptedWeb!.Reply("android/checkname.php", claim ? "taken" : "OK");
        g.Frame();
        if (claim) g.Press(menu.claimbutton);
        Assert.Equal((7, "12.5", 50, "0"), (g.Preferences.GetInt("savecredits"), g.Preferences.GetString("savebank"), g.Preferences.GetInt("credits"), g.Preferences.GetString("bank")));

        // and the quick game gives it back once
        var menu2 = (MenuController)g.Open("MainMenu");
        g.Press(menu2.quickgame_button);
        Assert.Equal((7, "12.5", 0, "0"), (g.Preferences.GetInt("credits"), g.Preferences.GetString("bank"), g.Preferences.GetInt("savecredits"), g.Preferences.GetString("savebank")));
    }

    /// <summary>
    /// A colon left in a name would split its entry in the colon-separated history reply.
    /// "Bob:Smith," is sent, and later stored, as "BobSmith".
    /// </summary>
    [Fact]
    public void The_name_check_sends_the_name_without_colons_or_commas_and_OK_starts_the_game()
    {
        var (g, menu) = OpenMenu(g => StoredRun(g, name: "PLA5"));
        g.Press(menu.challenge_button);
        menu.inputfield.Text = "Bob:Smith,";
        g.Press(menu.submitbutton);
        // Opening the menu has already sent a request for the history, so the name check is the
        // last one and not the only one.
        var check = g.ScriptedWeb!.Sent.Last();
        Assert.EndsWith("android/checkname.php", check.Url);
        // This order differs from the one used to register a first run: playername comes third
        // here, not fourth.
        Assert.Equal(["action", "online", "playername", "game", "spins", "money_in", "money_out", "cashbox", "hopper", "game_platform", "game_version", "uid"], check.Fields.Select(f => f.Key));
        Assert.Equal("BobSmith", check.Fields[2].Value);
        g.ScriptedWeb.Reply("android/checkname.php", "OK");
        g.Frame();
        Assert.Equal(("leaderboard", "BobSmith"), (g.Preferences.GetString("game_type"), g.Preferences.GetString("playername")));
        Assert.Equal((50, "0"), (g.Preferences.GetInt("credits"), g.Preferences.GetString("bank")));
        Assert.Equal("Main", g.Screen!.SceneName);
    }

    /// <summary>
    /// Only an exact "OK" is accepted. A trailing space, another word and a failed request (null)
    /// all lead to the same offer to claim the name.
    /// </summary>
    [Theory]
    [InlineData("OK ")]
    [InlineData("taken")]
    [InlineData(null)]
    public void Any_other_name_check_reply_offers_the_claim(string? reply)
    {
        var (g, menu) = OpenMenu(g => StoredRun(g, name: "PLA5"));
        g.Press(menu.challenge_button);
        menu.inputfield.Text = "Bob";
        g.Press(menu.submitbutton);
        if (reply is null) g.ScriptedWeb!.Fail("android/checkname.php");
        else g.ScriptedWeb!.Reply("android/checkname.php", reply);
        g.Frame();
        Assert.True(menu.claimbutton.Visible);
        Assert.StartsWith("Sorry, that name is taken.", menu.label1.Text);
        Assert.Null(g.Host.PendingScene);

        g.Press(menu.claimbutton);
        Assert.Equal(("leaderboard", "Bob"), (g.Preferences.GetString("game_type"), g.Preferences.GetString("playername")));
    }

    /// <summary>
    /// "::" is not blank as typed but becomes empty once the colons are removed, so the check has
    /// to follow that step. The prompt text "Enter Name" is refused as a name too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("Enter Name")]
    [InlineData("::")]
    public void An_empty_name_is_refused_without_asking_the_service(string entered)
    {
        var (g, menu) = OpenMenu(g => StoredRun(g, name: "PLA5"));
        g.Press(menu.challenge_button);
        // Opening has already sent a request, so the count is compared with this value and not
        // with zero.
        int before = g.ScriptedWeb!.Sent.Count;
        menu.inputfield.Text = entered;
        g.Press(menu.submitbutton);
        Assert.Equal("You must enter a name to continue..", menu.label1.Text);
        Assert.Equal("255,0,0,255", menu.label1.Color.ToString());
        Assert.Equal(before, g.ScriptedWeb.Sent.Count);
    }

    [Fact]
    public void Ten_presses_of_the_hidden_reset_clear_the_name_and_the_next_opening_draws_a_new_one()
    {
        var (g, menu) = OpenMenu(g =>
        {
            StoredRun(g, name: "Ann");
            g.Preferences.SetString("currentscore", "40");
        });
        // Nine presses must change nothing; the tenth does the reset.
        for (int i = 0; i < 9; i++) g.Press(menu.hidden_reset_button);
        Assert.Equal("Ann", g.Preferences.GetString("playername"));
        g.Press(menu.hidden_reset_button);
        Assert.Equal(("", "0"), (g.Preferences.GetString("playername"), g.Preferences.GetString("currentscore")));
        Assert.Equal(1, menu.ab);

        // An empty stored name is enough to make the menu draw a new one, even though firstrun is
        // still set. Drawing 6 gives PLA7.
        g.Random.Enqueue(6, "new name");
        var again = (MenuController)g.Open("MainMenu");
        Assert.Equal("PLA7", again.playername);
    }

    [Fact]
    public void The_sound_switch_stores_its_state_and_the_back_key_asks_to_quit()
    {
        var (g, menu) = OpenMenu(g => StoredRun(g));
        g.Press(menu.soundoffbutton);
        Assert.Equal("off", g.Preferences.GetString("sound_status"));
        Assert.Equal(("on_deactive", "off_active"), (menu.soundonbutton.Sprite, menu.soundoffbutton.Sprite));
        Assert.False(menu.MyAudioSource.IsPlaying);

        // The back key only opens the question; quitting is requested once yes is pressed.
        g.PressBack();
        Assert.True(menu.panel_quitgame.Visible);
        g.Press(menu.yesbutton);
        Assert.True(g.Device.QuitRequested);
    }

    [Fact]
    public void Without_a_network_the_tables_and_the_leaderboard_game_show_the_no_connection_panel()
    {
        var (g, menu) = OpenMenu(g =>
        {
            StoredRun(g);
            g.Device.NetworkReachable = false;
        });
        g.Press(menu.local_button);
        Assert.True(menu.panel_nointernet.Visible);
        Assert.Equal("Error. Check internet connection!", g.Log.Last);
        // Closing the panel first means that its being visible again below can only come from the
        // leaderboard button. The stored name is not a temporary one, so with a network that press
        // would have requested the game.
        g.Press(menu.closepanelbutton);
        g.Press(menu.challenge_button);
        Assert.True(menu.panel_nointernet.Visible);
        Assert.False(menu.blackout.Visible);
        Assert.Null(g.Host.PendingScene);
    }
}
