using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Quenzo.Desktop;
using Quenzo.Platform;
using Quenzo.Scripting;
using Raylib_cs;

namespace Quenzo.Bench;

/// <summary>
/// One frame of the machine screen against one frame of an empty window of the same size, both
/// drawn by the game's own frame routine, with no frame-rate cap so the work itself is timed.
/// </summary>
[InProcess]
public class FrameBenchmarks : IDisposable
{
    private Renderer? _renderer;
    private Scene? _machine;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Frames.WindowW, Frames.WindowH, "Quenzo bench");
        Raylib.SetTargetFPS(0);
        _renderer = new Renderer(Assets.Find(), new DebugLog());
        _machine = Frames.MachineAtRest();
        // load every texture once, outside the timing
        Frames.Draw(_renderer, _machine);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyWindow() => Frames.Draw(null, null);

    [Benchmark]
    public void MachineScreen() => Frames.Draw(_renderer, _machine);

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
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

    /// <summary>The machine screen as it stands a second after opening, from the real controller.</summary>
    public static Scene MachineAtRest()
    {
        var game = new HeadlessGame(seed: 3);
        game.Preferences.SetInt("credits", 20);
        game.Open("Main");
        game.Run(1.0);
        return game.Screen!.Scene;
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
        if (args.Length > 0 && args[0] == "--shots")
        {
            // --shots DIR [WxH] [NAME[@WxH]…]
            bool sized = args.Length > 2 && System.Text.RegularExpressions.Regex.IsMatch(args[2], @"^\d+x\d+$");
            var size = (sized ? args[2] : "540x960").Split('x');
            var names = args.Skip(sized ? 3 : 2).ToList();
            return Shots.Run(args[1], int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture), names);
        }
        if (args.Length > 0 && args[0] == "--cpu") return CpuTime(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
        BenchmarkRunner.Run<FrameBenchmarks>(args: args);
        return 0;
    }

    /// <summary>
    /// Process CPU time per frame (every thread, the software rasteriser's too) for both frames,
    /// alternating blocks so both see the same machine load.
    /// </summary>
    private static int CpuTime(int frames)
    {
        using var bench = new FrameBenchmarks();
        bench.Setup();
        var cpu = new double[2];
        var wall = new double[2];
        const int blocks = 6;
        for (int b = 0; b < blocks; b++)
            for (int kind = 0; kind < 2; kind++)
            {
                var p = Process.GetCurrentProcess();
                var c0 = p.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames / blocks; i++)
                {
                    if (kind == 0) bench.EmptyWindow();
                    else bench.MachineScreen();
                }
                p.Refresh();
                cpu[kind] += (p.TotalProcessorTime - c0).TotalMilliseconds;
                wall[kind] += sw.Elapsed.TotalMilliseconds;
            }
        int per = frames / blocks * blocks;
        Console.WriteLine($"empty window   cpu {cpu[0] / per:F3} ms/frame  wall {wall[0] / per:F3} ms/frame");
        Console.WriteLine($"machine screen cpu {cpu[1] / per:F3} ms/frame  wall {wall[1] / per:F3} ms/frame");
        Console.WriteLine($"ratio          cpu {cpu[1] / cpu[0]:F2}  wall {wall[1] / wall[0]:F2}");
        return 0;
    }
}
