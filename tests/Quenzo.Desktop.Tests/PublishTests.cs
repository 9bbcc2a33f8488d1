/*
 * Publishes the desktop project for linux-x64 and win-x64 and tests what comes out: the files in
 * the folder, the version the program prints, its picture in a window, and the bytes of the
 * Windows executables. Each fixture runs the publish in its constructor and passes Folder and Log
 * to its test class, so the tests of one class share one build and can show the build's output on
 * failure. AssetLookupTests needs no build: it pins down Assets.Locate, the lookup that the
 * published-folder test relies on to pair assets.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace Quenzo.Desktop.Tests;

/// <summary>
/// The game as a player gets it: `dotnet publish -r linux-x64`, once for the class (or the folder
/// QUENZO_PUBLISHED names), copied nowhere near the repository, started from its own folder.
/// </summary>
public sealed class PublishedGame : IDisposable
{
    /// <summary>
    /// Set only when this fixture did the publishing. Null tells Dispose to delete nothing, which
    /// keeps a folder given through the environment intact.
    /// </summary>
    private readonly string? _temp;

    public PublishedGame()
    {
        // With a tool missing there is no publish, and Folder and Log keep their empty defaults.
        if (Tools.MissingReason() is not null) return;
        var given = Environment.GetEnvironmentVariable("QUENZO_PUBLISHED");
        if (!string.IsNullOrEmpty(given))
        {
            // The given folder is used as it stands, without a build, so Log stays empty and
            // failure messages carry no build output.
            Folder = given;
            return;
        }
        _temp = Directory.CreateTempSubdirectory("quenzo-published-").FullName;
        Folder = Path.Combine(_temp, "quenzo");
        // The timeout allows ten minutes for a full Release publish. The output is kept as raw
        // bytes by Tools.Run and decoded below.
        var log = Tools.Run("dotnet", ["publish", Path.Combine(Tools.RepoRoot(), "src", "Quenzo.Desktop"), "-c", "Release", "-r", "linux-x64", "-o", Folder, "-v", "quiet", "-nologo"],
            new Dictionary<string, string> { ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1" }, timeoutMs: 600_000);
        Log = Encoding.UTF8.GetString(log);
    }

    public string Folder { get; } = "";
    public string Log { get; } = "";

    public void Dispose()
    {
        if (_temp is null) return;
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }
}

public sealed class PublishTests(VirtualDisplay display, PublishedGame published, ITestOutputHelper output) : IClassFixture<VirtualDisplay>, IClassFixture<PublishedGame>
{
    [WindowFact]
    public void The_published_folder_holds_the_executable_its_natives_and_every_asset()
    {
        var f = published.Folder;
        Assert.True(File.Exists(Path.Combine(f, "quenzo")), "no quenzo executable in " + f + "\n" + published.Log);
        Assert.True(File.Exists(Path.Combine(f, "libraylib.so")), "no raylib beside the executable");
        Assert.True(File.Exists(Path.Combine(f, "Fonts", "DejaVuSans-Bold.ttf")), "no font beside the executable");
        // the service runs inside the game: no second program that cannot start
        string[] programs = [.. Directory.EnumerateFiles(f, "*.runtimeconfig.json").Select(Path.GetFileName)!];
        Assert.Equal(["quenzo.runtimeconfig.json"], programs);
        Assert.False(File.Exists(Path.Combine(f, "quenzo-leaderboard")), "a quenzo-leaderboard start-up file in " + f);
        Assert.True(File.Exists(Path.Combine(f, "quenzo-leaderboard.dll")), "the game's leaderboard is missing from " + f);
        // the published program names the build's version
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(Tools.RepoRoot(), "Directory.Build.props"));
        // Single makes the test fail unless the props file has exactly one Version element. Trim
        // drops the line ending that the program prints after its version.
        Assert.Equal(props.Descendants("Version").Single().Value, Encoding.UTF8.GetString(Tools.Run(Path.Combine(f, "quenzo"), ["--version"])).Trim());
        // every file of the repository's assets, the same size; names that differ only in case
        // share one file, as they must on a file system that ignores case
        string assets = Tools.AssetsFolder;
        // The walk starts from the repository, so extra published files go unnoticed. Each path is
        // split for the lookup: "Sounds/click.wav" is sought as "Sounds/click" with ".wav". An
        // asset counts as missing when nothing is found or the lengths differ; contents are not
        // compared.
        var missing = Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(assets, p))
            .Where(rel => Assets.Locate(Path.Combine(f, "assets"), Path.ChangeExtension(rel, null), Path.GetExtension(rel)) is not { } found
                || new FileInfo(found).Length != new FileInfo(Path.Combine(assets, rel)).Length)
            .ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} assets missing from the published folder, such as {string.Join(", ", missing.Take(5))}");
    }

    /// <summary>Pixels of the placeholder's magenta, which no picture of the game uses.</summary>
    private static int Magenta(byte[] rgb)
    {
        int n = 0;
        // Three bytes make a pixel, and an incomplete one at the end is ignored. The bounds are
        // strict: (255, 0, 255) counts, while a red of exactly 220 does not.
        for (int i = 0; i + 2 < rgb.Length; i += 3)
            if (rgb[i] > 220 && rgb[i + 1] < 50 && rgb[i + 2] > 220) n++;
        return n;
    }

    [WindowTheory]
    [InlineData("MainMenu")]
    [InlineData("Main")]
    public void The_published_game_runs_from_its_folder_with_every_picture(string scene)
    {
        // A fresh folder for each scene serves both as the game's data folder and as its working
        // directory, so no state carries over from one case to the next.
        string data = Directory.CreateTempSubdirectory("quenzo-published-data-").FullName;
        var psi = new ProcessStartInfo(Path.Combine(published.Folder, "quenzo"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // started from elsewhere, as a desktop launcher starts it
            WorkingDirectory = data,
        };
        foreach (var a in new[] { "--data", data, "--open", scene }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in display.Environment_) psi.Environment[k] = v;
        // The child inherits the test run's environment, so this variable has to be taken out for
        // the game to start without it.
        psi.Environment.Remove("QUENZO_ASSETS");
        var said = new StringBuilder();
        using var game = Process.Start(psi)!;
        // The two handlers run on other threads and share one StringBuilder, which is not
        // thread-safe, hence the lock. Null data only marks the end of a stream.
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (said) said.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (said) said.AppendLine(e.Data); };
        // Both streams are drained in the background, since a game that filled an unread pipe
        // would block on its next write.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string window = "";
            var until = DateTime.UtcNow.AddSeconds(30);
            // Polls about every quarter of a second for up to 30 seconds, and stops early if the
            // game exits, so a crash at start is reported without the full wait.
            while (window.Length == 0 && DateTime.UtcNow < until && !game.HasExited)
            {
                Thread.Sleep(250);
                // The anchors accept only the exact title, and the first match is taken if there
                // are several. An InvalidOperationException from the search counts as "not yet",
                // and empty output leaves window empty, so both lead to another try.
                try { window = Encoding.UTF8.GetString(Tools.Run("xdotool", ["search", "--name", "^Quenzo$"], display.Environment_)).Trim().Split('\n')[0]; }
                catch (InvalidOperationException) { }
            }
            Assert.True(window.Length > 0, "the published game opened no window\n" + said);
            // the screen's opening frames load its pictures
            Thread.Sleep(2500);
            // The picture arrives on standard output as headerless RGB, three bytes a pixel, the
            // layout that Magenta and the colour count below expect.
            var rgb = Tools.Run("import", ["-window", window, "-depth", "8", "rgb:-"], display.Environment_);
            string text;
            // A copy is taken under the lock because the handlers may still be appending while the
            // assertions read it.
            lock (said) text = said.ToString();
            output.WriteLine(text);
            Assert.DoesNotContain("no sprite named", text);
            Assert.DoesNotContain("no font at", text);
            int magenta = Magenta(rgb);
            Assert.True(magenta < 50, $"{magenta} placeholder-magenta pixels on the {scene} screen");
            // a real picture, not a blank window: many colours
            var colours = new HashSet<int>();
            // Packs the three channels into one integer so that the set counts distinct colours:
            // (255, 128, 0) becomes 0xFF8000.
            for (int i = 0; i + 2 < rgb.Length; i += 3) colours.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
            Assert.True(colours.Count > 1000, $"the window shows no picture ({colours.Count} colours)");
            Assert.False(game.HasExited, "the published game ended by itself\n" + text);
        }
        finally
        {
            // Runs after a failed assertion too, so no game outlives its test. The wait gives the
            // process time to let go of its files before the data folder is deleted.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(5000);
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}

public sealed class AssetLookupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one looks in a folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("quenzo-assets-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Sounds/Gameover", "Sounds/Gameover.wav")]
    // the other spelling, kept as one file where case does not count
    [InlineData("Sounds/GameOver", "Sounds/Gameover.wav")]
    [InlineData("Sounds/gameover", "Sounds/Gameover.wav")]
    [InlineData("Sounds/click", "Sounds/click.wav")]
    [InlineData("Sounds/clack", null)]
    [InlineData("Nowhere/click", null)]
    public void A_resource_name_finds_its_file_whatever_the_case_of_its_spelling(string name, string? expected)
    {
        // The expected paths use the spelling on disk, so Locate has to return the real file name
        // and not echo the one asked for. The null cases cover a missing file in an existing
        // folder and a missing folder.
        Directory.CreateDirectory(Path.Combine(_folder, "Sounds"));
        File.WriteAllText(Path.Combine(_folder, "Sounds", "Gameover.wav"), "x");
        File.WriteAllText(Path.Combine(_folder, "Sounds", "click.wav"), "x");
        var found = Assets.Locate(_folder, name, ".wav");
        if (expected is null) Assert.Null(found);
        else Assert.Equal(Path.Combine(_folder, expected), found);
    }
}

/// <summary>`dotnet publish -r win-x64`, once for the class, cross-built here as the release is.</summary>
public sealed class PublishedForWindows : IDisposable
{
    /// <summary>
    /// Created whatever the environment holds: this fixture publishes each time, so Dispose can
    /// delete without a check.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("quenzo-published-win-").FullName;

    public PublishedForWindows()
    {
        Folder = Path.Combine(_temp, "quenzo");
        var log = Tools.Run("dotnet", ["publish", Path.Combine(Tools.RepoRoot(), "src", "Quenzo.Desktop"), "-c", "Release", "-r", "win-x64", "-o", Folder, "-v", "quiet", "-nologo"],
            new Dictionary<string, string> { ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1" }, timeoutMs: 600_000);
        Log = Encoding.UTF8.GetString(log);
    }

    public string Folder { get; }
    public string Log { get; }

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }
}

public sealed class WindowsPublishTests(PublishedForWindows published) : IClassFixture<PublishedForWindows>
{
    /// <summary>The PE optional header's Subsystem field: 2 windowed, 3 console.</summary>
    private static int SubsystemAt(byte[] pe) => BitConverter.ToInt32(pe, 0x3C) + 4 + 20 + 68;

    [Fact]
    public void Quenzo_exe_is_windowed_and_quenzo_com_is_the_same_program_marked_as_a_console_one()
    {
        Assert.True(File.Exists(Path.Combine(published.Folder, "quenzo.com")), "no quenzo.com in " + published.Folder + "\n" + published.Log);
        var exe = File.ReadAllBytes(Path.Combine(published.Folder, "quenzo.exe"));
        var com = File.ReadAllBytes(Path.Combine(published.Folder, "quenzo.com"));
        Assert.Equal((byte)'M', exe[0]);
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(exe, BitConverter.ToInt32(exe, 0x3C), 4));
        // The integer at 0x3C is where the PE signature starts; 4 bytes of signature, 20 of file
        // header and 68 of optional header lead to the field. A signature at 128 puts it at 220.
        int at = SubsystemAt(exe);
        Assert.Equal(2, exe[at]);
        Assert.Equal(3, com[at]);
        // Equal lengths have to be established first, because the comparison below indexes both
        // arrays with the same positions.
        Assert.Equal(exe.Length, com.Length);
        var differ = Enumerable.Range(0, exe.Length).Where(i => exe[i] != com[i]).ToList();
        // The list must hold that one position and nothing else, so the two programs differ in a
        // single byte.
        Assert.Equal([at], differ);
    }

    [Fact]
    public void The_executable_carries_every_size_of_the_generators_icon()
    {
        var exe = File.ReadAllBytes(Path.Combine(published.Folder, "quenzo.exe"));
        // Looks for each PNG's complete bytes as one unbroken run, so an icon that was re-encoded
        // or rescaled on its way in would not be found.
        foreach (var png in Directory.GetFiles(Path.Combine(Tools.AssetsFolder, "icon"), "quenzo_*.png"))
            Assert.True(exe.AsSpan().IndexOf(File.ReadAllBytes(png)) >= 0, $"{Path.GetFileName(png)} is not in quenzo.exe's resources");
    }
}
