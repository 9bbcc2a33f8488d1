using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;
using Xunit.Abstractions;

namespace Quenzo.Tests.Soak;

/// <summary>
/// Same presses at the same game times, same seed: the same game whatever rate the window draws
/// at. A player plays 300 spins through the window's own loop at 60 frames a second and its
/// presses are recorded with the step they reached; the recording is then played back through
/// the loop on clocks drawing at other rates, and the state at every idle moment must match.
/// </summary>
public class DrawRateTests(ITestOutputHelper output)
{
    private const int Spins = 300;

    private static HeadlessGame NewGame(int seed)
    {
        var game = new HeadlessGame(seed);
        game.Preferences.SetString("sound_status", "on");
        game.Preferences.SetString("game_type", "normal");
        game.Open(ReelController.SceneNameMain);
        var m = game.Machine;
        m.credits = 400;
        m.Display.show_creds();
        m.StartButton.Enabled = true;
        return game;
    }

    /// <summary>A machine waiting for the start press, nothing else going on.</summary>
    private static bool Idle(ReelController m) =>
        m.StartButton.CanPress && m.game_mode != GameMode.Board && m.Routines.Count == 0
        && m.Timers.LiveNames.All(n => n is nameof(DeckFlasher.ButtonFlasher) or nameof(Transfer.flash_arrow)
            // START is back while the last reel still bounces
            or nameof(ReelMotion.wobble1_animation) or nameof(ReelMotion.wobble2_animation) or nameof(ReelMotion.wobble3_animation));

    /// <summary>The hash at the first step of every idle spell, with the step's number.</summary>
    private static List<Moment> WatchIdle(HeadlessGame game)
    {
        var seen = new List<Moment>();
        bool was = false;
        game.Host.Stepped += step =>
        {
            var m = game.Host.Screen as ReelController;
            bool idle = m is not null && Idle(m);
            if (idle && !was) seen.Add(new Moment(step, game.Host.StateHash(), m!.bank, m.credits));
            was = idle;
        };
        return seen;
    }

    /// <summary>What the player presses next, seen between two drawn frames: the soak player's choices, by key.</summary>
    private static GameKey? Choose(ReelController m)
    {
        bool Can(Button b) => InputRules.Reachable(m.Scene, b);
        if (m.current_feature == Feature.Board && m.game_mode == GameMode.Board)
        {
            bool collect = m.active_ladder == Ladder.Cash && m.cashlevel is >= 1 and <= 12 && Ladders.CashRungs[m.cashlevel - 1] >= 5
                || m.active_ladder == Ladder.Feature && m.featurelevel == 11;
            if (collect && Can(m.CancelButton)) return GameKey.C;
            var call = m.dicenum <= 6 ? m.HoldButton2 : m.HoldButton3;
            return Can(call) ? (call == m.HoldButton2 ? GameKey.Two : GameKey.Three) : null;
        }
        if (m.credits <= 0 && !Can(m.StartButton) && Can(m.TransferButton)) return GameKey.T;
        return Can(m.StartButton) ? GameKey.Space : null;
    }

    private sealed record Moment(long Step, string Hash, double Bank, int Credits);

    private sealed record Recording(List<(long Step, PlayerInput Input)> Inputs, long Steps, List<Moment> Idle);

    /// <summary>The player plays through the loop at exactly 60 frames a second; every delivered press is recorded.</summary>
    private static Recording Record(int seed)
    {
        var game = NewGame(seed);
        var idle = WatchIdle(game);
        var inputs = new List<(long, PlayerInput)>();
        game.Host.InputDelivered += (step, input) => inputs.Add((step, input));
        double now = 0;
        var loop = new HostLoop(game.Host, () => now, game.Log);
        int spins0 = game.Machine.totalspins;
        while ((game.Machine.totalspins - spins0 < Spins || !Idle(game.Machine)) && game.Host.Time < 4 * 3600)
        {
            if (game.Host.PendingInputs == 0 && Choose(game.Machine) is { } key) game.Host.Send(new KeyInput(key));
            now += 1.0 / 60;
            loop.Frame();
        }
        Assert.True(game.Machine.totalspins - spins0 >= Spins, $"seed {seed}: only {game.Machine.totalspins - spins0} spins in four hours of play");
        return new Recording(inputs, game.Host.Frame, idle);
    }

