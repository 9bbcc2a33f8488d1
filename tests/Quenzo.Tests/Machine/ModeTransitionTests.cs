/*
 * Guards the rule that the machine's mode changes through named transitions, and that a transition
 * from the wrong mode is still carried out but recorded as a fault. One test searches the
 * machine's source text for direct assignments; the others make transitions and look for the fault
 * in the Faults list, the Faulted event, a script's mode_faults value and the soak report. Tests
 * that write current_feature themselves do so to set up or restore a mode without going through a
 * transition.
 */
using System.Text.RegularExpressions;
using Quenzo.Machine;
using Quenzo.Scripting;
using Quenzo.Tests.Soak;

namespace Quenzo.Tests.Machine;

/// <summary>
/// The mode fields change only through the mode owner's named transitions; one made from a mode
/// it does not come from is made as before and reported, by the tests, the scripts and the soak.
/// </summary>
public partial class ModeTransitionTests
{
    /// <summary>
    /// Matches plain, += and ??= assignments. The lookahead leaves comparisons alone: "game_mode =
    /// x" matches, "game_mode == x" does not.
    /// </summary>
    [GeneratedRegex(@"\b(?:current_feature|game_mode|active_ladder|bonus_name)\s*(?:=(?!=)|\+=|\?\?=)")]
    private static partial Regex ModeAssigned();

    [Theory]
    [MemberData(nameof(ModeLiteralTests.MachineFiles), MemberType = typeof(ModeLiteralTests))]
    public void Only_the_mode_owner_assigns_a_mode_field(string file)
    {
        // Climbs two folders from the scenario folder to reach the root that holds src, so moving
        // either folder breaks this path.
        string machine = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(ScenarioTests.ScenarioFolder)!)!, "src", "Quenzo", "Machine");
        var lines = File.ReadAllLines(Path.Combine(machine, file));
        // the controller declares them with their first values
        var writes = lines.Select((l, i) => (l, i)).Where(x => ModeAssigned().IsMatch(x.l) && !x.l.TrimStart().StartsWith("public string", StringComparison.Ordinal))
            .Select(x => $"{x.i + 1}: {x.l.Trim()}").ToList();
        // The message lists each offending line with its number counted from one, which a bare
        // count would not show.
        Assert.True(writes.Count == 0, $"{file} assigns a mode field (use a transition of Modes):\n" + string.Join("\n", writes));
    }

    /// <summary>
    /// Each row gives a description, the feature to start from, the transition and the faults
    /// expected. Some rows make two transitions where the first only prepares the second: opening
    /// the board from no feature is legal, opening it again over itself is the one fault.
    /// </summary>
    public static TheoryData<string, string, Action<Modes>, int> Transitions() => new()
    {
        { "a named feature is collected from the board", Feature.Board, m => m.EnterFeature(Feature.SkillCash), 0 },
        { "a named feature out of the reel game", Feature.None, m => m.EnterFeature(Feature.SkillCash), 1 },
        { "the board again after a call", Feature.HiLoGamble, m => m.EnterFeature(Feature.Board), 0 },
        { "a gamble from inside a feature", Feature.PowerGamble, m => m.EnterFeature(Feature.HiLoGamble), 1 },
        { "a feature ends from anywhere", Feature.WinStreak, m => m.EndFeature(), 0 },
        { "the board opens over the reels", Feature.None, m => m.OpenBoard(), 0 },
        { "the board opens over the open board", Feature.None, m => { m.OpenBoard(); m.OpenBoard(); }, 1 },
        { "an exchange from the ladder in play", Feature.Board, m => { m.PlayLadder(Ladder.Cash); m.PlayLadder(Ladder.CashToNudges); }, 0 },
        { "an exchange from another ladder", Feature.Board, m => { m.PlayLadder(Ladder.Feature); m.PlayLadder(Ladder.CashToNudges); }, 1 },
        { "a ladder that does not exist", Feature.Board, m => m.PlayLadder("ladder"), 1 },
        { "an unknown feature", Feature.Board, m => m.EnterFeature("somewhere"), 1 },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void An_illegal_transition_is_made_and_reported(string what, string from, Action<Modes> transition, int faults)
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        // Written directly so that the setup adds no fault of its own to the count.
        m.current_feature = from;
        string? toldOf = null;
        m.Modes.Faulted += f => toldOf = f.ToString();
        transition(m.Modes);
        Assert.True(faults == m.Modes.Faults.Count, $"{what}: {string.Join("; ", m.Modes.Faults)}");
        Assert.Equal(faults > 0, toldOf is not null);
        // toldOf keeps the last fault reported and Faults[0] is the first; they can be compared
        // because no row expects more than one.
        if (faults > 0) Assert.Equal(m.Modes.Faults[0].ToString(), toldOf);
    }

    [Fact]
    public void An_illegal_transition_still_changes_the_mode_as_it_always_did()
    {
        var h = new MachineHarness().WithStoredMachine();
        var m = h.OpenMachine();
        m.Modes.EnterFeature(Feature.ReelSkill);
        Assert.Equal(Feature.ReelSkill, m.current_feature);
        var fault = Assert.Single(m.Modes.Faults);
        // The fault keeps the field with its old and new value, here from no feature to the reel
        // skill feature on a freshly opened machine.
        Assert.Equal((nameof(m.current_feature), Feature.None, Feature.ReelSkill), (fault.Field, fault.From, fault.To));
    }

    [Fact]
    public void A_script_sees_the_illegal_transitions_the_machine_made()
    {
        // collecting the cash ladder while no board is open, as a script can ask
        const string script = "pref game_type \"normal\"\nopen Main\nexpect mode_faults == 0\ncall collect_cash\nexpect mode_faults == 0\n";
        var output = new StringWriter();
        // The first expectation holds, collect_cash makes the fault, and the second expectation
        // then fails the script.
        Assert.Equal(ScenarioRunner.Failed, new ScenarioRunner(output, output).Run(script));
        Assert.Contains("mode_faults", output.ToString());
    }

    [Fact]
    public void The_soak_reports_an_illegal_transition_with_the_script_up_to_it()
    {
        string dir = Directory.CreateTempSubdirectory("quenzo-modes-").FullName;
        try
        {
            var player = new RandomPlayer(11, dir);
            long at = -1;
            // Trace is used to slip one illegal transition into a random run. The feature is put
            // back at once because the transition really changes it, and the player would
            // otherwise go on in a mode that does not exist.
            player.Trace = (frame, m) =>
            {
                if (frame != 3000) return;
                at = frame;
                string was = m.current_feature;
                m.Modes.EnterFeature("nowhere");
                m.current_feature = was;
            };
            var report = player.Play(40);
            // Without this a run shorter than 3000 frames would fail below for a misleading
            // reason.
            Assert.True(at > 0, "the run ended before the fault was made");
            var fault = Assert.Single(report.ModeFaults);
            Assert.StartsWith("EnterFeature(nowhere): current_feature", fault);
            Assert.Contains($"(frame {at})", fault);
            Assert.NotNull(report.ModeFaultScript);
            string replay = File.ReadAllText(report.ModeFaultScript);
            // The saved script closes with the expectation that a replay making a fault would
            // fail.
            Assert.EndsWith("expect mode_faults == 0\n", replay);
            Assert.Contains("# EnterFeature(nowhere):", replay);
            Assert.Empty(report.Mismatches);
        }
        finally
        {
            // In a finally block, so the temporary folder goes even when an assertion throws.
            Directory.Delete(dir, recursive: true);
        }
    }
}
