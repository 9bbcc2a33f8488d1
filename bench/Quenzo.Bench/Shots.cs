using System.Diagnostics;
using System.Globalization;
using Quenzo.Desktop;
using Quenzo.Platform;
using Quenzo.Scripting;
using Raylib_cs;

namespace Quenzo.Bench;

/// <summary>
/// Pictures of the window at fixed moments of a repeatable game: the game is stepped in whole
/// 1/60 s frames and every frame is drawn by the window's own frame routine, as the window draws
/// it, so what changes from frame to frame is drawn the way play draws it. Each picture is taken
/// off the X display, as a player's screenshot would be.
/// </summary>
public static class Shots
{
    /// <summary>One picture: a set-up script, then whole frames drawn one by one, then the shot.</summary>
    public sealed record Shot(string Name, string Scene, string Setup, double Seconds, Action<HeadlessGame>? Then = null, double ThenSeconds = 0);

    private const string Money = """
        pref firstrun 1
        pref money_in "200"
        pref money_out "160"
        pref win_bank "80"
        pref hopper "250"
        pref cashpot "50"
        pref credits 20
        pref bank "0"
        pref playername "Tester"
        pref sound_status "on"
        pref game_type "normal"
        pref reel1pos 4
        pref reel2pos 8
        pref reel3pos 12
        """;

    public static readonly Shot[] All =
    [
        new("rest", "Main", Money + "\nopen Main\n", 1.0),
        // the start pressed after a second at rest; the reels are caught turning
        new("spin", "Main", Money + "\nopen Main\n", 1.0, g => g.Press(g.Machine.StartButton), 0.45),
        // a cash win of rung 5 taken to the board, as a winning line or a trail would take it
        new("board", "Main", Money + "\nopen Main\n", 3.0, g =>
        {
            var m = g.Machine;
            m.game_mode = "feature";
            m.cashlevel = 5;
            m.TrailSteps.start_board_with("cash");
        }, 2.0),
        new("menu", "MainMenu", Money + "\nopen MainMenu\n", 1.0),
    ];

    /// <summary>
    /// Writes NAME.png for each shot into the folder, at the window size given; "@WxH" after a
    /// name resizes the window first, so the pictures also show a redraw after a resize.
    /// </summary>
    public static int Run(string folder, int width, int height, IReadOnlyList<string> names)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Quenzo shots");
        Raylib.SetWindowPosition(0, 0);
        Raylib.SetTargetFPS(0);
        int failed = 0;
        using (var renderer = new Renderer(Assets.Find(), new DebugLog(Console.Error.WriteLine)))
        {
            foreach (var request in names.Count == 0 ? All.Select(s => s.Name) : names)
            {
                var parts = request.Split('@');
                var shot = All.FirstOrDefault(s => s.Name == parts[0]);
                if (shot is null)
                {
                    Console.Error.WriteLine($"shots: no shot named {parts[0]}");
                    failed++;
                    continue;
                }
                int w = width, h = height;
                if (parts.Length > 1)
                {
                    var size = parts[1].Split('x');
                    w = int.Parse(size[0], CultureInfo.InvariantCulture);
                    h = int.Parse(size[1], CultureInfo.InvariantCulture);
                }
                if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
                {
                    Raylib.SetWindowSize(w, h);
                    // let the window manager's resize arrive before drawing
                    for (int i = 0; i < 10 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h); i++)
                    {
                        Frames.DrawIn(null, null, w, h);
                        Thread.Sleep(50);
                    }
                }
                int builds = renderer.StaticLayerBuilds;
                var (game, redrawn) = Play(shot, renderer);
                if (game is null)
                {
                    failed++;
                    continue;
                }
                string file = Path.Combine(folder, request.Replace('@', '_') + ".png");
                Capture(file);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{file} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} static-builds {renderer.StaticLayerBuilds - builds} redrawn {redrawn:F4} presents whole {renderer.WholePresents} changes {renderer.PartialPresents}"));
            }
        }
        Raylib.CloseWindow();
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays a shot's frames; also says what share of the window's pixels a frame drew again, on
    /// average, over the last stretch (after the first half second, or after the shot's action).
    /// </summary>
    private static (HeadlessGame? Game, double Redrawn) Play(Shots.Shot shot, Renderer renderer)
    {
        var runner = new ScenarioRunner(Console.Out, Console.Error);
        if (runner.Run(shot.Setup, shot.Name) != ScenarioRunner.Passed || runner.Game is not { } game)
        {
            Console.Error.WriteLine($"shots: the set-up of {shot.Name} failed");
            return (null, 0);
        }
        double pixels = 0;
        long counted = 0;
        void Frames_(double seconds, double skip)
        {
            long n = (long)Math.Round(seconds / HeadlessGame.FrameTime);
            for (long i = 0; i < n; i++)
            {
                game.Frame();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Frames.DrawIn(renderer, game.Screen?.Scene, w, h);
                if (i * HeadlessGame.FrameTime < skip) continue;
                pixels += (double)renderer.LastFramePixels / ((long)w * h);
                counted++;
            }
        }
        Frames_(shot.Seconds, 0.5);
        if (shot.Then is not null)
        {
            pixels = counted = 0;
            shot.Then(game);
            Frames_(shot.ThenSeconds, 0);
        }
        return (game, counted == 0 ? 0 : pixels / counted);
    }

    /// <summary>The window's picture as the X server holds it.</summary>
    private static void Capture(string file)
    {
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", "root", "-crop", $"{w}x{h}+{(int)pos.X}+{(int)pos.Y}", "+repage", file })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"import failed: {err}");
    }
}
