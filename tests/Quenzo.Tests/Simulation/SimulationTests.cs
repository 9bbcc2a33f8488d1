/*
 * Tests how streams are made, played, and merged into a SimulationReport. The report tests build
 * StreamResults by hand, so that each merged figure can be worked out on paper, and check the
 * statistics against known values. The run tests play real streams and compare them with the
 * machine's own books; some plant a fault through the tamper hook, then replay the recorded script
 * with ScenarioRunner to see that it shows the same fault. The last classes check the players'
 * collecting rules and how SimulationOptions divides spins into streams, shards and samples.
 */
using System.Globalization;
using Quenzo.Scripting;
using Quenzo.Simulation;

namespace Quenzo.Tests.Simulation;

public class SimulationReportTests
{
    /// <summary>
    /// Builds a stream whose totals are those of its last sample, so samples hold running totals
    /// and not increments, and at least one is needed. Sample(20, 10.0, 9.0, 155) reads as 20
    /// spins, £10 in, £9 out and £155 in the win bank.
    /// </summary>
    private static StreamResult Stream(int k, double startPot, double endPot, params Sample[] samples)
    {
        var r = new StreamResult { Stream = k, Seed = 100 + k, StartPot = startPot, EndPot = endPot };
        r.Samples.AddRange(samples);
        var last = samples[^1];
        r.StakedSpins = last.Spins;
        r.MoneyIn = last.MoneyIn;
        r.MoneyOut = last.MoneyOut;
        return r;
    }

