using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Quenzo.Scripting;
using Quenzo.Simulation;

namespace Quenzo.Bench.Core;

/// <summary>
/// The headless core's frame: one 1/60 s step of the machine with no window, at rest and while the
/// soak player spins, with what each frame allocates.
/// </summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private const int Frames = 600;
    private HeadlessGame _rest = null!;
    private SimulationStream _spinning = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rest = new HeadlessGame(1);
        _rest.Preferences.SetString("game_type", "normal");
        _rest.Open("Main");
        _rest.Machine.credits = 50;
        _rest.Machine.Display.show_creds();
        _rest.Machine.StartButton.Enabled = true;
        _rest.Run(5);
        _spinning = new SimulationStream(new SoakPlayer(), 0, 1, 1000);
        _spinning.PlayFrames(60 * 60);
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "frame at rest")]
    public void AtRest()
    {
        for (int i = 0; i < Frames; i++) _rest.Frame();
    }

    private int _seed = 1;

    [Benchmark(OperationsPerInvoke = Frames, Description = "frame while spinning (soak player)")]
    public void Spinning()
    {
        _spinning.PlayFrames(Frames);
        // a stream whose machine sticks would be timed standing still: play on with a fresh one
        if (_spinning.LooksStuck) _spinning = new SimulationStream(new SoakPlayer(), 0, ++_seed, 1000);
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        // --soak SPINS [SEED]: the soak player's whole run on this thread, in × real time
        if (args.Length > 0 && args[0] == "--soak")
        {
            long spins = args.Length > 1 ? long.Parse(args[1]) : 20_000;
            int seed = args.Length > 2 ? int.Parse(args[2]) : 1;
            var stream = new SimulationStream(new SoakPlayer(), 0, seed, 1000);
            var clock = Stopwatch.StartNew();
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var r = stream.Play(spins);
            double wall = clock.Elapsed.TotalSeconds;
            // on a busy machine the wall clock counts other processes' turns; the CPU time does not
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
            double game = r.Frames / 60.0;
            Console.WriteLine($"soak seed {seed}: {r.StakedSpins} spins, {game:F0} game s in {wall:F2} s ({cpu:F2} s CPU): " +
                $"{game / wall:F0}x real time, {game / cpu:F0}x per CPU second{(r.Stuck is null ? "" : " (stuck)")}");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(CoreBenchmarks).Assembly).Run(args);
        return 0;
    }
}
