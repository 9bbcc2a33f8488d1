/*
 * Exercises UserDataFolder.Resolve with hand-built Places rooted in a throwaway home directory, so
 * the results depend neither on the real user's folders nor on the system running the tests. Each
 * test lays out an old folder, a new one, both or none, calls Resolve, and then checks the
 * returned path, the files on disk and the messages. The cases cover a plain lookup, a move, a
 * conflict between two folders, a move that fails and several callers at once.
 */
using static Quenzo.Leaderboard.UserDataFolder;

namespace Quenzo.Leaderboard.Tests;

/// <summary>The shared data folder on each system, and the one move from the place earlier versions used.</summary>
public sealed class UserDataFolderTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("quenzo-home-").FullName;
    /// <summary>
    /// Resolve gets log.Add as its message callback, so tests can check both the wording and that
    /// nothing was said.
    /// </summary>
    readonly List<string> log = [];

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// Describes a Windows machine whose roaming folder lies inside the temporary home; xdg stands
    /// for XDG_CONFIG_HOME and is null when unset.
    /// </summary>
    Places Windows(string? xdg = null) => new(OsKind.Windows, home, Path.Combine(home, "AppData", "Roaming"), xdg);

    [Theory]
    [InlineData(OsKind.Windows, null, "AppData/Roaming/Quenzo")]
    [InlineData(OsKind.MacOS, null, "Library/Application Support/Quenzo")]
    [InlineData(OsKind.Linux, null, ".config/quenzo")]
    [InlineData(OsKind.Linux, "/elsewhere", "/elsewhere/quenzo")]
    // relative: ignored, or the folder would follow the working directory
    [InlineData(OsKind.Linux, "rel", ".config/quenzo")]
    // XDG is Linux's; elsewhere it only says where an old folder may be
    [InlineData(OsKind.MacOS, "/elsewhere", "Library/Application Support/Quenzo")]
    public void Each_system_has_its_own_place(OsKind os, string? xdg, string expected)
    {
        var p = new Places(os, home, os == OsKind.Windows ? Path.Combine(home, "AppData", "Roaming") : null, xdg);
        // Path.Combine drops home when the second part is rooted, so "/elsewhere/quenzo" is
        // expected as it stands, while ".config/quenzo" is expected under home.
        Assert.Equal(Path.Combine(home, expected), Resolve(p, log.Add));
        Assert.Empty(log);
        Assert.False(Directory.Exists(Path.Combine(home, expected)), "resolving alone makes no folder");
    }

    [Theory]
    [InlineData(OsKind.Windows)]
    [InlineData(OsKind.MacOS)]
    public void A_folder_at_the_old_place_is_moved_once_with_everything_in_it(OsKind os)
    {
        var p = os == OsKind.Windows ? Windows() : new Places(os, home, null, null);
        string old = Path.Combine(home, ".config", "quenzo");
        // A nested folder with a binary file shows that the whole tree moves, not just the
        // top-level files.
        Directory.CreateDirectory(Path.Combine(old, "screenshots"));
        File.WriteAllText(Path.Combine(old, "preferences.json"), "{\"credit\":\"£1.20\"}");
        File.WriteAllBytes(Path.Combine(old, "screenshots", "a.png"), [1, 2, 3]);

        string got = Resolve(p, log.Add);

        Assert.Equal(NewPlace(p), got);
        Assert.False(Directory.Exists(old), "the old folder is left behind: two live copies");
        Assert.Equal("{\"credit\":\"£1.20\"}", File.ReadAllText(Path.Combine(got, "preferences.json")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(got, "screenshots", "a.png")));
        Assert.Equal([$"data: moved {old} to {got}"], log);

        // the next start finds it where it is and says nothing
        log.Clear();
        Assert.Equal(got, Resolve(p, log.Add));
        Assert.Empty(log);
    }

    [Fact]
    public void An_old_folder_named_by_XDG_CONFIG_HOME_is_the_one_moved()
    {
        // Here the old folder is xdg/quenzo, not .config/quenzo under home: the variable is
        // followed when looking for old data even though it does not choose the new place on
        // Windows.
        string xdg = Path.Combine(home, "xdg");
        Directory.CreateDirectory(Path.Combine(xdg, "quenzo"));
        File.WriteAllText(Path.Combine(xdg, "quenzo", "device-id"), "x");
        string got = Resolve(Windows(xdg), log.Add);
        Assert.Equal("x", File.ReadAllText(Path.Combine(got, "device-id")));
        Assert.False(Directory.Exists(Path.Combine(xdg, "quenzo")));
    }

    [Fact]
    public void With_both_folders_the_new_one_is_used_and_the_old_one_kept_untouched()
    {
        var p = Windows();
        string old = Path.Combine(home, ".config", "quenzo");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "preferences.json"), "old");
        Directory.CreateDirectory(NewPlace(p));
        File.WriteAllText(Path.Combine(NewPlace(p), "preferences.json"), "new");

        // The two are neither merged nor overwritten: each keeps its own preferences.json, and a
        // single message tells the user that the old one remains.
        Assert.Equal(NewPlace(p), Resolve(p, log.Add));
        Assert.Equal("old", File.ReadAllText(Path.Combine(old, "preferences.json")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(NewPlace(p), "preferences.json")));
        Assert.Single(log);
        Assert.Contains("left as it is", log[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_move_that_fails_keeps_the_old_folder_in_use_and_copies_nothing()
    {
        var p = Windows();
        string old = Path.Combine(home, ".config", "quenzo");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "preferences.json"), "kept");
        // %APPDATA% is a file: no folder can be made under it
        Directory.CreateDirectory(Path.Combine(home, "AppData"));
        File.WriteAllText(Path.Combine(home, "AppData", "Roaming"), "");

        // A failed move must not throw or hand back an empty new folder; returning the old path
        // keeps the user's data in use.
        Assert.Equal(old, Resolve(p, log.Add));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(old, "preferences.json")));
        Assert.Single(log);
        Assert.Contains("using it where it is", log[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Games_and_services_starting_together_end_in_one_folder()
    {
        var p = Windows();
        string old = Path.Combine(home, ".config", "quenzo");
        Directory.CreateDirectory(old);
        // Fifty files make a partial or doubled move visible in the final count.
        for (int i = 0; i < 50; i++) File.WriteAllText(Path.Combine(old, $"f{i}"), i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var got = new string[8];
        // Each caller writes only its own slot, so the array needs no lock. Messages are discarded
        // because List<string>.Add is not safe from several threads.
        Parallel.For(0, got.Length, i => got[i] = Resolve(p, _ => { }));

        // One caller can do the move; the others must still return the new place and not fall back
        // to the old path, as they would after a move that really failed.
        Assert.All(got, g => Assert.Equal(NewPlace(p), g));
        Assert.False(Directory.Exists(old));
        Assert.Equal(50, Directory.GetFiles(NewPlace(p)).Length);
    }
}