    [Fact]
    public void Merged_figures_match_a_hand_computed_fixture()
    {
        var a = Stream(0, 150, 160, new Sample(10, 5.0, 3.0, 151), new Sample(20, 10.0, 9.0, 155));
        a.Hits = 3; a.LargestWin = 5; a.Features[0] = 2; a.Features[10] = 1; a.Bonuses[4] = 3; a.Jackpots = 1;
        a.MinPot = 140; a.MaxPot = 170;
        // The third sample makes b outlast a, so the last point of the curve must carry a's final
        // sample forward: 20 + 25 = 45 spins, £9 + £14 = £23 out of £10 + £12.50 = £22.50 in, win
        // bank (155 + 120) / 2 = 137.5.
        var b = Stream(1, 150, 120, new Sample(10, 5.0, 1.0, 149), new Sample(20, 10.0, 2.0, 130), new Sample(25, 12.5, 14.0, 120));
        b.Hits = 2; b.LargestWin = 12; b.Features[0] = 1; b.CashpotWins = 1;
        b.MinPot = 100; b.MaxPot = 151;
        // The sources must add up to each stream's MoneyOut, 3 + 6 = 9 here and 14 for b;
        // otherwise the sum of the shares further down could not equal the percentage.
        a.PaidBy[Simulator.JackpotSource] = 3; a.PaidBy[Simulator.FeatureSource(0)] = 6;
        b.PaidBy[Simulator.CashLadderSource] = 14;
        // The sum and the sum of squares of the payouts are enough to get the deviation of the
        // merged run, since both can simply be added across streams.
        a.PayoutSum = 9; a.PayoutSquares = 45;
        b.PayoutSum = 14; b.PayoutSquares = 100;
        // The machine's books are set apart from the player's on purpose: £23 in against the
        // player's £22.50. A report that mixed up the two would show 102.22% where 100% is
        // expected.
        a.MachineIn = 10.5; a.MachineOut = 9; b.MachineIn = 12.5; b.MachineOut = 14;
        var report = SimulationReport.Merge(new SimulationOptions(45, 7, "soak"), [a, b], 1.0);

        Assert.True(report.Complete);
        Assert.Equal(45, report.Spins);
        Assert.Equal(22.5, report.MoneyIn, 9);
        Assert.Equal(23.0, report.MoneyOut, 9);
        Assert.Equal(23.0 / 22.5 * 100, report.Percentage, 9);   // 102.22%
        Assert.Equal(5.0 / 45 * 100, report.HitRate, 9);
        Assert.Equal(23.0 / 5, report.AverageWin, 9);             // £4.60 a paying spin
        Assert.Equal(12, report.LargestWin);
        Assert.Equal(3, report.Features[0].Count);
        Assert.Equal("power gamble", report.Features[0].Name);
        Assert.Equal(1, report.Features[10].Count);
        Assert.Equal("win streak", report.Features[10].Name);
        Assert.Equal(("respin", 3L), (report.BonusGames[4].Name, report.BonusGames[4].Count));
        Assert.Equal(1, report.Jackpots);
        Assert.Equal(1, report.CashpotWins);
        // The start and end of the pot are means over the streams, (160 + 120) / 2 = 140 at the
        // end, while the minimum and maximum are the extremes of any stream: 100 comes from b, 170
        // from a.
        Assert.Equal((150.0, 100.0, 170.0, 140.0), (report.PotStart, report.PotMin, report.PotMax, report.PotEnd));
        // the curve sums the streams at each sample; the shorter stream stands at its last totals
        Assert.Equal(
            [(20L, 4.0 / 10 * 100, 150.0), (40L, 11.0 / 20 * 100, 142.5), (45L, 23.0 / 22.5 * 100, 137.5)],
            report.Curve.Select(p => (p.Spins, p.Percentage, p.WinBank)));
        // each point's band is the interval across the streams' totals at that sample
        var (low, high) = SimulationReport.PercentageInterval([(10.0, 9.0), (10.0, 2.0)]);
        // At the second sample both streams have staked £10 and got back £9 and £2, which are the
        // pairs given to PercentageInterval above.
        Assert.Equal((low, high), (report.Curve[1].Low, report.Curve[1].High));
        // shares are points of money in, and they add up to the whole percentage
        Assert.Equal(6 / 22.5 * 100, report.Features[0].PaybackShare, 9);
        Assert.Equal(3 / 22.5 * 100, report.Payback.Single(p => p.Name == "jackpot").PaybackShare, 9);
        Assert.Equal(14 / 22.5 * 100, report.Payback.Single(p => p.Name == "cash ladder").PaybackShare, 9);
        Assert.Equal(report.Percentage, report.Features.Concat(report.BonusGames).Concat(report.Payback).Sum(f => f.PaybackShare), 9);
        // 45 spins paying 23 in all, Σx² = 145: sd = sqrt((145 - 45 × (23/45)²) / 44)
        Assert.Equal(Math.Sqrt((145 - 23.0 * 23 / 45) / 44), report.Volatility.SdPerSpin, 9);
        Assert.Equal(23.0 / 23 * 100, report.MachinePercentage, 9);
        // the soak player's rule keeps it off rung 2; nothing keeps it off the boost, which it met 0 times here too
        Assert.Null(report.Features[0].NeverReached);
        Assert.Contains("only on rung 11", report.Features[1].NeverReached);
        Assert.Contains("never reached: it collects the feature ladder only on rung 11", report.ToText());
    }

    [Fact]
    public void A_stuck_stream_marks_the_report_incomplete_and_says_what_it_covers()
    {
        var a = Stream(0, 150, 160, new Sample(10, 5.0, 3.0, 151), new Sample(20, 10.0, 9.0, 155));
        // This stream stops after 7 spins, well short of its part of the 40 asked for.
        var b = Stream(1, 150, 120, new Sample(7, 3.5, 1.0, 149));
        b.Stuck = "not at rest";
        var report = SimulationReport.Merge(new SimulationOptions(40, 7, "soak"), [a, b], 1.0);
        Assert.False(report.Complete);
        // What a stuck stream played before it stopped still counts, 20 + 7 = 27 spins, and the
        // percentage below rests on the same spins: (9 + 1) / (10 + 3.5) = 74.07%.
        Assert.Equal(27, report.Spins);
        Assert.Equal(40, report.SpinsAsked);
        Assert.Equal(10.0 / 13.5 * 100, report.Percentage, 9);
        Assert.Contains("INCOMPLETE     1 stream stuck: every figure covers the 27 spins played of the 40 asked", report.ToText());
        Assert.Contains("\"complete\": false", report.ToJson());
    }

