/*
 * Checks the name box of the main menu and how the weekly table recognises the player's row.
 * NameBox opens the menu with a temporary name stored and presses the challenge button; a test
 * then types, submits and looks at the message or at the request recorded by the scripted web. One
 * test talks to a running service to compare its wording with the game's. The last one skips the
 * box and feeds the table a prepared reply.
 */
using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Online;

/// <summary>The name box checks a name by the leaderboard's own rules before it asks the service.</summary>
public class NameEntryTests
{
    /// <summary>
    /// A test may pass in its own game, such as one connected to the service; otherwise a new one
    /// is made. The stored PLA77 is a temporary name, so the challenge button has to open the box.
    /// </summary>
    private static (HeadlessGame, MenuController) NameBox(HeadlessGame? game = null)
    {
        var g = game ?? new HeadlessGame();
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("playername", "PLA77");
        g.Preferences.SetString("sound_status", "on");
        var menu = (MenuController)g.Open(MenuController.SceneNameMenu);
        g.Press(menu.challenge_button);
        Assert.True(menu.panel_entername.VisibleInHierarchy);
        return (g, menu);
    }

    /// <summary>
    /// Only the end of the address is compared, so the count does not depend on the server in front
    /// of it.
    /// </summary>
    private static int NameChecks(HeadlessGame g) => g.ScriptedWeb!.Sent.Count(r => r.Url.EndsWith(LeaderboardRequests.CheckName, StringComparison.Ordinal));

    /// <summary>
    /// The first name has 25 characters, one too many. The escapes are a zero-width space, a
    /// right-to-left override and a Cyrillic A before Latin letters, all hard or impossible to see
    /// on screen.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijklmnopqrstuvwxy", "at most 24 characters")]
    [InlineData("Ann!", "letters, digits, spaces, ' - . only")]
    [InlineData("Ann\u200B", "letters, digits, spaces, ' - . only")]
    [InlineData("\u202EnnA", "letters, digits, spaces, ' - . only")]
    [InlineData("\u0410nn", "letters of one alphabet only")]
    public void A_name_the_rules_refuse_says_why_and_is_never_sent(string typed, string reason)
    {
        var (g, menu) = NameBox();
        menu.inputfield.Text = typed;
        g.Press(menu.submitbutton);
        // The run gives a request time to go out, so a count of 0 afterwards means that none was
        // made.
        g.Run(0.2);
        Assert.Equal($"That name cannot be used: {reason}.", menu.label1.Text);
        Assert.False(menu.claimbutton.Visible);
        Assert.Equal(0, NameChecks(g));
        // the claim offers no way round the rules either
        g.Press(menu.claimbutton);
        // The stored name and the open screen are unchanged, so pressing the hidden claim button
        // had no effect.
        Assert.Equal("PLA77", g.Preferences.GetString("playername"));
        Assert.Same(menu, g.Screen);
    }

    [Fact]
    public void The_name_is_sent_as_the_leaderboard_keeps_it()
    {
        var (g, menu) = NameBox();
        // Outer spaces are dropped and the run of three inside becomes one, giving "Ann Lee".
        menu.inputfield.Text = "  Ann   Lee ";
        g.Press(menu.submitbutton);
        Assert.Equal("Ann Lee", g.ScriptedWeb!.Sent.Last().Fields.Single(f => f.Key == "playername").Value);
    }

    /// <summary>
    /// Both the straight and the curly apostrophe pass and are sent as typed, and accented letters
    /// count as the same alphabet. The longest name has 22 characters, within the limit of 24.
    /// </summary>
    [Theory]
    [InlineData("O'Brien")]
    [InlineData("O\u2019Brien")]
    [InlineData("Anne-Marie")]
    [InlineData("J. Smith")]
    [InlineData("Mr.T")]
    [InlineData("Müller-Lüdenscheidt")]
    [InlineData("Christopher Montgomery")]
    public void Names_people_have_are_typed_whole_and_sent(string name)
    {
        var (g, menu) = NameBox();
        // typed a character at a time, as the keyboard gives them, so the box's limit is in play
        menu.inputfield.Text = "";
        // Going by runes keeps a character stored as two UTF-16 units in one piece.
        foreach (var rune in name.EnumerateRunes()) menu.inputfield.Type(rune.ToString());
        Assert.Equal(name, menu.inputfield.Text);
        g.Press(menu.submitbutton);
        Assert.Equal(1, NameChecks(g));
        Assert.Equal(name, g.ScriptedWeb!.Sent.Last().Fields.Single(f => f.Key == "playername").Value);
    }

