/*
 * Checks what the two leaderboard screens and the main menu's winner label say when their web
 * requests bring nothing usable or fail. Each test opens a scene in a HeadlessGame, scripts the
 * web's answer by URL and runs one frame before it reads the screen. The answer may be scripted
 * before or after the scene opens, but it has to be in place before that frame.
 */
using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.FrontEnd;

/// <summary>A table with no rows, a table that could not be had, and a week with no winner say so.</summary>
public class EmptyTablesTests
{
    /// <summary>
    /// The same reply can count differently by scene: "1:Ann=10" fills the weekly list but means
    /// unreachable on the all-time one. "1:Database down" holds no name=score entry, so the weekly
    /// list has nothing to show and reports unreachable.
    /// </summary>
    [Theory]
    [InlineData("Leaderboard_Weekly", "0", "No scores yet this week")]
    [InlineData("Leaderboard_Alltime", "0", "No scores yet")]
    [InlineData("Leaderboard_Alltime", "1:Ann=10", LeaderboardScreen.Unreachable)]
    [InlineData("Leaderboard_Weekly", "1:Database down", LeaderboardScreen.Unreachable)]
    [InlineData("Leaderboard_Weekly", "0:Ann=10", "")]
    [InlineData("Leaderboard_Weekly", "1:Ann=10", "")]
    public void The_list_says_what_its_reply_held(string scene, string reply, string message)
    {
        var g = new HeadlessGame();
        var screen = (LeaderboardScreen)g.Open(scene);
        // before the reply comes the list says it is fetching
        Assert.True(screen.table_message.VisibleInHierarchy);
        Assert.Equal(LeaderboardScreen.Fetching, screen.table_message.Text);
        g.ScriptedWeb!.Reply(scene == "Leaderboard_Weekly" ? "android/weekly.php" : "android/alltime.php", reply);
        g.Frame();
        // A hidden label counts as no message, whatever text it still holds.
        Assert.Equal(message, screen.table_message.VisibleInHierarchy ? screen.table_message.Text : "");
        // Rows and message exclude each other: the list has rows exactly when no message is
        // expected.
        Assert.Equal(message.Length == 0, screen.scoreparent.Rows.Count > 0);
    }

    [Theory]
    [InlineData("Leaderboard_Weekly")]
    [InlineData("Leaderboard_Alltime")]
    public void A_failed_request_says_the_leaderboard_cannot_be_reached_and_back_still_works(string scene)
    {
        var g = new HeadlessGame();
        var screen = (LeaderboardScreen)g.Open(scene);
        g.ScriptedWeb!.Fail(scene == "Leaderboard_Weekly" ? "android/weekly.php" : "android/alltime.php");
        g.Frame();
        Assert.Equal(LeaderboardScreen.Unreachable, screen.table_message.Text);
        Assert.True(screen.table_message.VisibleInHierarchy);
        Assert.True(g.Press(screen.back));
        g.Frame();
        Assert.Equal("MainMenu", g.Screen!.SceneName);
    }

    [Theory]
    [InlineData(null, LeaderboardScreen.Unreachable)]
    [InlineData("1:No scores last week", MenuController.NoWinner)]
    [InlineData("0", MenuController.NoWinner)]
    [InlineData("0:Ann=250", "Ann with £250")]
    public void The_winner_banner_says_when_there_is_no_winner_or_no_service(string? reply, string shown)
    {
        var g = new HeadlessGame();
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("playername", "Tester");
        // A known earlier winner lets the last check tell an untouched value from a cleared one.
        g.Preferences.SetString("lastweekswinner", "Zed");
        if (reply is null) g.ScriptedWeb!.Fail("android/history.php");
        else g.ScriptedWeb!.Reply("android/history.php", reply);
        var menu = (MenuController)g.Open("MainMenu");
        g.Frame();
        Assert.Equal(shown, menu.winnerlabel.Text);
        // no winner leaves the stored winner as it was: only a reply with a name changes it
        Assert.Equal(reply == "0:Ann=250" ? "Ann" : "Zed", g.Preferences.GetString("lastweekswinner"));
    }
}
