/*
 * Holds the asset manifest against the files on disk and against the names the game uses. Two
 * tests compare manifest and folder in both directions, so neither a missing file nor an unlisted
 * picture or clip passes. Theories then look up the display's characters, the swapped sprites and
 * the played clips in the same manifest array. The last test leaves the manifest aside and looks
 * at the folder alone for names that only case tells apart.
 */
namespace Quenzo.Assets.Tests;

public class ManifestTests
{
    /// <summary>
    /// Static, so the manifest is read once and shared, although xUnit builds a new instance of the
    /// class for each test case. Entries are paths relative to the assets folder, with forward
    /// slashes and no extension, such as Sounds/t1.
    /// </summary>
    private static readonly string[] Manifest = AssetFiles.Manifest();

    [Fact]
    public void Manifest_is_sorted_without_duplicates_and_every_entry_is_a_file_of_its_kind()
    {
        Assert.Equal(Manifest.Order(StringComparer.Ordinal), Manifest);
        // The order check alone lets duplicates through, since equal neighbours are still sorted.
        Assert.Equal(Manifest.Length, Manifest.Distinct(StringComparer.Ordinal).Count());
        var missing = Manifest.Where(n => !File.Exists(AssetFiles.PathOf(n))).ToList();
        Assert.True(missing.Count == 0, "no file for: " + string.Join(", ", missing));
        // a clip name must not exist as a picture, nor a sprite as a clip
        var wrongKind = Manifest.Where(n => File.Exists(Path.ChangeExtension(AssetFiles.PathOf(n), AssetFiles.IsClip(n) ? ".png" : ".wav"))).ToList();
        // An entry fails here when the other extension also exists beside it, because a name
        // without its extension would then stand for two files.
        Assert.True(wrongKind.Count == 0, "stored under the wrong extension as well: " + string.Join(", ", wrongKind));
    }

    [Fact]
    public void Every_picture_and_clip_under_assets_is_in_the_manifest()
    {
        var listed = Manifest.ToHashSet(StringComparer.Ordinal);
        // Each path is turned into the form of a manifest entry before the lookup. Separators
        // become forward slashes, and [..^4] drops the extension, which works because .png and
        // .wav are both four characters long: Sounds/t1.wav becomes Sounds/t1. Files with other
        // extensions, such as the manifest itself, are passed over.
        var unlisted = Directory.EnumerateFiles(AssetFiles.Dir, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(AssetFiles.Dir, f).Replace(Path.DirectorySeparatorChar, '/')[..^4])
            .Where(n => !listed.Contains(n))
            .ToList();
        Assert.True(unlisted.Count == 0, "not in manifest.txt: " + string.Join(", ", unlisted));
    }

    /// <summary>The display's rule: the sprite name of a character (space is "none").</summary>
    private static string LedName(char ch) => ch switch
    {
        ' ' => "none",
        '!' => "exclamation",
        '\'' => "dash",
        '-' => "minus",
        ',' => "comma",
        '/' => "forwardslash",
        '.' => "dot",
        '+' => "plus",
        '*' => "star",
        '=' or '^' => "equals",
        '<' => "left",
        '>' => "right",
        '?' => "question",
        '£' => "pound",
        '\\' => "backslash",
        '_' => "underscore",
        >= 'A' and <= 'Z' => char.ToLowerInvariant(ch).ToString(),
        _ => ch.ToString(),
    };

    public static TheoryData<string> DisplayCharacters()
    {
        var data = new TheoryData<string>();
        // Both letter cases are listed although they share sprites, so that the lowering in
        // LedName is exercised too. A character added to the display needs adding here, and in
        // LedName if its sprite is not named by the character itself.
        foreach (var ch in " !'-,/.+*=^<>?£\\_#0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz")
            data.Add(ch.ToString());
        return data;
    }

    [Theory]
    [MemberData(nameof(DisplayCharacters))]
    public void Every_display_character_has_its_led_sprite(string ch)
    {
        // 'A' and 'a' both give led_segments/leda, '7' gives led_segments/led7 and a space gives
        // led_segments/lednone.
        var name = "led_segments/led" + LedName(ch[0]);
        Assert.Contains(name, Manifest);
    }

