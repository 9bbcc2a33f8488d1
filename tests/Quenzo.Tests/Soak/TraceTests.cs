using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Soak;

/// <summary>Runs only when QUENZO_TRACE is set: "check" compares with the committed traces, "record" rewrites them.</summary>
public sealed class TraceFactAttribute : FactAttribute
{
    public TraceFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QUENZO_TRACE")))
            return;
        Skip = "set QUENZO_TRACE=check (or record) to run the state-hash traces: tools/trace.sh";
        // the runner's plain output names a skipped test but not its reason: the name carries it
        DisplayName = $"{test} (skipped: {Skip})";
    }
}

/// <summary>
/// The state-hash trace of the soak player: 4 seeds × 5,000 staked spins from a first start, the
/// state hash at every idle state (just before each staked spin). A change that moves code without
/// changing any rule gives the same traces; a behaviour fix changes them and re-records them
/// (tools/trace.sh record). QUENZO_TRACE_DUMP=N also writes each seed's whole state dump at spin N
/// to tests/traces/out/, to diff against the same dump of another commit.
/// </summary>
public class TraceTests
{
    public const int Spins = 5000;
    public static readonly int[] Seeds = [1, 2, 3, 4];

    public static string TraceFolder => Path.Combine(Path.GetDirectoryName(ScenarioTests.ScenarioFolder)!, "traces");

    public static string TraceFile(int seed) => Path.Combine(TraceFolder, $"soak-seed{seed}.txt");

    /// <summary>One seed's trace: a header, then "spin hash" a line (the hash's first 16 hex digits).</summary>
    public static List<string> Record(int seed, int spins = Spins, int dumpAt = -1)
    {
        var lines = new List<string> { $"# soak player, seed {seed}, {spins} staked spins from a first start: staked spins so far, state hash (16 hex digits) before the next" };
        var game = new HeadlessGame(seed);
        game.Preferences.SetString("sound_status", "on");
        game.Preferences.SetString("game_type", "normal");
        game.Open("Main");
        var m = game.Machine;
        m.credits = 50;
        m.Display.show_creds();
        m.StartButton.Enabled = true;
        var player = new SimplePlayer(game, seed)
        {
            OnIdle = (spin, hash) =>
            {
                lines.Add($"{spin} {hash[..16]}");
                if (spin == dumpAt)
                {
                    Directory.CreateDirectory(Path.Combine(TraceFolder, "out"));
                    File.WriteAllText(Path.Combine(TraceFolder, "out", $"seed{seed}-spin{spin}.txt"), game.Host.StateDump());
                }
            },
        };
        var report = player.Play(spins);
        if (report.Stuck is not null) lines.Add("# stuck: " + report.Stuck);
        lines.Add($"end {game.Host.StateHash()}");
        return lines;
    }

    [TraceFact]
    public void The_soak_player_gives_the_committed_state_hash_traces()
    {
        string mode = Environment.GetEnvironmentVariable("QUENZO_TRACE")!;
        int dumpAt = int.TryParse(Environment.GetEnvironmentVariable("QUENZO_TRACE_DUMP"), out var d) ? d : -1;
        var traces = new List<string>[Seeds.Length];
        Parallel.For(0, Seeds.Length, i => traces[i] = Record(Seeds[i], Spins, dumpAt));
        var failures = new List<string>();
        for (int i = 0; i < Seeds.Length; i++)
        {
            string file = TraceFile(Seeds[i]);
            if (mode == "record")
            {
                Directory.CreateDirectory(TraceFolder);
                File.WriteAllText(file, string.Join("\n", traces[i]) + "\n");
                continue;
            }
            Assert.True(File.Exists(file), $"no trace {file}: record with tools/trace.sh record");
            var expected = File.ReadAllLines(file);
            var actual = traces[i];
            int n = Math.Min(expected.Length, actual.Count);
            int first = Enumerable.Range(0, n).FirstOrDefault(k => expected[k] != actual[k], -1);
            if (first < 0 && expected.Length != actual.Count) first = n;
            if (first >= 0)
                failures.Add($"seed {Seeds[i]} parts from {Path.GetFileName(file)} at line {first + 1}: " +
                    $"expected \"{(first < expected.Length ? expected[first] : "(end)")}\", got \"{(first < actual.Count ? actual[first] : "(end)")}\"");
        }
        Assert.True(mode is "check" or "record", $"QUENZO_TRACE is \"{mode}\": check or record");
        Assert.True(failures.Count == 0, string.Join("\n", failures) +
            "\nto see where: QUENZO_TRACE_DUMP=<spin> tools/trace.sh check here and on the commit that recorded the traces, then diff tests/traces/out/");
    }
}