    [Fact]
    public void Many_stuck_streams_are_told_by_the_state_they_stand_in()
    {
        // Writes a stuck message in the simulator's wording. Only the time differs between streams
        // in the same state, so the report has to leave the time out when it groups them.
        static string What(double at, string feature, string mode, string display) =>
            $"not at rest and nothing paid or spun for 120 game s at {at} s after 9 spins: current_feature \"{feature}\", game_mode \"{mode}\", active_ladder \"nudges\", credits 3, bank 1.00, display \"{display}\", timers []";
        // Stream 1 is left without a Stuck text, so the report must also pass over a sound stream
        // among stuck ones.
        var streams = Enumerable.Range(0, 5).Select(k => Stream(k, 150, 150, new Sample(9, 4.5, 1.0, 150))).ToList();
        streams[0].Stuck = What(10, "rollem", "reel", " * SHOCKROLL *");
        streams[2].Stuck = What(20, "", "feature", " XXX WINNER XXX ");
        streams[3].Stuck = What(30, "rollem", "reel", " * SHOCKROLL *");
        streams[4].Stuck = What(40, "rollem", "reel", " * SHOCKROLL *");
        string text = SimulationReport.Merge(new SimulationOptions(45, 7, "soak"), streams, 1.0).ToText();
        // Streams 0, 3 and 4 stuck at 10, 30 and 40 s but in one state, so they share a line that
        // ends with their numbers.
        Assert.Contains("STUCK          3 streams in current_feature \"rollem\", game_mode \"reel\", active_ladder \"nudges\", display \" * SHOCKROLL *\": 0, 3, 4\n", text);
        Assert.Contains("STUCK          1 stream in current_feature \"\", game_mode \"feature\", active_ladder \"nudges\", display \" XXX WINNER XXX \": 2\n", text);
        // The full message is given for the first stuck stream, with its seed, 100 + 0 from the
        // Stream helper.
        Assert.Contains("  the first    stream 0 (seed 100): not at rest", text);
    }

    /// <summary>
    /// The 97.5% point leaves 2.5% in each tail, as a two-sided 95% interval needs. The degrees of
    /// freedom are the streams less one, so 124 and 999 belong to runs of 125 and 1,000 streams.
    /// </summary>
    [Theory]
    [InlineData(4, 2.776445)]
    [InlineData(10, 2.228139)]
    [InlineData(11, 2.200985)]
    [InlineData(30, 2.042272)]
    [InlineData(124, 1.979280)]
    [InlineData(999, 1.962341)]
    public void The_t_point_is_students(int df, double t) => Assert.Equal(t, SimulationReport.StudentT975(df), 3);

    [Fact]
    public void Session_lengths_give_their_median_and_90th_percentile()
    {
        // Ten sessions in all, keyed by length. A percentile is the shortest length that covers
        // the wanted share: 0.4 is met by the four sessions of 3 spins, 0.5 needs a fifth and
        // gives 10, 0.9 is met by the ninth at 50, and 0.91 needs the tenth at 400.
        var lengths = new SortedDictionary<long, long> { [3] = 4, [10] = 4, [50] = 1, [400] = 1 };
        Assert.Equal(3, SimulationReport.Percentile(lengths, 0.4));
        Assert.Equal(10, SimulationReport.Percentile(lengths, 0.5));
        Assert.Equal(50, SimulationReport.Percentile(lengths, 0.9));
        Assert.Equal(400, SimulationReport.Percentile(lengths, 0.91));
        // With no sessions there is no length to give, and the answer is 0 and not an exception.
        Assert.Equal(0, SimulationReport.Percentile([], 0.5));
    }

