/*
 * Checks that a simulation split into shards merges back into the report of the undivided run, and
 * that the figures in a report agree with each other. The shard tests go from SimulationOptions
 * through Simulator.RunShard, JSON text and PartialReport.Parse to PartialReport.Merge, and
 * compare the result with Simulator.Run. The later classes go beneath the report: they feed
 * Sessions spin by spin, set machine fields by hand to question ExplorerPlayer, and read the
 * script a SimulationStream records. Seeds are fixed throughout, so a failure repeats.
 */
using System.Globalization;
using Quenzo.Machine;
using Quenzo.Scripting;
using Quenzo.Simulation;

namespace Quenzo.Tests.Simulation;

public class ShardMergeTests
{
    /// <summary>
    /// 20,000 spins make three streams, few enough to run quickly and enough to split unevenly: of
    /// two shards, the first holds stream 0 and the second streams 1 and 2.
    /// </summary>
    private static readonly SimulationOptions Run3 = new(20_000, Seed: 5, Player: "cautious");

    /// <summary>
    /// Compares reports as JSON text, so a difference in any field shows. The wall_seconds lines
    /// are dropped because elapsed time differs between two runs of the same seed.
    /// </summary>
    private static string Figures(SimulationReport r) => string.Join("\n", r.ToJson().Split('\n').Where(l => !l.Contains("wall_seconds")));

    // each shard goes through its file form, as on a cluster
    private static (string, PartialReport) Shard(SimulationOptions o, int k, int n) =>
        ($"part{k}.json", PartialReport.Parse(Simulator.RunShard(o, k, n).ToJson(), $"part{k}.json"));

    [Fact]
    public void Shards_merged_in_any_order_give_the_whole_runs_report()
    {
        // The three-way split below needs a stream for each shard, as ShardStreams throws when
        // there are more shards than streams.
        Assert.Equal(3, Run3.Streams);
        string whole = Figures(Simulator.Run(Run3));
        var (a, b) = (Shard(Run3, 1, 2), Shard(Run3, 2, 2));
        Assert.Equal(whole, Figures(PartialReport.Merge([a, b])));
        Assert.Equal(whole, Figures(PartialReport.Merge([b, a])));
        // The shards are given as 1, 3, 2, so the merge has to put them in stream order itself.
        Assert.Equal(whole, Figures(PartialReport.Merge([Shard(Run3, 1, 3), Shard(Run3, 3, 3), Shard(Run3, 2, 3)])));
    }

    public static TheoryData<string, Func<(string, PartialReport)[]>, string> Refusals => new()
    {
        { "a shard missing", () => [Shard(Run3, 1, 3), Shard(Run3, 3, 3)], "shard 2/3 missing" },
        { "a shard twice", () => [Shard(Run3, 1, 2), Shard(Run3, 1, 2), Shard(Run3, 2, 2)], "given twice" },
        { "another seed", () => [Shard(Run3, 1, 2), Shard(Run3 with { Seed = 6 }, 2, 2)], "of another run" },
        { "another split", () => [Shard(Run3, 1, 2), Shard(Run3, 2, 3)], "of another run" },
        { "a stream swapped for another run's", () =>
            {
                // Shard 2 of 2 holds streams 1 and 2, so Results[0] is stream 1.
                var (name, p) = Shard(Run3, 2, 2);
                // Only the stream is replaced; the rest of the partial report still describes
                // Run3. Checking that the shards belong to one run is therefore not enough, and
                // the streams themselves must be checked.
                p.Results[0] = Simulator.RunShard(Run3 with { Seed = 9 }, 2, 2).Results[0];
                return [Shard(Run3, 1, 2), (name, p)];
            }, "should hold streams 1 to 2" },
        { "a stream cut out", () =>
            {
                var (name, p) = Shard(Run3, 2, 2);
                // Takes out stream 2 and leaves stream 1, while the shard still claims to be 2 of
                // 2.
                p.Results.RemoveAt(1);
                return [Shard(Run3, 1, 2), (name, p)];
            }, "should hold streams 1 to 2" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_merge_that_would_not_be_the_whole_run_is_refused(string why, Func<(string, PartialReport)[]> parts, string message)
    {
        // parts() runs inside the lambda, so an InvalidDataException from building the shards
        // would satisfy this line too. The message check below ties the exception to its own case.
        var e = Assert.Throws<InvalidDataException>(() => PartialReport.Merge(parts()));
        Assert.True(e.Message.Contains(message), $"{why}: {e.Message}");
    }

    /// <summary>
    /// The four texts fail in different ways: JSON broken off after the right format line, no JSON
    /// at all, sound JSON of another shape, and the literal null, which parses as JSON but holds no
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": \"quenzo simulate partial report 1\", \"results\": [")]
    [InlineData("not json")]
    [InlineData("{\"player\": \"soak\", \"spins\": 10}")]
    [InlineData("null")]
    public void A_damaged_or_foreign_file_is_refused_by_name(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => PartialReport.Parse(text, "part7.json"));
        Assert.StartsWith("part7.json is not a partial report", e.Message);
    }

    [Fact]
    public void A_shard_with_a_field_array_cut_short_is_refused_not_crashed_on()
    {
        var (name, p) = Shard(Run3, 1, 2);
        // Puts one extra number at the head of the paid_by array. The text can still be read as
        // JSON, but the array no longer has the length the merge works with.
        string json = p.ToJson().Replace("\"paid_by\":[", "\"paid_by\":[1,");
        // Proves that the replacement found its target. If the JSON were spaced differently,
        // nothing would change and the test would merge two undamaged shards.
        Assert.NotEqual(p.ToJson(), json);
        // Parse stands outside the Throws, so it has to accept this text; the refusal must come
        // from Merge.
        var damaged = PartialReport.Parse(json, name);
        Assert.Throws<InvalidDataException>(() => PartialReport.Merge([(name, damaged), Shard(Run3, 2, 2)]));
    }
}

