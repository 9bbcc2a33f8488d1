/*
 * Plays sessions through HostLoop with a SessionRecorder attached, then runs the recorded script
 * through ScenarioRunner and looks at its exit code. Play drives the real game with seeded random
 * input and returns the script with the state hash it must reach; Faulty stands in for a screen
 * that throws. The recorder has to be attached before the first screen opens, and its script is
 * taken after the last frame. An exit code of 0 means the replay met its expectations, and 1 that
 * it failed.
 */
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Scripting;

/// <summary>
/// A session played through the window's own host loop (on a clock with jitter), recorded, and
/// replayed by the scenario runner: the replay ends in the recorded state, and fails when the
/// recording loses one press.
/// </summary>
public class SessionRecorderTests
{
    private sealed record Session(string Script, string Hash, long Spins);

    // where the session is written while it is played, as a game killed mid-session would leave it
    private static readonly string SavedAlong = Path.Combine(Path.GetTempPath(), $"quenzo-recorded-{Environment.ProcessId}.qs");

    private static Session Play(int seed, int spins)
    {
        var settings = new GameSettings { LeaderboardBaseAddress = HeadlessGame.DefaultBaseAddress };
        var rig = new RecordedHost(seed, settings, "MainMenu");
        var (recorder, web, host) = (rig.Recorder, rig.Web, rig.Host);
        // From here the recorder also writes the script to disk during play; the test reads that
        // copy back after the session.
        recorder.SaveEvery(SavedAlong, 600, rig.Log);
        host.Open("MainMenu");

        // The simulated player has its own generator, apart from the one the game draws from. The
        // same seed therefore gives the same presses without using up the game's random numbers.
        var player = new Random(seed);
        // The jitter lies between -0.002 and +0.002 s, so a frame lasts from about 0.0147 to
        // 0.0187 s instead of exactly 1/60.
        void Frames(int n) => rig.Frames(n, () => (player.NextDouble() - 0.5) * 0.004);
        void Click(string name)
        {
            var b = host.Screen!.Scene.Find<Button>(name)!;
            host.Send(new ClickInput(b.Bounds.X + b.Bounds.W / 2, b.Bounds.Y + b.Bounds.H / 2));
        }

        Frames(30);
        web.Reply("android/history.php", "0:Ann=12.5");
        Frames(10);
        Click("quickgame_button");
        Frames(30);
        GameKey[] keys = [GameKey.Space, GameKey.Space, GameKey.Space, GameKey.C, GameKey.One, GameKey.Two, GameKey.Three, GameKey.T, GameKey.N, GameKey.E, GameKey.S];
        // The limit on rounds ends the loop if the machine stops spinning; the caller then reports
        // too few spins.
        for (int i = 0; i < 20_000 && Spins(host) < spins; i++)
        {
            // One round in four clicks a button, start or cancel with equal chance; the others
            // send a key from the list, where Space stands three times and so comes up more often.
            if (player.Next(4) == 0) Click(player.Next(2) == 0 ? "StartButton" : "CancelButton");
            else host.Send(new KeyInput(keys[player.Next(keys.Length)]));
            Frames(player.Next(3, 30));
        }
        // a last spin from idle, nothing pressed after it
        Frames(600);
        Click("StartButton");
        // 600 frames are about ten seconds, time for the last spin to run before the state is
        // hashed.
        Frames(600);
        return new Session(recorder.Script(), host.StateHash(), Spins(host));
    }

    /// <summary>
    /// Screens other than the reel machine, such as the menu, count as no spins, so the loop in
    /// Play can ask at any time.
    /// </summary>
    private static long Spins(GameHost host) =>
        host.Screen is Quenzo.Machine.ReelController m ? m.totalspins : 0;