    [Fact]
    public void The_interval_is_the_ratio_estimators_over_the_streams()
    {
        // R = 40/40 = 1; residuals -2, 2, -1, 1: s² = 10/3; SE = sqrt(10/3/4)/10 = 0.0912871; t(3) = 3.182446
        var (low, high) = SimulationReport.PercentageInterval([(10, 8), (10, 12), (10, 9), (10, 11)]);
        // The half-width is 3.182446 × 9.128709 = 29.05 points, so the interval runs from about
        // 70.95 to 129.05.
        Assert.Equal(100 - 3.182446 * 9.128709, low, 4);
        Assert.Equal(100 + 3.182446 * 9.128709, high, 4);
        // One stream leaves no degrees of freedom and so no spread to measure. NaN says that there
        // is no interval, where a number would look like a real bound.
        Assert.True(double.IsNaN(SimulationReport.PercentageInterval([(10, 8)]).Low));
    }

    [Fact]
    public void The_interval_covers_the_true_payback_about_95_times_in_100()
    {
        // streams of 200 spins, each paying £4 with chance 1 in 10 on a 50p stake: 80% back
        var rng = new Random(11);
        int covered = 0, trials = 1000;
        for (int t = 0; t < trials; t++)
        {
            var batches = new List<(double, double)>();
            for (int b = 0; b < 30; b++)
            {
                int wins = 0;
                for (int s = 0; s < 200; s++) if (rng.Next(10) == 0) wins++;
                // 200 spins at 50p stake £100, and the expected 20 wins of £4 return £80, the true
                // figure tested below.
                batches.Add((100.0, wins * 4.0));
            }
            var (low, high) = SimulationReport.PercentageInterval(batches);
            if (low <= 80 && 80 <= high) covered++;
        }
        // Over 1,000 trials the share covered has a standard deviation of about sqrt(0.95 × 0.05 /
        // 1000) = 0.007, so the range leaves more than three deviations on either side of 0.95.
        // The fixed seed makes the outcome the same each time.
        Assert.InRange(covered / (double)trials, 0.92, 0.975);
    }
}

public class SimulationRunTests
{
    [Fact]
    public void A_seed_gives_the_same_report_whatever_the_cores()
    {
        // three streams; a stream that sticks stops early, which must merge the same way too
        var options = new SimulationOptions(21_000, Seed: 5, Player: "soak");
        // With three streams, the parallel run below can play them side by side and finish them in
        // any order.
        Assert.Equal(3, options.Streams);
        var one = Simulator.Run(options, parallelism: 1);
        var many = Simulator.Run(options, parallelism: 3);
        static string Figures(SimulationReport r) => string.Join("\n", r.ToJson().Split('\n').Where(l => !l.Contains("wall_seconds")));
        Assert.Equal(Figures(one), Figures(many));
        // Keeps the comparison from passing on two nearly empty reports, which could happen if the
        // streams stuck early.
        Assert.True(one.Spins > 1_000);
        Assert.Equal(one.Stuck.Select(s => s.Script), many.Stuck.Select(s => s.Script));
        var other = Simulator.Run(new SimulationOptions(2_000, Seed: 6, Player: "soak"));
        // Both runs here have 2,000 spins and the same player, so only the seed can make the
        // figures differ.
        Assert.NotEqual(Figures(Simulator.Run(new SimulationOptions(2_000, Seed: 5, Player: "soak"))), Figures(other));
    }

