/*
 * Posts a leaderboard game's score and a player's spin statistics as web forms. Both public submit
 * methods start a routine that sends its form and then yields until the request is done, so the
 * machine keeps running meanwhile. The score routine stores a new best locally first, then turns
 * the answer into a panel, a sound and a message, with RefusalReason wording the failures. The
 * spins routine shows the player nothing.
 */
using System.Collections;
using System.Globalization;
using Quenzo.FrontEnd;
using Quenzo.Platform;
using static Quenzo.FrontEnd.LeaderboardRequests;

namespace Quenzo.Machine;

/// <summary>The leaderboard game's score and the spins report sent to the service.</summary>
public sealed class LeaderboardReports(ReelController machine) : MachinePart(machine)
{
    // ---- the leaderboard game's score and the spins report ----

    /// <summary>Submits a leaderboard game's final bank, in whole pounds, as the score.</summary>
    public void SubmitScore(string name, double score) =>
        machine.StartRoutine(_SubmitScore(name, (int)Math.Truncate(score)));

    /// <summary>Reports the running spin statistics of the player.</summary>
    public void SubmitSpins(string name) => machine.StartRoutine(_SubmitSpins(name, 0));

    private string Uid => machine.Host.Services.Device.UniqueIdentifier;

    /// <summary>
    /// The score arrives already cut to whole pounds, so a bank of 37.80 is sent and shown as 37.
    /// One of two panels opens at the end: the end panel for a failure or a score that was not
    /// higher, the score panel for a recorded one.
    /// </summary>
    public IEnumerator _SubmitScore(string name, int score)
    {
        // The best score is raised and saved before the request goes out, so it stands even if
        // sending fails. An equal or lower score leaves it alone.
        if (machine.currentscore < score)
        {
            machine.currentscore = score;
            machine.Persistence.save_data();
        }
        var request = machine.Host.Services.Web.PostForm(machine.URL,
        [
            F("action", "0"), F("game", Game), F("online", Flag(online)), F("playername", name),
            F("score", Int(score)), F("game_platform", game_platform), F("game_version", game_version), F("uid", Uid),
            F("swb", LeaderboardRequests.Money(machine.swb)), F("no_of_features", Int(machine.no_of_features)),
        ]);
        while (!request.IsDone) yield return null;
        if (request.Error is not null)
        {
            machine.Host.Services.Log.Log("Something went wrong while submitting the score\n" + request.Error);
            // the game is over either way: the player is told the score did not count, and why,
            // unless it is kept to be sent again
            bool kept = Quenzo.Online.Outbox.WillSend(request);
            // The losing sound is kept for a score that is really lost; one waiting to be sent
            // again gets the thanks message in silence.
            if (!kept) machine.Sound.playSound("lose");
            machine.panel_leaderboard_end.Visible = true;
            machine.blackout.Visible = true;
            machine.score_no.Text = kept
                ? "Thanks " + name + ", your score will be sent when the leaderboard is back."
                : "Sorry " + name + ", your score of £" + score.ToString(CultureInfo.InvariantCulture)
                + " was not recorded: " + RefusalReason(request.Error) + ".";
            yield break;
        }
        machine.Host.Services.Log.Log("Results from SubmitScore\n" + request.Text);
        // The reply is matched as a whole, and any other reply without an error takes the branch
        // that congratulates the player.
        if (request.Text == "0:Score was lower than before")
        {
            machine.Sound.playSound("lose");
            machine.panel_leaderboard_end.Visible = true;
            machine.blackout.Visible = true;
            machine.score_no.Text = "Unlucky " + name + ", you did not beat your current highscore...";
        }
        else
        {
            machine.Sound.playSound("clap");
            machine.panel_leaderboard_score.Visible = true;
            machine.blackout.Visible = true;
            machine.score_yes.Text = "Congratulations, " + name + "!  Your score of £" + score.ToString(CultureInfo.InvariantCulture)
                + " was updated on the weekly and all-time leaderboards!";
        }
    }

    /// <summary>Why the service did not record a score, in the player's words.</summary>
    public static string RefusalReason(string error)
    {
        // Order matters here: 403 and 429 also begin with "HTTP " in the usual case, so they must
        // be tested before the general prefixes below or their own wording would be lost.
        if (error.Contains("HTTP 403", StringComparison.Ordinal)) return "that name belongs to another player";
        if (error.Contains("HTTP 429", StringComparison.Ordinal)) return "the leaderboard had too many scores at once";
        // IndexOf gives -1 when the text is absent, which fails the pattern. "HTTP 400 Invalid
        // name: too long." becomes "the name cannot be used (too long)"; the full stop is trimmed
        // because the caller adds its own at the end of the sentence.
        if (error.IndexOf("Invalid name: ", StringComparison.Ordinal) is int at and >= 0)
            return "the name cannot be used (" + error[(at + "Invalid name: ".Length)..].Trim().TrimEnd('.') + ")";
        // "HTTP 503" stops here and "HTTP 404" at the next line; an error without the HTTP prefix
        // falls through to "could not be reached".
        if (error.StartsWith("HTTP 5", StringComparison.Ordinal)) return "the leaderboard had a fault";
        if (error.StartsWith("HTTP ", StringComparison.Ordinal)) return "the leaderboard refused it";
        return "the leaderboard could not be reached";
    }

    /// <summary>
    /// The score argument is discarded. The bank sent is the larger of bank and savebank, because
    /// the normal game's bank sits in savebank during a leaderboard game: 3.00 in play with 20.00
    /// put aside reports 20.00.
    /// </summary>
    public IEnumerator _SubmitSpins(string name, int score)
    {
        _ = score;
        var request = machine.Host.Services.Web.PostForm(machine.URL3,
        [
            F("action", "0"), F("online", Flag(online)), F("playername", name), F("game", Game),
            F("spins", Int(machine.totalspins)), F("bank", LeaderboardRequests.Money(Math.Max(machine.bank, machine.savebank))),
            F("win_bank", LeaderboardRequests.Money(machine.win_bank)), F("streak_bank", LeaderboardRequests.Money(machine.streak_bank)),
            F("money_in", LeaderboardRequests.Money(machine.money_in)), F("money_out", LeaderboardRequests.Money(machine.money_out)),
            F("cashbox", LeaderboardRequests.Money(machine.cashbox)), F("hopper", LeaderboardRequests.Money(machine.hopper)),
            F("game_platform", game_platform), F("game_version", game_version), F("uid", Uid),
        ]);
        while (!request.IsDone) yield return null;
    }

    /// <summary>Whether the device has a network connection.</summary>
    public bool NetworkReachable => machine.Host.Services.Device.NetworkReachable;

    // ---- identity and service addresses ----
    private string game_version = ProductInfo.Version;
    private string game_platform = ProductInfo.Platform;
    private bool online = true;
}