public class RunFiguresTests
{
    [Fact]
    public void Payback_shares_add_up_to_the_percentage_and_the_jackpots_to_their_pounds()
    {
        var r = Simulator.Run(new SimulationOptions(24_000, 3, "cautious"));
        // The three lists together should account for all money paid out, which is why their
        // shares can be summed against the whole percentage.
        var all = r.Features.Concat(r.BonusGames).Concat(r.Payback).ToList();
        Assert.Equal(r.Percentage, all.Sum(f => f.PaybackShare), 6);
        // A negative share could be hidden in a correct sum by another that is too large, so each
        // is checked alone.
        Assert.All(all, f => Assert.True(f.PaybackShare >= 0, f.Name));
        // the jackpot's share is £100 for each first jackpot, its repeats' £100 for each repeat
        double Share(string name) => r.Payback.Single(p => p.Name == name).PaybackShare;
        Assert.True(r.Jackpots > 0);
        // The first 100 is pounds per jackpot, the second turns a ratio into a percentage: 2
        // jackpots on £10,000 staked give 2 × 100 / 10,000 × 100 = 2 points.
        Assert.Equal(r.Jackpots * 100 / r.MoneyIn * 100, Share("jackpot"), 6);
        Assert.Equal(r.JackpotRepeats * 100 / r.MoneyIn * 100, Share("jackpot repeats"), 6);
        // the machine's own books agree with the player's: it pays out what the player was paid and
        // books the stakes the player paid, the free spins booking none
        Assert.Equal(r.MoneyOut, r.MachineMoneyOut, 6);
        Assert.Equal(r.MoneyIn, r.MachineMoneyIn, 6);
        Assert.Equal(r.Percentage, r.MachinePercentage, 6);
        Assert.Contains("no free spin as a stake", r.ToText());
        Assert.InRange(r.Volatility.SdPerSpin, 1, 50);
        Assert.Equal(r.MoneyOut / r.Spins, r.Volatility.MeanPerSpin, 6);
        Assert.Equal(r.Sessions.Double[1].Chance, r.Sessions.DoubleBeforeBust);
        Assert.All(r.Sessions.Double, o => Assert.InRange(o.Chance, 0.01, 0.6));
        Assert.True(r.Sessions.Length.Median > 0 && r.Sessions.Length.Percentile90 >= r.Sessions.Length.Median);
        Assert.NotNull(r.StartUp);
        Assert.True(r.StartUp!.Spins >= SimulationReport.StartUpSpins);
    }

    [Fact]
    public void A_jackpot_paid_in_coins_is_booked_to_the_jackpot_to_the_penny()
    {
        // £100 goes into the bank in coins down to 20p, which do not sum to 100 exactly in binary
        var r = new SimulationStream(new CautiousPlayer(), 0, 21, 100).Play(6_000);
        Assert.True(r.Jackpots > 0);
        // Six decimals let the rounding of the coin sums pass, while a single missing penny would
        // fail.
        Assert.Equal(r.Jackpots * 100.0, r.PaidBy[Simulator.JackpotSource], 6);
        Assert.Equal(r.JackpotRepeats * 100.0, r.PaidBy[Simulator.JackpotRepeatSource], 6);
        // no play pays the repeats without a REPEAT! shown
        Assert.True(r.PaidTimes[Simulator.JackpotRepeatSource] <= r.JackpotRepeats,
            $"{r.PaidTimes[Simulator.JackpotRepeatSource]} plays paid repeats, {r.JackpotRepeats} REPEAT!s");
    }