    [Fact]
    public void The_money_counted_is_the_money_the_machine_booked()
    {
        // the soak player never holds, so every spin it stakes is one the machine books
        var stream = new SimulationStream(new SoakPlayer(), 0, 3, 100);
        var m = stream.Game.Machine;
        // The books are read before play and compared as differences, so whatever the machine
        // already held at the start does not count.
        double in0 = m.money_in, out0 = m.money_out;
        int spins0 = m.totalspins;
        var r = stream.Play(1_500);
        Assert.Null(r.Stuck);
        Assert.Equal(1_500, r.StakedSpins);
        // Payouts must match exactly, up to rounding, while the stakes below may be higher in the
        // machine's books than in the player's.
        Assert.Equal(m.money_out - out0, r.MoneyOut, 6);
        // the machine also books the free spins of its features, which the player did not pay for
        Assert.True(m.money_in - in0 >= r.MoneyIn - 1e-6);
        Assert.Equal(1_500 * 0.50, r.MoneyIn, 6);
        Assert.True(m.totalspins - spins0 >= 1_500);
    }

    [Fact]
    public void The_cautious_player_takes_small_wins_often_and_the_gambler_large_ones_rarely()
    {
        var cautious = Simulator.Run(new SimulationOptions(3_000, 2, "cautious"));
        var gambler = Simulator.Run(new SimulationOptions(3_000, 2, "gambler"));
        // The two rules are compared by ratio with wide margins, so the test checks the character
        // of the players and not exact rates.
        Assert.True(cautious.HitRate > 2 * gambler.HitRate, $"hit rates {cautious.HitRate:F2} and {gambler.HitRate:F2}");
        Assert.True(gambler.AverageWin > 3 * cautious.AverageWin, $"average wins {cautious.AverageWin:F2} and {gambler.AverageWin:F2}");
        // only the cautious player takes the feature ladder's low rungs
        Assert.True(cautious.Features.Take(4).Sum(f => f.Count) > 0);
        // Features stand in rung order, so the first ten are rungs 1 to 10. The gambler may still
        // take rung 11, which this sum leaves out.
        Assert.Equal(0, gambler.Features.Take(10).Sum(f => f.Count));
    }

    [Fact]
    public void A_replayed_script_reaches_the_same_machine()
    {
        // A starting pot of 60 is part of the state, so the recorded script has to set it up as
        // well as repeat the presses.
        var stream = new SimulationStream(new CautiousPlayer(), 0, 9, 50, startPot: 60, record: true);
        var r = stream.Play(300);
        Assert.Null(r.Stuck);
        var m = stream.Game.Machine;
        // The expectations are added to the end of the recording, so they are checked after the
        // last spin has been replayed. The R format keeps the doubles exact, as a rounded bank
        // could fail the comparison.
        string script = stream.Script + string.Create(CultureInfo.InvariantCulture,
            $"expect totalspins == {m.totalspins}\nexpect credits == {m.credits}\nexpect bank == {m.bank:R}\nexpect win_bank == {m.win_bank:R}\nexpect money_out == {m.money_out:R}\n");
        var output = new StringWriter();
        int code = new ScenarioRunner(output, output).Run(script);
        Assert.True(code == ScenarioRunner.Passed, output.ToString());
    }

    [Fact]
    public void A_machine_that_does_not_come_back_to_rest_is_reported_with_a_script_that_shows_it()
    {
        // planted: after 40 spins the start button goes dark with credits left, and nothing lights it again
        static string[]? Plant(Quenzo.Machine.ReelController m, long spins) => spins == 40 ? ["set StartButton.enabled false"] : null;
        // The tamper hook is asked with the spin count and returns script lines to run on the
        // machine, or null to leave it alone.
        var stream = new SimulationStream(new SoakPlayer(), 0, 4, 10, record: true, tamper: Plant);
        var r = stream.Play(100);
        Assert.NotNull(r.Stuck);
        // Spins staked before the plant still count, and none is added after it.
        Assert.Equal(40, r.StakedSpins);
        Assert.Contains("not at rest and nothing paid or spun for 120 game s", r.Stuck);
        Assert.Contains("credits", r.Stuck);
        // The planted line has to be in the script. Without it, the replay would play on past spin
        // 40 and show nothing wrong.
        Assert.Contains("set StartButton.enabled false", r.StuckScript);

        var output = new StringWriter();
        int code = new ScenarioRunner(output, output).Run(r.StuckScript!);
        // Failed is the result wanted here: the script ends in an expectation that the stuck
        // machine does not meet, and the output below has to name it.
        Assert.Equal(ScenarioRunner.Failed, code);
        Assert.Contains("StartButton.enabled", output.ToString());

        // without the plant the same stream plays on
        var clean = new SimulationStream(new SoakPlayer(), 0, 4, 10).Play(100);
        // The control uses the same player and arguments without the tamper, so the stop above is
        // due to the plant.
        Assert.Null(clean.Stuck);
        Assert.Equal(100, clean.StakedSpins);
    }

