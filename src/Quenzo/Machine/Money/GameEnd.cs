using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The end of a game on the last credit: the leaderboard score, or the game-over panel and the insert-coin arrow.</summary>
public sealed class GameEnd(ReelController machine) : MachinePart(machine)
{
    /// <summary>A leaderboard game has run out of credits: the bank is the score, or there is none.</summary>
    internal void leaderboard_game_ends()
    {
        if (machine.bank > 0)
        {
            machine.LeaderboardReports.SubmitScore(machine.playername, machine.bank);
            return;
        }
        machine.Sound.playSound("lose");
        machine.panel_leaderboard_end.Visible = true;
        machine.blackout.Visible = true;
        machine.score_no.Text = "Unlucky " + machine.playername + ", you did not win anything!!";
    }
}