    [Fact]
    public void The_explorer_meets_every_feature_and_bonus_game_that_the_cautious_player_never_reaches()
    {
        var explorer = Simulator.Run(new SimulationOptions(60_000, 2, "explorer"));
        Assert.All(explorer.Features.Concat(explorer.BonusGames), f => Assert.True(f.Count > 0, $"{f.Name} never met"));
        // NeverReached carries a reason only where a player's own rule keeps it from a feature, so
        // it is null for the explorer.
        Assert.All(explorer.Features, f => Assert.Null(f.NeverReached));

        var cautious = Simulator.Run(new SimulationOptions(20_000, 2, "cautious"));
        var unmet = cautious.Features.Where(f => f.Count == 0).ToList();
        Assert.NotEmpty(unmet);
        Assert.All(unmet, f => Assert.Contains("collects every award at once", f.NeverReached));
        // The text report pads the name to 14 characters and sets the count right-aligned in 9, so
        // a change to that layout breaks this line.
        Assert.Contains($"  {unmet[0].Name.PadRight(14)} {0,9}  never reached: it collects every award at once", cautious.ToText());
    }
}

public class SessionsTests
{
    [Fact]
    public void A_session_ends_doubled_or_bust_and_the_next_starts_afresh()
    {
        var r = new StreamResult();
        var s = new Sessions(r);
        // 20 losing spins: £10 is gone on the 20th
        for (int i = 0; i < 20; i++) s.Spin(0.50, 0);
        // One count for each starting sum, the £10 session first and the £20 session second. A
        // session that doubles is counted here as well as one that goes bust.
        Assert.Equal([1, 0, 0], r.SessionsEnded);
        // BustLengths maps a length in spins to the number of sessions that went bust at that
        // length.
        Assert.Equal(1, r.BustLengths[20]);
        // then a £30 win: £10 afresh doubles at once; £20, down to £10, reaches £39.50, 50p short of doubling
        s.Spin(0.50, 30);
        Assert.Equal([2, 0, 0], r.SessionsEnded);
        Assert.Equal([1, 0, 0], r.SessionsDoubled);
        // The £20 session goes from £39.50 to £39.50 - £0.50 + £1 = £40, exactly double, so
        // reaching the target is enough.
        s.Spin(0.50, 1);
        Assert.Equal([2, 1, 0], r.SessionsEnded);
        Assert.Equal([1, 1, 0], r.SessionsDoubled);
        // a session to bust plays on through a double: the timed £10 now holds £39.50
        Assert.Single(r.BustLengths);
        // End closes the books when play stops: the timed session still has money, so it counts as
        // cut off and adds nothing to BustLengths.
        s.End();
        Assert.Equal(1, r.SessionsCutOff);
    }

    [Fact]
    public void Sixpence_short_of_a_stake_is_bust()
    {
        var r = new StreamResult();
        var s = new Sessions(r);
        s.Spin(0.50, 0.04);   // £9.54
        for (int i = 0; i < 18; i++) s.Spin(0.50, 0);   // £0.54
        // £0.54 still covers a 50p stake, so the session goes on after 19 spins. Bust means unable
        // to pay the next stake, not an empty purse.
        Assert.Empty(r.BustLengths);
        s.Spin(0.50, 0);      // £0.04: cannot stake
        Assert.Equal(1, r.BustLengths[20]);
    }
}

public class ExplorerTests
{
    private static ReelController Machine()
    {
        var game = new HeadlessGame(1);
        game.Open("Main");
        return game.Machine;
    }