    [Fact]
    public void An_illegal_mode_transition_ends_the_stream_with_a_script_that_replays_it()
    {
        // planted: the cash ladder collected at spin 30 with no board open, a change of mode the
        // machine's own code makes when asked at the wrong moment
        var r = new SimulationStream(new SoakPlayer(), 0, 4, 10, record: true,
            tamper: (m, spins) => spins == 30 ? ["call collect_cash"] : null).Play(100);
        // A mode fault has its own flag beside the Stuck text, and that text is shown if the flag
        // is not set.
        Assert.True(r.ModeFault, r.Stuck);
        Assert.Equal(30, r.StakedSpins);
        Assert.Contains("an illegal mode transition (EnterFeature(cash): current_feature \"\" -> \"cash\"", r.Stuck);
        Assert.Contains("call collect_cash", r.StuckScript);
        // The closing expectation is what makes the replay fail, since an illegal transition is
        // counted by the machine and does not stop the script by itself.
        Assert.EndsWith("expect mode_faults == 0\n", r.StuckScript);
        var output = new StringWriter();
        Assert.Equal(ScenarioRunner.Failed, new ScenarioRunner(output, output).Run(r.StuckScript!));
        Assert.Contains("mode_faults", output.ToString());
    }

    [Fact]
    public void A_machine_that_throws_ends_its_stream_as_a_crash_and_the_others_play_on()
    {
        // planted: a change the machine cannot take, at spin 25 of stream 0 only
        var r = new SimulationStream(new SoakPlayer(), 0, 4, 10, record: true,
            tamper: (m, spins) => spins == 25 ? ["set no_such_field 1"] : null).Play(100);
        Assert.NotNull(r.Stuck);
        Assert.True(r.Crashed);
        Assert.StartsWith("crashed (UnknownNameException", r.Stuck);
        Assert.Equal(25, r.StakedSpins);
        // The script ends with a remark and no expectation, because the replay breaks off at the
        // planted command.
        Assert.EndsWith("# the machine throws here\n", r.StuckScript);
        var output = new StringWriter();
        // Only a pass is ruled out: the replay ends on an unknown name and not on an unmet
        // expectation, so the test does not ask for the code Failed.
        Assert.NotEqual(ScenarioRunner.Passed, new ScenarioRunner(output, output).Run(r.StuckScript!));
    }
}

public class PlayerTests
{
    [Fact]
    public void The_players_read_the_cash_ladder_the_machine_pays()
    {
        var game = new HeadlessGame(1);
        game.Open("Main");
        var m = game.Machine;
        // Both players look at the active ladder before the level, so it must be the cash ladder
        // for cashlevel to matter.
        m.active_ladder = "cash";
        var soak = new SoakPlayer();
        var gambler = new GamblerPlayer();
        for (int level = 1; level <= 12; level++)
        {
            m.cashlevel = level;
            // Levels count from 1 and the array from 0. The amount is read from the machine's own
            // table, so a player with a different idea of what a rung pays would fail here.
            double pays = Quenzo.Machine.Ladders.CashRungs[level - 1];
            Assert.Equal(pays >= 5, soak.Collects(m));
            Assert.Equal(pays >= 50, gambler.Collects(m));
        }
    }
}

