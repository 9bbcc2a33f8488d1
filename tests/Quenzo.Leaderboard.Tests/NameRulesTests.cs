using Quenzo.Online;

namespace Quenzo.Leaderboard.Tests;

/// <summary>The name rule on its own: the form a name is kept in, why one is refused, and which names are one name.</summary>
public sealed class NameRulesTests
{
    // Expected forms checked against a reference NFKC.
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("Ann\u00A0\u2003 Lee", "Ann Lee")]
    [InlineData("\uFF21\uFF4E\uFF4E", "Ann")]                  // fullwidth
    [InlineData("\U0001D400\U0001D427\U0001D427", "Ann")]      // mathematical bold
    [InlineData("e\u0301", "\u00E9")]                          // combining acute composes
    [InlineData("\uFB01ona", "fiona")]                         // ligature
    [InlineData("\u212Bsa", "\u00C5sa")]                       // Angstrom sign
    [InlineData("a\u0301\u0323", "\u1EA1\u0301")]              // marks put in canonical order, then composed
    [InlineData("\u1100\u1161\u11A8", "\uAC01")]               // Hangul jamo compose
    [InlineData("\uFF76\uFF9E", "\u30AC")]                     // halfwidth katakana with voiced mark
    public void Names_are_kept_in_NFKC_trimmed_with_single_spaces(string raw, string expected) =>
        Assert.Equal(expected, NameRules.Normalize(raw));

    [Theory]
    [InlineData("", nameof(NameProblem.Empty))]
    [InlineData("   ", nameof(NameProblem.Empty))]
    [InlineData("Bob:Smith", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("Bob=1", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("O\"Neil", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("Ann_Lee", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("Ann‐Lee", nameof(NameProblem.NotLettersDigitsSpaces))]  // the typographic hyphen is not the one typed
    [InlineData("...", nameof(NameProblem.NotLettersDigitsSpaces))]         // punctuation with no name
    [InlineData("' - .", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("Ann\u200B", nameof(NameProblem.NotLettersDigitsSpaces))]   // zero-width space
    [InlineData("Ann\u200D", nameof(NameProblem.NotLettersDigitsSpaces))]   // zero-width joiner
    [InlineData("\u202EnnA", nameof(NameProblem.NotLettersDigitsSpaces))]   // right-to-left override
    [InlineData("Ann\u200E", nameof(NameProblem.NotLettersDigitsSpaces))]   // left-to-right mark
    [InlineData("Ann\tLee", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("Ann\u0007", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("Ann\U0001F600", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("\u0301Ann", nameof(NameProblem.NotLettersDigitsSpaces))]   // a mark on nothing
    [InlineData("Z\u0334\u0335\u0336\u0337", nameof(NameProblem.NotLettersDigitsSpaces))]
    [InlineData("Ann\u02BCs", nameof(NameProblem.NotLettersDigitsSpaces))]  // modifier apostrophe
    [InlineData("abcdefghijklmnopqrstuvwxy", nameof(NameProblem.TooLong))]
    [InlineData("Christopher Montgomery-Ow", nameof(NameProblem.TooLong))]
    [InlineData("\u0410nn", nameof(NameProblem.MixedScripts))]              // Cyrillic A with Latin nn
    [InlineData("Bob\u03BF", nameof(NameProblem.MixedScripts))]             // Greek omicron
    [InlineData("Ann\u0661", nameof(NameProblem.MixedScripts))]             // Arabic-Indic digit
    [InlineData("O'\u0411rien", nameof(NameProblem.MixedScripts))]          // the apostrophe joins no two alphabets
    public void Each_kind_of_bad_name_is_named(string raw, string expected) =>
        Assert.Equal(Enum.Parse<NameProblem>(expected), NameRules.Check(raw));

    [Theory]
    [InlineData("Ann")]
    [InlineData("PLA9000000")]
    [InlineData("Zoë Ström")]
    [InlineData("abcdefghijklmnopqrstuvwx")]
    [InlineData("  abcdefghijkl  mnopqrstuv  ")]              // 24 once trimmed and collapsed
    [InlineData("O'Brien")]
    [InlineData("O\u2019Brien")]
    [InlineData("Anne-Marie")]
    [InlineData("J. Smith")]
    [InlineData("Mr.T")]
    [InlineData("Müller-Lüdenscheidt")]
    [InlineData("Christopher Montgomery")]
    [InlineData("Straße")]
    [InlineData("Д'Артаньян")]
    [InlineData("Ивана")]
    [InlineData("Νίκος")]
    [InlineData("山田 たろう カタカナ")]
    [InlineData("김민준")]
    [InlineData("देवनागरी")]
    [InlineData("محمد ٣")]
    public void Ordinary_names_of_every_writing_system_pass(string name) =>
        Assert.Equal(NameProblem.None, NameRules.Check(name));

    [Theory]
    [InlineData("Ann", "ann")]
    [InlineData("Ann", " ANN ")]
    [InlineData("Ann", "\uFF41\uFF4E\uFF4E")]
    [InlineData("Zoë", "zoe\u0308")]
    [InlineData("BOB", "\u0412\u041E\u0412")]                  // all-Cyrillic look-alike
    [InlineData("Kate", "\u039A\u0391\u03A4\u0395")]          // all-Greek look-alike
    [InlineData("Nina Lee", "nina   lee")]
    [InlineData("Straße", "STRASSE")]                          // full case folding
    [InlineData("Straße", "STRAẞE")]                           // capital sharp s
    [InlineData("Straße", "strasse")]
    [InlineData("O'Brien", "o\u2019brien")]                    // either apostrophe
    [InlineData("\uFB00red", "FFRED")]                         // a ligature folds as its letters
    public void Look_alike_names_share_one_key(string a, string b) =>
        Assert.Equal(NameRules.Key(NameRules.Normalize(a)), NameRules.Key(NameRules.Normalize(b)));

    [Theory]
    [InlineData("Ann", "Anne")]
    [InlineData("Zoe", "Zoë")]
    [InlineData("Ann Lee", "AnnLee")]
    [InlineData("Anne-Marie", "Anne Marie")]
    [InlineData("Mr.T", "Mr. T")]
    [InlineData("Strasse", "Strase")]
    public void Different_names_keep_different_keys(string a, string b) =>
        Assert.NotEqual(NameRules.Key(NameRules.Normalize(a)), NameRules.Key(NameRules.Normalize(b)));

    [Theory]
    [InlineData(nameof(NameProblem.TooLong), "at most 24 characters")]
    [InlineData(nameof(NameProblem.NotLettersDigitsSpaces), "letters, digits, spaces, ' - . only")]
    public void The_reasons_read_as_the_game_shows_them(string problem, string text) =>
        Assert.Equal(text, NameRules.Message(Enum.Parse<NameProblem>(problem)));
}