    [Fact]
    public void It_collects_on_the_rung_it_drew_when_the_board_opened()
    {
        var m = Machine();
        var explorer = new ExplorerPlayer();
        var hand = new Random(4);
        var seen = new HashSet<int>();
        for (int board = 0; board < 200; board++)
        {
            // The rung is drawn here and not in Collects, so this call must come first for each
            // board.
            explorer.BoardOpens(m, hand);
            m.active_ladder = Ladder.Feature;
            int first = 0;
            for (int level = 1; level <= 11; level++)
            {
                m.featurelevel = level;
                if (explorer.Collects(m)) { first = level; break; }
            }
            // first stays 0 if the player collects on no rung at all, which this range catches.
            Assert.InRange(first, 1, 11);
            // once at the rung it keeps collecting there and above
            m.featurelevel = 11;
            Assert.True(explorer.Collects(m));
            seen.Add(first);
        }
        // If the 11 rungs are drawn evenly, the chance that 200 boards miss a given one is
        // (10/11)^200, about 5 in 1,000,000,000.
        Assert.Equal(11, seen.Count);
    }

    [Fact]
    public void It_answers_an_exchange_once_per_offer_and_both_ways_over_many()
    {
        var m = Machine();
        var explorer = new ExplorerPlayer();
        var hand = new Random(8);
        var answers = new List<bool>();
        for (int board = 0; board < 40; board++)
        {
            explorer.BoardOpens(m, hand);
            m.active_ladder = Ladder.Cash;
            m.cashlevel = 3;
            bool first = explorer.Exchanges(m, hand);
            // Exchanges is asked again on each frame while an offer stands. A fresh draw per call
            // would make the player waver, so the first answer has to hold until the next board
            // opens.
            for (int frame = 0; frame < 10; frame++) Assert.Equal(first, explorer.Exchanges(m, hand));
            answers.Add(first);
        }
        Assert.Contains(true, answers);
        Assert.Contains(false, answers);
    }

    [Theory]
    [InlineData("cherry", "cherry", "lemon", new[] { true, true, false })]
    [InlineData("rseven", "bseven", "lemon", new[] { false, false, false })]   // same kind, but the buttons do not blink for it
    [InlineData("bell", "lemon", "bell", new[] { true, false, true })]
    [InlineData("bell", "bell", "bell", new[] { true, true, true })]
    public void It_holds_what_the_hold_buttons_blink_for(string one, string two, string three, bool[] holds)
    {
        var m = Machine();
        (m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol) = (one, two, three);
        var explorer = new ExplorerPlayer();
        Assert.Equal(holds, Enumerable.Range(0, 3).Select(r => explorer.Holds(m, r)));
    }
}

public class HandOverPressTests
{
    // (wait before, button) of every press in a recorded script
    private static List<(double Wait, string Button)> Presses(string script)
    {
        // Waits add up until a press takes them, and other lines are passed over: "wait 0.5",
        // "wait 0.25", "press CancelButton" gives (0.75, CancelButton).
        var presses = new List<(double, string)>();
        double wait = 0;
        foreach (var line in script.Split('\n'))
        {
            if (line.StartsWith("wait ")) wait += double.Parse(line[5..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("press "))
            {
                presses.Add((wait, line[6..]));
                wait = 0;
            }
        }
        return presses;
    }

    private static int HurriedPairs(string script)
    {
        // Looks at neighbouring presses, so the hold must be the press directly before the cancel.
        // The script needs at least one press, because Range refuses the count of -1 that an empty
        // list would give.
        var p = Presses(script);
        return Enumerable.Range(1, p.Count - 1).Count(i => p[i].Button == "CancelButton" && p[i].Wait <= 0.15 && p[i - 1].Button.StartsWith("HoldButton"));
    }

    [Fact]
    public void Hurried_presses_land_a_hold_then_cancel_within_015_s_and_the_play_still_replays()
    {
        var stream = new SimulationStream(new CautiousPlayer(), 0, 12, 100, record: true, handOverPresses: true);
        var r = stream.Play(4_000);
        string script = stream.Script!;
        Assert.True(HurriedPairs(script) > 0, "no hold then cancel within 0.15 s");
        if (r.Stuck is null)
        {
            var m = stream.Game.Machine;
            var output = new StringWriter();
            // The R format writes money_out so that it reads back as the same double, and the
            // invariant culture keeps the decimal point the script is parsed with.
            string check = script + string.Create(CultureInfo.InvariantCulture, $"expect totalspins == {m.totalspins}\nexpect money_out == {m.money_out:R}\n");
            Assert.True(new ScenarioRunner(output, output).Run(check) == ScenarioRunner.Passed, output.ToString());
        }

        // The control: the same player and arguments without handOverPresses must give no such
        // pair, so the pairs above come from that option.
        var calm = new SimulationStream(new CautiousPlayer(), 0, 12, 100, record: true);
        calm.Play(1_500);
        Assert.Equal(0, HurriedPairs(calm.Script!));
    }
}
