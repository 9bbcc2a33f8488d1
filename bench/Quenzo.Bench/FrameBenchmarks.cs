using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Quenzo.Desktop;
using Quenzo.Platform;
using Quenzo.Scripting;
using Raylib_cs;

namespace Quenzo.Bench;

/// <summary>
/// One frame of the machine screen, at rest and while playing, against one frame of an empty
/// window of the same size. Each machine frame is what the window does for it: one 1/60 s step
/// of the real controller, then the frame drawn by the game's own frame routine. No frame-rate
/// cap, so the work itself is timed.
/// </summary>
[InProcess]
public class FrameBenchmarks : IDisposable
{
    private Renderer? _restRenderer, _playRenderer;
    private HeadlessGame? _rest, _play;

    /// <summary>Spins started by the playing machine so far.</summary>
    public int Spins { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Frames.WindowW, Frames.WindowH, "Quenzo bench");
        Raylib.SetTargetFPS(0);
        // one renderer each, as one window shows one screen: switching would reload the pictures
        _restRenderer = new Renderer(Assets.Find(), new DebugLog());
        _playRenderer = new Renderer(Assets.Find(), new DebugLog());
        _rest = Frames.Machine();
        _play = Frames.Machine();
        // load every texture once, outside the timing
        for (int i = 0; i < 120; i++)
        {
            MachineAtRest();
            MachinePlaying();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyWindow() => Frames.Draw(null, null);

    [Benchmark]
    public void MachineAtRest()
    {
        _rest!.Frame();
        Frames.Draw(_restRenderer, _rest.Screen!.Scene);
    }

    /// <summary>A player who presses start whenever it is lit and collects whatever the board offers.</summary>
    [Benchmark]
    public void MachinePlaying()
    {
        var m = _play!.Machine;
        if (m.StartButton.CanPress)
        {
            if (m.credits < 5) m.credits = 500;
            _play.Press(m.StartButton);
            Spins++;
        }
        else if (m.CancelButton.CanPress) _play.Press(m.CancelButton);
        _play.Frame();
        Frames.Draw(_playRenderer, _play.Screen!.Scene);
    }

    public int WholePresents => _restRenderer!.WholePresents + _playRenderer!.WholePresents;
    public int PartialPresents => _restRenderer!.PartialPresents + _playRenderer!.PartialPresents;

    /// <summary>Pixels the last frame drew again, and in how many regions.</summary>
    public (long Pixels, int Regions) LastPlayingFrame => (_playRenderer!.LastFramePixels, _playRenderer.LastFrameRegions);

    public void Dispose()
    {
        _restRenderer?.Dispose();
        _playRenderer?.Dispose();
        _restRenderer = _playRenderer = null;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
        GC.SuppressFinalize(this);
    }
}

public static class Frames
{
    public const int WindowW = 1012, WindowH = 1800;

    /// <summary>The machine screen a second after opening, from the real controller.</summary>
    public static HeadlessGame Machine()
    {
        var game = new HeadlessGame(seed: 3);
        game.Preferences.SetInt("credits", 20);
        game.Open("Main");
        game.Run(1.0);
        return game;
    }

    /// <summary>One frame as the game's window loop draws it, letterboxed into the whole window.</summary>
    public static void Draw(Renderer? renderer, Scene? scene) =>
        Play.DrawFrame(renderer, scene, new Rectangle(0, 0, WindowW, WindowH));

    /// <summary>One frame letterboxed into a window of that size, as the window places the canvas.</summary>
    public static void DrawIn(Renderer? renderer, Scene? scene, int w, int h)
    {
        float scale = MathF.Min(w / Scene.CanvasWidth, h / Scene.CanvasHeight);
        float cw = Scene.CanvasWidth * scale, ch = Scene.CanvasHeight * scale;
        Play.DrawFrame(renderer, scene, new Rectangle((w - cw) / 2, (h - ch) / 2, cw, ch));
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--memory") return MemoryTour.Run();
        if (args.Length > 0 && args[0] == "--shots")
        {
            // --shots DIR [WxH] [NAME[@WxH]…]
            bool sized = args.Length > 2 && System.Text.RegularExpressions.Regex.IsMatch(args[2], @"^\d+x\d+$");
            var size = (sized ? args[2] : "540x960").Split('x');
            var names = args.Skip(sized ? 3 : 2).ToList();
            return Shots.Run(args[1], int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture), names);
        }
        if (args.Length > 0 && args[0] == "--empty") return EmptyWindow(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6);
        if (args.Length > 0 && args[0] == "--cpu") return CpuTime(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
        BenchmarkRunner.Run<FrameBenchmarks>(args: args);
        return 0;
    }

    /// <summary>
    /// Process CPU time per frame (every thread, the software rasteriser's too) for the empty
    /// window, the machine at rest and the machine playing, in interleaved blocks so all three
    /// see the same machine load; the medians of the blocks are reported.
    /// </summary>
    private static int CpuTime(int frames)
    {
        using var bench = new FrameBenchmarks();
        bench.Setup();
        string[] names = ["empty window", "machine at rest", "machine playing"];
        Action[] kinds = [bench.EmptyWindow, bench.MachineAtRest, bench.MachinePlaying];
        const int blocks = 9;
        int per = Math.Max(1, frames / blocks);
        var cpu = names.Select(_ => new List<double>()).ToArray();
        var wall = names.Select(_ => new List<double>()).ToArray();
        for (int b = 0; b < blocks; b++)
            for (int k = 0; k < kinds.Length; k++)
            {
                var p = Process.GetCurrentProcess();
                var c0 = p.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < per; i++) kinds[k]();
                p.Refresh();
                cpu[k].Add((p.TotalProcessorTime - c0).TotalMilliseconds / per);
                wall[k].Add(sw.Elapsed.TotalMilliseconds / per);
            }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        double baseCpu = Median(cpu[0]), baseWall = Median(wall[0]);
        for (int k = 0; k < kinds.Length; k++)
            Console.WriteLine(string.Create(inv, $"{names[k],-16} cpu {Median(cpu[k]):F3} ms/frame  wall {Median(wall[k]):F3} ms/frame  ratio cpu {Median(cpu[k]) / baseCpu:F2} wall {Median(wall[k]) / baseWall:F2}"));
        Console.WriteLine(string.Create(inv, $"{blocks} interleaved blocks of {per} frames at {Frames.WindowW} x {Frames.WindowH}; {bench.Spins} spins started while playing"));
        Console.WriteLine($"frames copied to the screen whole {bench.WholePresents}, only their changes {bench.PartialPresents}");
        return 0;
    }

    /// <summary>
    /// An empty raylib window of the game's size at 60 frames a second with no game and no sound
    /// device: the baseline the game's memory and CPU are held against. Prints the frame report
    /// of the game's --measure.
    /// </summary>
    private static int EmptyWindow(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Frames.WindowW, Frames.WindowH, "Quenzo");
        Raylib.SetTargetFPS(60);
        var p = Process.GetCurrentProcess();
        var c0 = p.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        long frames = 0;
        double slowest = 0, last = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            frames++;
            double now = sw.Elapsed.TotalSeconds;
            slowest = Math.Max(slowest, now - last);
            last = now;
        }
        p.Refresh();
        double cpu = (p.TotalProcessorTime - c0).TotalMilliseconds;
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frames {frames} seconds {last:F3} fps {frames / last:F2} cpu-ms-per-frame {cpu / Math.Max(1, frames):F3} slowest-ms {slowest * 1000:F2} late 0"));
        return 0;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
