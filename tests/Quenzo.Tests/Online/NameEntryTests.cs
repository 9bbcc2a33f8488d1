/*
 * Types names into the menu's name box and checks which are refused on the spot, which are sent,
 * and how the service's own refusal is worded. NameBox brings a game to the open box; by default
 * that game has a scripted web client, so a test can inspect requests and fail them by hand. The
 * last test uses the real service instead, to confirm that its error text matches the wording the
 * scripted refusal relies on.
 */
using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Online;

/// <summary>The name box checks a name by the leaderboard's own rules before it asks the service.</summary>
public class NameEntryTests
{
    /// <summary>
    /// The stored PLA77 makes the challenge button ask for a name; with a name such as Ann stored,
    /// the same button goes on to the machine.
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
    /// Works only for a game with the scripted web client, since ScriptedWeb is dereferenced
    /// without a check.
    /// </summary>
    private static int NameChecks(HeadlessGame g) => g.ScriptedWeb!.Sent.Count(r => r.Url.EndsWith(LeaderboardRequests.CheckName, StringComparison.Ordinal));

    /// <summary>
    /// The first name is 21 letters, one over the limit. The escapes are a zero-width space, a
    /// right-to-left override and a Cyrillic letter that looks like a Latin A, all hard to spot on
    /// screen.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijklmnopqrstu", "at most 20 characters")]
    [InlineData("Ann!", "letters, digits and spaces only")]
    [InlineData("Ann\u200B", "letters, digits and spaces only")]
    [InlineData("\u202EnnA", "letters, digits and spaces only")]
    [InlineData("\u0410nn", "letters of one alphabet only")]
    public void A_name_the_rules_refuse_says_why_and_is_never_sent(string typed, string reason)
    {
        var (g, menu) = NameBox();
        menu.inputfield.Text = typed;
        g.Press(menu.submitbutton);
        // Running on for a moment gives a wrongly sent request time to show up in the count.
        g.Run(0.2);
        Assert.Equal($"That name cannot be used: {reason}.", menu.label1.Text);
        Assert.False(menu.claimbutton.Visible);
        Assert.Equal(0, NameChecks(g));
        // the claim offers no way round the rules either
        g.Press(menu.claimbutton);
        Assert.Equal("PLA77", g.Preferences.GetString("playername"));
        Assert.Same(menu, g.Screen);
    }

    [Fact]
    public void The_name_is_sent_as_the_leaderboard_keeps_it()
    {
        var (g, menu) = NameBox();
        menu.inputfield.Text = "  Ann   Lee ";
        g.Press(menu.submitbutton);
        // Outer spaces are dropped and the inner run of three becomes one.
        Assert.Equal("Ann Lee", g.ScriptedWeb!.Sent.Last().Fields.Single(f => f.Key == "playername").Value);
    }

    [Fact]
    public void A_name_the_service_refuses_shows_as_invalid_never_as_taken()
    {
        var (g, menu) = NameBox();
        menu.inputfield.Text = "Ann";
        g.Press(menu.submitbutton);
        // The request must already be pending, so the failure follows the press. The status and
        // "Invalid name" prefix are stripped before the reason is shown.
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
        // Posting directly bypasses the name box, which would refuse this name before the service
        // saw it.
        var r = service.Web.PostForm(service.BaseAddress + LeaderboardRequests.CheckName,
            LeaderboardRequests.NameCheck(true, "Ann\u200B", stats, "Android", "1.25", "device-1"));
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!r.IsDone && DateTime.UtcNow < until) await Task.Delay(5);
        Assert.True(r.IsDone);
        Assert.Contains("Invalid name: letters, digits and spaces only", r.Error);

        // the same reply through the game's name box
        var (g, menu) = NameBox(service.Game("device-1"));
        menu.inputfield.Text = "Ann";
        g.Press(menu.submitbutton);
        // A refusal would change the label and end the wait too, so the game_type check is what
        // proves the name was accepted.
        RealService.Pump(g, () => g.Screen != menu || menu.label1.Text != "Choose the name the leaderboard shows.", "the name check");
        Assert.Equal("leaderboard", g.Preferences.GetString("game_type"));
    }
}
