using Quenzo.Machine;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Money;

/// <summary>
/// The end of a leaderboard game on the last credit: a banked win ends it with the score, but a
/// jackpot (whose repeater still runs) and a win streak (whose repeat question still runs) do not.
/// </summary>
public class GameEndTests
{
    private static int ScoresSent(MachineHarness h) => h.Game.ScriptedWeb!.Sent.Count(r => r.Url.EndsWith("android/weekly.php", StringComparison.Ordinal));

    [Theory]
    [InlineData(Feature.None, 1)]
    [InlineData(Feature.Jackpot, 0)]
    [InlineData(Feature.WinStreak, 0)]
    public void Banking_the_last_credits_win_sends_the_score_unless_a_jackpot_or_a_streak_goes_on(string feature, int scores)
    {
        var (h, m) = Open(credits: 0, bank: 3, gameType: GameType.Leaderboard);
        m.playername = "ANN";
        m.current_feature = feature;
        m.win = 1.00;
        m.ul = 1;
        m.InvokeRepeating(m.Banking.wintobank_timer, 0f, 0.05f);
        h.RunToEnd(nameof(Banking.wintobank_timer));
        Assert.Equal(scores, ScoresSent(h));
        Assert.Equal(4.00, m.bank, 6);
    }
}