    private static (int Code, string Err) Replay(string script)
    {
        // The runner's ordinary output is dropped; its errors are kept to serve as the message of
        // a failed assertion.
        var err = new StringWriter();
        int code = new ScenarioRunner(new StringWriter(), err).Run(script, "recorded.qs");
        return (code, err.ToString());
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_state_and_fails_without_one_of_its_presses()
    {
        var session = Play(seed: 4242, spins: 60);
        Assert.True(session.Spins >= 60, $"only {session.Spins} spins");
        Assert.Contains($"expect statehash == \"{session.Hash}\"", session.Script);
        Assert.Contains("reply android/history.php \"0:Ann=12.5\"", session.Script);
        Assert.Contains("seed 4242", session.Script);
        Assert.Contains("clock 2026-12-24T10:00:00Z", session.Script);
        Assert.Contains("pref credits 30", session.Script);

        var (code, err) = Replay(session.Script);
        Assert.True(code == 0, err);
        // the copy written along the way is a whole recording of an earlier moment
        string along = File.ReadAllText(SavedAlong);
        File.Delete(SavedAlong);
        // The copy must differ from the final script, or replaying it would prove nothing about a
        // session cut short.
        Assert.NotEqual(session.Script, along);
        Assert.Contains("expect statehash == ", along);
        var (alongCode, alongErr) = Replay(along);
        Assert.True(alongCode == 0, alongErr);

        // the click that opened the machine, or the last spin's press, dropped alone, leaves the replay in another state
        var lines = session.Script.Split('\n').ToList();
        // The recorder ends a click line with the button's name as a comment, which is how the two
        // presses are found among the coordinates.
        int click = lines.FindIndex(l => l.StartsWith("click ", StringComparison.Ordinal) && l.EndsWith("# quickgame_button", StringComparison.Ordinal));
        int lastSpin = lines.FindLastIndex(l => l.StartsWith("click ", StringComparison.Ordinal) && l.EndsWith("# StartButton", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, so this also stops the test from removing no
        // line and replaying the whole script.
        Assert.True(click > 0 && lastSpin > click);
        foreach (int at in new[] { click, lastSpin })
        {
            var (dropped, why) = Replay(string.Join('\n', lines.Where((_, i) => i != at)));
            Assert.True(dropped == 1, $"without line {at + 1} ({lines[at]}) the replay exited {dropped}: {why}");
        }
    }

    /// <summary>A screen that throws at its fifth frame after a press, as a faulty game would.</summary>
    private sealed class Faulty : ScreenController
    {
        /// <summary>
        /// -1 means no press yet. A click sets 5, and each Update takes one off, so the fifth
        /// Update after the click reaches 0 and throws.
        /// </summary>
        public int armed = -1;
        public Button go;
        public Faulty(GameHost host) : base(host, new Scene("Faulty"))
        {
            go = Scene.Add("go", new Button(), new Rect(0, 0, 100, 100));
            go.OnClick = () => armed = 5;
        }
        public override string SceneName => "Faulty";
        public override void Open() { }
        public override void Update()
        {
            if (armed > 0 && --armed == 0) throw new InvalidOperationException("the reels fell off");
        }
    }

    [Fact]
    public void A_session_that_ended_on_an_error_replays_to_the_same_error()
    {
        var prefs = new MemoryPreferences();
        var recorder = new SessionRecorder(prefs, new GameSettings(), seed: 1);
        // Declared before the host is made because the audio lambda captures it; until the
        // assignment the lambda gives time 0.
        GameHost? host = null;
        var log = new DebugLog();
        host = QuenzoGame.CreateHost(new HostServices
        {
            Preferences = prefs,
            Web = new ScriptedWebClient(HeadlessGame.DefaultBaseAddress),
            Random = recorder.Random,
            Clock = recorder.Clock,
            Log = log,
            Device = new HeadlessDevice(),
            Audio = new RecordingAudioOutput(() => host?.Time ?? 0),
        });
        host.Register("Faulty", h => new Faulty(h));
        recorder.Attach(host, "Faulty");
        host.Open("Faulty");
        double now = 0;
        var loop = new HostLoop(host, () => now, log);
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // (50, 50) lies inside the button's 100 by 100 area. The error then comes a few
                // frames after frame 20, well before the loop ends.
                if (i == 20) host.Send(new ClickInput(50, 50));
                now += 1 / 60.0;
                loop.Frame();
            }
        });
        // Given an error, the script ends with a note of it instead of an expected state hash.
        string script = recorder.Script($"{error.GetType().Name}: {error.Message}");
        Assert.Contains("# the game stopped here on an error: InvalidOperationException: the reels fell off", script);
        Assert.DoesNotContain("statehash", script);

        var err = new StringWriter();
        // Prepare registers the faulty screen in the replay's own game, which otherwise does not
        // know the scene the script opens.
        int code = new ScenarioRunner(new StringWriter(), err) { Prepare = g => g.Host.Register("Faulty", h => new Faulty(h)) }.Run(script, "recorded.qs");
        Assert.Equal(1, code);
        Assert.Contains("the game failed: InvalidOperationException: the reels fell off", err.ToString());
        // and only in the step it happened in: one step fewer and the replay ends quietly
        Assert.Equal(0, new ScenarioRunner(new StringWriter(), new StringWriter()) { Prepare = g => g.Host.Register("Faulty", h => new Faulty(h)) }
            .Run(script[..script.LastIndexOf("wait", StringComparison.Ordinal)], "recorded.qs"));
    }
}