    /// <summary>The recording played back through the loop on a clock whose frames last as given.</summary>
    private static List<Moment> Replay(int seed, Recording rec, Func<double> frameSeconds)
    {
        var game = NewGame(seed);
        var idle = WatchIdle(game);
        double now = 0;
        var loop = new HostLoop(game.Host, () => now, game.Log);
        int next = 0;
        while (game.Host.Frame < rec.Steps)
        {
            // the press reaches the window before the frame in which its step runs
            while (next < rec.Inputs.Count && rec.Inputs[next].Step <= game.Host.Frame + HostLoop.MaxStepsPerFrame)
            {
                game.Host.Send(rec.Inputs[next].Input, rec.Inputs[next].Step);
                next++;
            }
            now += frameSeconds();
            loop.Frame();
        }
        Assert.Equal(0, loop.DroppedSteps);
        return idle;
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Three_hundred_spins_end_alike_at_30_60_and_144_frames_a_second_and_under_jitter(int seed)
    {
        var rec = Record(seed);
        output.WriteLine($"seed {seed}: {rec.Inputs.Count} presses over {rec.Steps} steps, {rec.Idle.Count} idle moments");
        // START comes back the step the reels stand, so a spin pressed at once leaves no idle step
        Assert.True(rec.Idle.Count >= Spins / 3, $"only {rec.Idle.Count} idle moments were seen");

        var jitter = new Random(seed);
        var rates = new (string Name, Func<double> Frame)[]
        {
            ("60 fps", () => 1.0 / 60),
            ("30 fps", () => 1.0 / 30),
            ("144 fps", () => 1.0 / 144),
            ("60 fps ± 2 ms", () => 1.0 / 60 + (jitter.NextDouble() * 2 - 1) * 0.002),
        };
        foreach (var (name, frame) in rates)
        {
            var idle = Replay(seed, rec, frame);
            int first = Enumerable.Range(0, Math.Min(idle.Count, rec.Idle.Count)).FirstOrDefault(i => idle[i] != rec.Idle[i], -1);
            Assert.True(first < 0 && idle.Count == rec.Idle.Count,
                first < 0 ? $"{name}: {idle.Count} idle moments against {rec.Idle.Count}"
                    : $"{name}: idle moment {first} differs: {idle[first]} against {rec.Idle[first]} at 60 fps; "
                      + $"the last: {idle[^1]} against {rec.Idle[^1]}");
        }
    }

    [Fact]
    public void A_stall_runs_at_most_six_steps_in_one_frame_and_is_logged_once()
    {
        var game = NewGame(1);
        double now = 0;
        var loop = new HostLoop(game.Host, () => now, game.Log);
        now = 1.0;
        Assert.Equal(HostLoop.MaxStepsPerFrame, loop.Frame());
        Assert.Equal(60 - HostLoop.MaxStepsPerFrame, loop.DroppedSteps);
        now = 2.0;
        Assert.Equal(HostLoop.MaxStepsPerFrame, loop.Frame());
        Assert.Single(game.Log.Lines, l => l.Contains("behind real time", StringComparison.Ordinal));
        // after the stall the game runs on at the real rate again, one step a frame
        now += 1.0 / 60;
        Assert.Equal(1, loop.Frame());
        Assert.Equal(13, game.Host.Frame);
    }

    [Fact]
    public void Input_seen_in_a_frame_reaches_the_game_at_the_next_step_in_order()
    {
        var game = NewGame(1);
        var m = game.Machine;
        var delivered = new List<(long, PlayerInput)>();
        game.Host.InputDelivered += (s, i) => delivered.Add((s, i));
        double now = 0;
        var loop = new HostLoop(game.Host, () => now, game.Log);
        int credits = m.credits;
        // at 144 frames a second most frames run no step: the press waits for the next one
        game.Host.Send(new KeyInput(GameKey.Space));
        game.Host.Send(new KeyInput(GameKey.P));
        now += 1.0 / 144;
        Assert.Equal(0, loop.Frame());
        Assert.Empty(delivered);
        Assert.Equal(credits, m.credits);
        now += 2.0 / 144;
        Assert.Equal(1, loop.Frame());
        Assert.Equal([(1L, (PlayerInput)new KeyInput(GameKey.Space)), (1L, new KeyInput(GameKey.P))], delivered);
        Assert.Equal(credits - 1, m.credits);
        Assert.True(m.wintable.VisibleInHierarchy, "the pay table key was not delivered after the start key");
    }
}