    /// <summary>
    /// These names are matched exactly, case included, unlike the clip names further down.
    /// </summary>
    [Theory]
    [InlineData("led_segments/lednone")]
    [InlineData("start")]
    [InlineData("start1")]
    [InlineData("cancel")]
    [InlineData("cancel1")]
    [InlineData("hold1_light")]
    [InlineData("hold1_dark")]
    [InlineData("hold2_light")]
    [InlineData("hold2_dark")]
    [InlineData("hold3_light")]
    [InlineData("hold3_dark")]
    [InlineData("nudges_light")]
    [InlineData("nudges_dark")]
    [InlineData("nudgebutton_dark")]
    [InlineData("exchangebutton_light")]
    [InlineData("exchangebutton_dark")]
    [InlineData("coin_light")]
    [InlineData("coin_dark")]
    [InlineData("mask_light")]
    [InlineData("mask_dark")]
    [InlineData("wintable")]
    [InlineData("reel_strip")]
    [InlineData("number_strip")]
    [InlineData("on_active")]
    [InlineData("on_deactive")]
    [InlineData("off_active")]
    [InlineData("off_deactive")]
    [InlineData("reset_light")]
    [InlineData("reset_dark")]
    [InlineData("back_light")]
    [InlineData("back_dark")]
    public void Sprites_the_game_swaps_are_listed(string name) => Assert.Contains(name, Manifest);

    /// <summary>
    /// Names are spelled as the game asks for them, so GameOver and Gameover both appear and are
    /// both answered by one manifest entry.
    /// </summary>
    public static TheoryData<string> GameClips() => new(
        "addnudge", "back_sound", "badhold", "bonus_music", "cancelsound", "clap", "click", "e1", "exchange1", "exchange2",
        "fastcashmusic", "GameOver", "Gameover", "holdbuttonsound", "holdsound", "insert_coin", "JACKPOT", "ladderdown",
        "ladderup", "loop1", "loop1000", "loop2", "loop3", "loop5", "lose", "moveout", "norepeat", "nudge_effect", "okedoke",
        "overdrive", "reelspin", "reelstop1", "repeat", "select", "startsound", "t1", "till", "voice_bonus", "voice_bonuswin",
        "voice_genius", "voice_getready", "voice_jackpot", "voice_letemspin", "voice_wehaveawinner", "win", "win_cash",
        "win_feature", "win_nudges", "winner", "winner2", "winsound", "yesno", "yesrepeat", "loop102");

    /// <summary>A name the game asks for is answered by its own file or by the one that differs only in case.</summary>
    [Theory]
    [MemberData(nameof(GameClips))]
    public void Clips_the_game_plays_are_listed(string clip) =>
        Assert.Single(Manifest, n => string.Equals(n, "Sounds/" + clip, StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void No_two_assets_differ_only_in_case_so_every_file_system_keeps_them_all()
    {
        // Extensions stay on here, so a picture and a clip with the same stem do not count as a
        // clash.
        var files = Directory.EnumerateFiles(AssetFiles.Dir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AssetFiles.Dir, f).Replace(Path.DirectorySeparatorChar, '/')).ToList();
        // Grouping without regard to case puts Sounds/Win.wav and Sounds/win.wav together, and a
        // group of two or more is a clash. Such a pair can only show up where the file system
        // tells case apart.
        var clashes = files.GroupBy(f => f, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1)
            .Select(g => string.Join(" / ", g)).ToList();
        Assert.True(clashes.Count == 0, "names that differ only in case: " + string.Join(", ", clashes));
        // folders too: "Sounds" and "sounds" would merge on Windows and macOS
        var dirs = Directory.EnumerateDirectories(AssetFiles.Dir, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(AssetFiles.Dir, d)).ToList();
        // Paths are compared only with each other, so the platform's separator can stay. A drop in
        // the distinct count means two folders would merge.
        Assert.Equal(dirs.Count, dirs.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}
