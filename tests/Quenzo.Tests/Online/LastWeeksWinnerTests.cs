/*
 * Files a score while the service's clock stands in one week, moves the clock on seven days, then
 * opens a game that finds that score's name as last week's winner. Preferences are seeded before
 * the menu opens, frames are pumped until the winner arrives from the service, and the challenge
 * button then leads into the machine. One test plays as the winner and checks the reduced
 * win_bank; the other plays as Ann and expects the full pot.
 */
using Quenzo.FrontEnd;
using Quenzo.Machine;

namespace Quenzo.Tests.Online;

public class LastWeeksWinnerTests
{
    /// <summary>
    /// A pot of 200 opens at 200 - 40 = 160, while a pot of 180 stays at 180, so the deduction does
    /// not apply to every pot.
    /// </summary>
    [Theory]
    [InlineData("200", 160)]
    [InlineData("180", 180)]
    public async Task Last_weeks_winner_from_the_real_service_plays_a_leaderboard_game_with_40_less(string pot, double expected)
    {
        await using var service = await RealService.StartAsync();
        // last week: Winner's machine registers the name and scores
        service.Clock.Now = new DateTimeOffset(2026, 12, 16, 12, 0, 0, TimeSpan.Zero);
        Assert.Equal("OK", service.Send("android/checkname.php", ("action", "0"), ("online", "1"), ("playername", "Winner"), ("game", "quenzo"),
            ("spins", "10"), ("money_in", "200"), ("money_out", "160"), ("cashbox", "0"), ("hopper", "250"),
            ("game_platform", "Android"), ("game_version", "1.25"), ("uid", "winner-device")));
        service.Send("android/weekly.php", ("action", "0"), ("game", "quenzo"), ("online", "1"), ("playername", "Winner"), ("score", "75"),
            ("game_platform", "Android"), ("game_version", "1.25"), ("uid", "winner-device"), ("swb", "150"), ("no_of_features", "2"));
        service.Clock.Now = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

        var g = service.Game("winner-device");
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("money_in", "200");
        g.Preferences.SetString("money_out", "160");
        g.Preferences.SetString("playername", "Winner");
        g.Preferences.SetString("win_bank", pot);
        var menu = (MenuController)g.Open("MainMenu");
        // The reply comes over real HTTP, so the challenge must wait until the winner is known.
        RealService.Pump(g, () => menu.winnerlabel.Text.Length > 0, "last week's winner");
        Assert.Equal("Winner with £75", menu.winnerlabel.Text);

        g.Press(menu.challenge_button);
        g.Frame(); // the machine opens when the frame ends
        var machine = g.Machine;
        Assert.Equal("leaderboard", machine.game_type);
        Assert.Equal(expected, machine.win_bank);
        // The stored pot reaches swb undiminished in both cases, even when win_bank starts 40
        // lower.
        Assert.Equal(double.Parse(pot, System.Globalization.CultureInfo.InvariantCulture), machine.swb);
    }

    [Fact]
    public async Task Someone_else_opening_a_leaderboard_game_keeps_the_whole_pot()
    {
        await using var service = await RealService.StartAsync();
        service.Clock.Now = new DateTimeOffset(2026, 12, 16, 12, 0, 0, TimeSpan.Zero);
        service.Send("android/weekly.php", ("action", "0"), ("game", "quenzo"), ("online", "1"), ("playername", "Winner"), ("score", "75"),
            ("game_platform", "Android"), ("game_version", "1.25"), ("uid", "winner-device"), ("swb", "150"), ("no_of_features", "2"));
        service.Clock.Now = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

        var g = service.Game("other-device");
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("money_in", "200");
        g.Preferences.SetString("money_out", "160");
        g.Preferences.SetString("playername", "Ann");
        g.Preferences.SetString("win_bank", "200");
        var menu = (MenuController)g.Open("MainMenu");
        RealService.Pump(g, () => g.Preferences.GetString("lastweekswinner") == "Winner", "last week's winner");
        g.Press(menu.challenge_button);
        g.Frame();
        // The same pot of 200 gives the winner 160, so the stored player name decides the
        // difference.
        Assert.Equal(200, ((ReelController)g.Screen!).win_bank);
    }
}
