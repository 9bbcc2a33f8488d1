/*
 * Scans the machine's source text with regular expressions for string literals used as modes, and
 * fails for each source file that has one. MachineFiles supplies the file names, and
 * RawModeLiterals does the search: three patterns catch direct uses, while a fourth finds switches
 * whose blocks are then searched for literal cases. Sample snippets test the scanner in both
 * directions, and a last test pins the values behind the constants.
 */
using System.Text.RegularExpressions;
using Quenzo.Machine;

namespace Quenzo.Tests.Machine;

/// <summary>
/// The machine names its modes only through the constants of Modes.cs: no string literal is
/// compared with, assigned to, matched against or switched on a mode field (or a ladder name).
/// </summary>
public partial class ModeLiteralTests
{
    /// <summary>
    /// A bare alternation, so each pattern must wrap it in a group. It is a const because attribute
    /// arguments must be compile-time constants.
    /// </summary>
    private const string ModeNames = @"current_feature|game_mode|active_ladder|game_type|bonus_name|trail_to_start|ladder|Source|Target|Pair|Ladder";

    [GeneratedRegex(@"\b(?:" + ModeNames + @")\s*(?:==|!=|=)\s*""")]
    private static partial Regex ComparedOrAssigned();

    [GeneratedRegex(@"""\s*(?:==|!=)\s*[\w.]*\b(?:" + ModeNames + @")\b")]
    private static partial Regex ComparedFromTheLeft();

    /// <summary>
    /// The lazy run may pass over constants, as in "is Feature.CashReels or" before a literal, but
    /// it stops at a semicolon or opening brace.
    /// </summary>
    [GeneratedRegex(@"\b(?:" + ModeNames + @")\s+is\b[^;{]*?""")]
    private static partial Regex Matched();

    /// <summary>
    /// Covers both the switch statement and the switch expression. The match must end on the
    /// opening brace, because the block search starts from its last character.
    /// </summary>
    [GeneratedRegex(@"(?:switch\s*\(\s*[\w.]*\b(?:" + ModeNames + @"|name)\s*\)|\b(?:" + ModeNames + @")\s+switch)\s*\{")]
    private static partial Regex SwitchOnAMode();

    /// <summary>Every raw mode literal in a source text, as "line: text".</summary>
    public static List<string> RawModeLiterals(string source)
    {
        var found = new List<string>();
        void Add(int index) => found.Add($"{source[..index].Count(c => c == '\n') + 1}: {source[index..].Split('\n')[0].Trim()}");
        foreach (var r in new[] { ComparedOrAssigned(), ComparedFromTheLeft(), Matched() })
            foreach (Match m in r.Matches(source)) Add(m.Index);
        foreach (Match m in SwitchOnAMode().Matches(source))
        {
            // the switch's block, to its matching brace: any case or arm that starts with a literal
            int depth = 0, i = m.Index + m.Length - 1;
            // The scan starts on the opening brace, so depth becomes 1 at once and returns to 0 at
            // the matching brace; without a match, end stops at the end of the source.
            int end = i;
            for (; end < source.Length; end++)
            {
                if (source[end] == '{') depth++;
                else if (source[end] == '}' && --depth == 0) break;
            }
            string block = source[i..end];
            // Multiline lets ^ match at each line start, which is where switch expression arms
            // begin. Offsets are relative to the block, so i is added back to place them in the
            // source.
            foreach (Match c in Regex.Matches(block, @"(?:case\s+|^\s*|,\s*)""[^""]*""\s*(?::|=>|when|or\b)", RegexOptions.Multiline))
                Add(i + c.Index);
        }
        return found;
    }

    public static TheoryData<string> MachineFiles()
    {
        var data = new TheoryData<string>();
        string machine = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(ScenarioTests.ScenarioFolder)!)!, "src", "Quenzo", "Machine");
        // Modes.cs is left out because it defines the constants and so has to hold the literals.
        foreach (var f in Directory.GetFiles(machine, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (Path.GetFileName(f) != "Modes.cs") data.Add(Path.GetRelativePath(machine, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(MachineFiles))]
    public void No_mode_is_written_as_a_raw_string(string file)
    {
        string machine = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(ScenarioTests.ScenarioFolder)!)!, "src", "Quenzo", "Machine");
        var raw = RawModeLiterals(File.ReadAllText(Path.Combine(machine, file)));
        Assert.True(raw.Count == 0, $"{file} writes modes as raw strings (use the constants of Modes.cs):\n" + string.Join("\n", raw));
    }

    [Theory]
    [InlineData("if (machine.current_feature == \"board\") x();")]
    [InlineData("machine.current_feature = \"\";")]
    [InlineData("if (\"cash\" != machine.active_ladder) x();")]
    [InlineData("bool quiet = machine.current_feature is Feature.CashReels or \"rollem\";")]
    [InlineData("if (machine.bonus_name is not (\"respin\" or BonusName.SuperHold)) return;")]
    [InlineData("switch (machine.current_feature)\n{\n    case \"superhold\":\n        break;\n}")]
    [InlineData("var r = machine.active_ladder switch\n{\n    \"cash\" => 1,\n    _ => 0,\n};")]
    [InlineData("if (ladder == \"feature\") x();")]
    public void A_raw_mode_literal_is_found(string code) => Assert.NotEmpty(RawModeLiterals(code));

    /// <summary>
    /// In the second sample the literal lies inside a mode switch but follows a parenthesis, not a
    /// case, comma or line start, so it is not taken for an arm.
    /// </summary>
    [Theory]
    [InlineData("if (machine.current_feature == Feature.Board) machine.Sound.playSound(\"lose\");")]
    [InlineData("switch (machine.current_feature)\n{\n    case Feature.SuperHold:\n        machine.Sound.playSound(\"select\");\n        break;\n}")]
    [InlineData("machine.displayline = \"     # JACKPOT !\";")]
    public void Constants_and_other_texts_are_not_mode_literals(string code) => Assert.Empty(RawModeLiterals(code));

    [Fact]
    public void The_constants_keep_the_stored_and_scripted_values()
    {
        // Some values differ from their constant's name, such as "reelroulette" for FruitMaze, and
        // GameMode.Board is "feature" while Feature.Board is "board". Renaming a constant is
        // harmless to stored data; changing its value is not.
        Assert.Equal("board", Feature.Board);
        Assert.Equal("reelroulette", Feature.FruitMaze);
        Assert.Equal("rollem", Feature.Shockroll);
        Assert.Equal("", Feature.None);
        Assert.Equal("feature", GameMode.Board);
        Assert.Equal("reel", GameMode.Reel);
        Assert.Equal("leaderboard", GameType.Leaderboard);
        Assert.Equal("normal", GameType.Normal);
        Assert.Equal("cashnudges", Ladder.CashToNudges);
        Assert.Equal("respin", BonusName.Respin);
    }
}