public class SimulationOptionsTests
{
    /// <summary>
    /// The rows sit on the edges of the division. Up to 1,000,000 spins they fit one stream for
    /// each 8,000 begun, then the count stays at 125, and the longest runs fit one for each
    /// 1,000,000 begun: 200,000,001 gives 201.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(8_000, 1)]
    [InlineData(8_001, 2)]
    [InlineData(1_000_000, 125)]
    [InlineData(5_000_000, 125)]
    [InlineData(200_000_001, 201)]
    [InlineData(1_000_000_000, 1_000)]
    public void Streams_depend_on_the_spins_alone_and_share_them_out_exactly(long spins, int streams)
    {
        var o = new SimulationOptions(spins, Seed: 3);
        Assert.Equal(streams, o.Streams);
        Assert.Equal(spins, Enumerable.Range(0, o.Streams).Sum(k => o.SpinsOf(k)));
        // Shares may differ by one spin at most: 8,001 spins in two streams are 4,000 and 4,001.
        Assert.True(Enumerable.Range(0, o.Streams).All(k => Math.Abs(o.SpinsOf(k) - spins / streams) <= 1));
        // every stream its own seed, and another seed gives other streams
        var seeds = Enumerable.Range(0, o.Streams).Select(o.SeedOf).ToList();
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        // Seeds 3 and 4 are neighbours, so deriving a stream's seed by adding its number would
        // make the two runs share streams and fail here.
        Assert.Empty(seeds.Intersect(Enumerable.Range(0, o.Streams).Select((o with { Seed = 4 }).SeedOf)));
    }

    [Theory]
    [InlineData(1_000_000, 1)]
    [InlineData(1_000_000, 2)]
    [InlineData(1_000_000, 7)]
    [InlineData(1_000_000, 125)]
    [InlineData(24_000, 2)]
    public void Shards_take_every_stream_once_in_order(long spins, int n)
    {
        var o = new SimulationOptions(spins);
        // ShardStreams gives the first stream and the one after the last, so e - f is the count.
        // Shards are numbered from 1 and streams from 0.
        var streams = Enumerable.Range(1, n).SelectMany(k => { var (f, e) = o.ShardStreams(k, n); return Enumerable.Range(f, e - f); }).ToList();
        Assert.Equal(Enumerable.Range(0, o.Streams), streams);
        var sizes = Enumerable.Range(1, n).Select(k => { var (f, e) = o.ShardStreams(k, n); return e - f; }).ToList();
        // 125 streams in 7 shards come out as 17 or 18 each, and 3 streams in 2 shards as 1 and 2.
        Assert.True(sizes.Max() - sizes.Min() <= 1);
        // Two separate limits: a shard number above the number of shards, and more shards than
        // there are streams to fill them.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.ShardStreams(n + 1, n));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.ShardStreams(1, o.Streams + 1));
    }

    [Theory]
    [InlineData(1_000_000)]
    [InlineData(20_000)]
    [InlineData(1_000_000_000)]
    public void The_plot_gets_a_point_every_1000_spins_or_finer(long spins)
    {
        var o = new SimulationOptions(spins);
        // all streams' j-th samples together make one point
        if (spins <= 1_000_000) Assert.True(o.SampleEvery * o.Streams <= 1_000, $"a point every {o.SampleEvery * o.Streams} spins");
        // This bounds the memory and file size of long runs: 1,000,000,000 spins give 1,000
        // streams of 1,000,000, so a sample can be taken no oftener than every 500 spins. That is
        // why the finer rule above stops at 1,000,000 spins.
        Assert.True(spins / o.Streams / o.SampleEvery <= 2_000, "no stream keeps more than 2,000 samples");
    }
}