    [Fact]
    public void A_name_the_service_refuses_shows_as_invalid_never_as_taken()
    {
        var (g, menu) = NameBox();
        menu.inputfield.Text = "Ann";
        g.Press(menu.submitbutton);
        // The part before the reason is stripped, so a refusal by the service reads like one by
        // the box. The claim button stays hidden because the name is invalid, not in use.
        g.ScriptedWeb!.Fail(LeaderboardRequests.CheckName, "HTTP 400: Invalid name: letters of one alphabet only");
        g.Frame();
        Assert.Equal("That name cannot be used: letters of one alphabet only.", menu.label1.Text);
        Assert.False(menu.claimbutton.Visible);
        Assert.DoesNotContain("taken", menu.label1.Text);
    }

    [Fact]
    public async Task The_real_service_refuses_a_malformed_name_in_words_the_game_shows()
    {
        await using var service = await RealService.StartAsync();
        var stats = new LeaderboardRequests.Statistics(0, 200, 160, 0, 250);
        // Posted directly, because the box would refuse this name itself and the service would
        // never see it.
        var r = service.Web.PostForm(service.BaseAddress + LeaderboardRequests.CheckName,
            LeaderboardRequests.NameCheck(true, "Ann\u200B", stats, "Android", "1.25", "device-1"));
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!r.IsDone && DateTime.UtcNow < until) await Task.Delay(5);
        Assert.True(r.IsDone);
        Assert.Contains("Invalid name: letters, digits, spaces, ' - . only", r.Error);

        // the same reply through the game's name box
        var (g, menu) = NameBox(service.Game("device-1"));
        menu.inputfield.Text = "Ann";
        g.Press(menu.submitbutton);
        // The wait ends on a new screen or any changed label, so a refusal ends it too; the stored
        // game type then tells them apart, as it is "leaderboard" only if Ann was accepted.
        RealService.Pump(g, () => g.Screen != menu || menu.label1.Text != "Choose the name the leaderboard shows.", "the name check");
        Assert.Equal("leaderboard", g.Preferences.GetString("game_type"));
    }

    /// <summary>
    /// After the leading 0 the reply lists name=score pairs split by colons. Case is ignored, ß
    /// equals SS and both apostrophes match, yet for "bob" the exact bob=5 wins over Bob=300. A
    /// shared beginning is not enough: Bobby does not match Bob.
    /// </summary>
    [Theory]
    [InlineData("ann", "0:Bob=300:Ann=10:Cat=5", new[] { false, true, false })]
    [InlineData("STRASSE", "0:Straße=40:Bob=3", new[] { true, false })]
    [InlineData("O'Brien", "0:O\u2019Brien=9", new[] { true })]
    // two case twins from before the service told them apart: only the exact one is the player's
    [InlineData("bob", "0:Bob=300:bob=5", new[] { false, true })]
    [InlineData("Bobby", "0:Bob=300", new[] { false })]
    public void The_weekly_table_finds_the_players_own_row_as_the_service_compares_names(string player, string reply, bool[] lit)
    {
        var g = new HeadlessGame();
        g.Preferences.SetString("playername", player);
        g.ScriptedWeb!.Reply("android/weekly.php", reply);
        var w = (Weekly)g.Open("Leaderboard_Weekly");
        g.Frame();
        // Comparing whole sequences checks the number and order of the rows as well as which one
        // is lit.
        Assert.Equal(lit, w.scoreparent.Rows.Select(r => r.Color == Weekly_Fill.Yellow));
    }
}
