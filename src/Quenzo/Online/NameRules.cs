using System.IO.Compression;
using System.Text;

namespace Quenzo.Online;

/// <summary>Why a player name cannot be used.</summary>
#if NAME_RULES_INTERNAL
internal
#else
public
#endif
enum NameProblem
{
    None,
    Empty,
    TooLong,
    /// <summary>Punctuation other than apostrophes, hyphens and dots, symbols, emoji, control and format characters
    /// (zero-width, bidirectional marks); or no letter or digit at all.</summary>
    NotLettersDigitsSpaces,
    /// <summary>Letters of two alphabets, the usual way to fake another player's name.</summary>
    MixedScripts,
}

/// <summary>The one rule for online player names, shared by the game (checked before sending) and the
/// leaderboard service (checked again, and used as the key that makes look-alike names one name).
/// A name is compared after Unicode NFKC, trimming, collapsing inner spaces and full case folding (ß as ss),
/// with the Cyrillic and Greek letters that look Latin read as Latin and the typographic apostrophe as the
/// plain one.</summary>
#if NAME_RULES_INTERNAL
internal
#else
public
#endif
static partial class NameRules
{
    public const int MaxLength = 24;

    // The punctuation names people have: O'Brien (and O’Brien), Anne-Marie, J. Smith.
    static bool IsNamePunctuation(int cp) => cp is '\'' or '\u2019' or '-' or '.';

    // More marks than this on one letter is stacking, not spelling.
    const int MaxMarksPerLetter = 3;

    /// <summary>The text shown to the player for a problem ("" for none).</summary>
    public static string Message(NameProblem problem) => problem switch
    {
        NameProblem.None => "",
        NameProblem.Empty => "enter a name",
        NameProblem.TooLong => $"at most {MaxLength} characters",
        NameProblem.NotLettersDigitsSpaces => "letters, digits, spaces, ' - . only",
        NameProblem.MixedScripts => "letters of one alphabet only",
        _ => throw new ArgumentOutOfRangeException(nameof(problem)),
    };

    /// <summary>NFKC, then spaces trimmed and inner runs of spaces made one. The form a name is stored and shown in.</summary>
    public static string Normalize(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var nfkc = Compose(Decompose(raw));
        var sb = new StringBuilder(nfkc.Length);
        var pendingSpace = false;
        foreach (var c in nfkc)
        {
            if (c == ' ')
            {
                pendingSpace = sb.Length > 0;
                continue;
            }
            if (pendingSpace)
                sb.Append(' ');
            pendingSpace = false;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The problem with a raw name as typed, and its normalised form.</summary>
    public static NameProblem Check(string raw, out string name)
    {
        name = Normalize(raw);
        return CheckNormalized(name);
    }

    public static NameProblem Check(string raw) => Check(raw, out _);

    static NameProblem CheckNormalized(string name)
    {
        if (name.Length == 0)
            return NameProblem.Empty;
        var length = 0;
        var marks = 0;
        var afterLetter = false;
        var scripts = new HashSet<Script>();
        var letterOrDigit = false;
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsNamePunctuation(rune.Value))
            {
                afterLetter = false;
                length++;
                continue;
            }
            var category = Rune.GetUnicodeCategory(rune);
            switch (category)
            {
                case System.Globalization.UnicodeCategory.SpaceSeparator when rune.Value == ' ':
                    afterLetter = false;
                    length++;
                    continue;
                case System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark:
                    if (!afterLetter || ++marks > MaxMarksPerLetter)
                        return NameProblem.NotLettersDigitsSpaces;
                    break;
                case System.Globalization.UnicodeCategory.UppercaseLetter or System.Globalization.UnicodeCategory.LowercaseLetter
                    or System.Globalization.UnicodeCategory.TitlecaseLetter or System.Globalization.UnicodeCategory.OtherLetter:
                case System.Globalization.UnicodeCategory.ModifierLetter when rune.Value is < 0x02B0 or > 0x02FF:
                    afterLetter = true;
                    letterOrDigit = true;
                    marks = 0;
                    length++;
                    break;
                case System.Globalization.UnicodeCategory.DecimalDigitNumber:
                    afterLetter = false;
                    letterOrDigit = true;
                    length++;
                    break;
                default:
                    return NameProblem.NotLettersDigitsSpaces;
            }
            var script = ScriptOf(rune.Value);
            if (script is not (Script.Common or Script.Inherited))
                scripts.Add(script);
        }
        if (length > MaxLength)
            return NameProblem.TooLong;
        // a name of dots and hyphens alone is nobody's
        if (!letterOrDigit)
            return NameProblem.NotLettersDigitsSpaces;
        return OneWritingSystem(scripts) ? NameProblem.None : NameProblem.MixedScripts;
    }

    /// <summary>The comparison key of a normalised, valid name: two names with one key are one name.</summary>
    public static string Key(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The simple fold first, so every pair of names that was one name under it stays one (ı with i);
        // the full fold then joins what it alone sees as one (Straße with STRASSE).
        var folded = FullFold(name.ToUpperInvariant().ToLowerInvariant());
        var sb = new StringBuilder(folded.Length);
        foreach (var cp in Decompose(folded))
        {
            var c = LatinLookAlike.TryGetValue(cp, out var latin) ? latin : cp == '\u2019' ? '\'' : cp;
            sb.Append(char.ConvertFromUtf32(Folds.Value.TryGetValue(c, out var f) && f.Length == 1 ? f[0] : c));
        }
        return sb.ToString();
    }

    /// <summary>Whether two names as typed or shown are one name to the service.</summary>
    public static bool SameName(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var na = Normalize(a);
        var nb = Normalize(b);
        return na.Length > 0 && Key(na) == Key(nb);
    }

    static string FullFold(string text)
    {
        var folds = Folds.Value;
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (folds.TryGetValue(rune.Value, out var seq))
                foreach (var cp in seq)
                    sb.Append(char.ConvertFromUtf32(cp));
            else
                sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    static readonly Lazy<Dictionary<int, int[]>> Folds = new(() => Sequences(FoldData));

    // ---- writing systems ------------------------------------------------------------------------

    enum Script
    {
        Common, Inherited, Latin, Greek, Cyrillic, Armenian, Hebrew, Arabic, Syriac, Thaana, Devanagari, Bengali, Gurmukhi,
        Gujarati, Oriya, Tamil, Telugu, Kannada, Malayalam, Sinhala, Thai, Lao, Tibetan, Myanmar, Georgian, Hangul, Ethiopic,
        Cherokee, Khmer, Mongolian, Hiragana, Katakana, Bopomofo, Han,
        // Anything else is told apart by its 128-character block, which is enough to see a mixture.
        Other,
    }

    static readonly (int First, int Last, Script Script)[] ScriptRanges =
    [
        (0x0030, 0x0039, Script.Common), (0x0041, 0x005A, Script.Latin), (0x0061, 0x007A, Script.Latin),
        (0x00AA, 0x00AA, Script.Latin), (0x00BA, 0x00BA, Script.Latin), (0x00C0, 0x02AF, Script.Latin),
        (0x0300, 0x036F, Script.Inherited), (0x0370, 0x03FF, Script.Greek), (0x0400, 0x052F, Script.Cyrillic),
        (0x0530, 0x058F, Script.Armenian), (0x0590, 0x05FF, Script.Hebrew), (0x0600, 0x06FF, Script.Arabic),
        (0x0700, 0x074F, Script.Syriac), (0x0750, 0x077F, Script.Arabic), (0x0780, 0x07BF, Script.Thaana),
        (0x08A0, 0x08FF, Script.Arabic), (0x0900, 0x097F, Script.Devanagari), (0x0980, 0x09FF, Script.Bengali),
        (0x0A00, 0x0A7F, Script.Gurmukhi), (0x0A80, 0x0AFF, Script.Gujarati), (0x0B00, 0x0B7F, Script.Oriya),
        (0x0B80, 0x0BFF, Script.Tamil), (0x0C00, 0x0C7F, Script.Telugu), (0x0C80, 0x0CFF, Script.Kannada),
        (0x0D00, 0x0D7F, Script.Malayalam), (0x0D80, 0x0DFF, Script.Sinhala), (0x0E00, 0x0E7F, Script.Thai),
        (0x0E80, 0x0EFF, Script.Lao), (0x0F00, 0x0FFF, Script.Tibetan), (0x1000, 0x109F, Script.Myanmar),
        (0x10A0, 0x10FF, Script.Georgian), (0x1100, 0x11FF, Script.Hangul), (0x1200, 0x139F, Script.Ethiopic),
        (0x13A0, 0x13FF, Script.Cherokee), (0x1780, 0x17FF, Script.Khmer), (0x1800, 0x18AF, Script.Mongolian),
        (0x1AB0, 0x1AFF, Script.Inherited), (0x1C80, 0x1C8F, Script.Cyrillic), (0x1C90, 0x1CBF, Script.Georgian),
        (0x1D00, 0x1D7F, Script.Latin), (0x1DC0, 0x1DFF, Script.Inherited), (0x1E00, 0x1EFF, Script.Latin),
        (0x1F00, 0x1FFF, Script.Greek), (0x20D0, 0x20FF, Script.Inherited), (0x2C60, 0x2C7F, Script.Latin),
        (0x2D00, 0x2D2F, Script.Georgian), (0x2DE0, 0x2DFF, Script.Cyrillic), (0x2E80, 0x2FDF, Script.Han),
        (0x3005, 0x3007, Script.Han), (0x3021, 0x3029, Script.Han), (0x3038, 0x303B, Script.Han),
        (0x3040, 0x3098, Script.Hiragana), (0x3099, 0x309A, Script.Inherited), (0x309B, 0x309F, Script.Hiragana),
        (0x30A0, 0x30FF, Script.Katakana), (0x3100, 0x312F, Script.Bopomofo), (0x3130, 0x318F, Script.Hangul),
        (0x31A0, 0x31BF, Script.Bopomofo), (0x31F0, 0x31FF, Script.Katakana), (0x3400, 0x4DBF, Script.Han),
        (0x4E00, 0x9FFF, Script.Han), (0xA640, 0xA69F, Script.Cyrillic), (0xA720, 0xA7FF, Script.Latin),
        (0xA960, 0xA97F, Script.Hangul), (0xAB30, 0xAB6F, Script.Latin), (0xAC00, 0xD7FF, Script.Hangul),
        (0xF900, 0xFAFF, Script.Han), (0xFB50, 0xFDFF, Script.Arabic), (0xFE20, 0xFE2F, Script.Inherited),
        (0xFE70, 0xFEFF, Script.Arabic), (0x20000, 0x3FFFF, Script.Han),
    ];

    static Script ScriptOf(int cp)
    {
        int lo = 0, hi = ScriptRanges.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (first, last, script) = ScriptRanges[mid];
            if (cp < first)
                hi = mid - 1;
            else if (cp > last)
                lo = mid + 1;
            else
                return script;
        }
        return Script.Other + (cp >> 7);
    }

    // Japanese, Chinese and Korean are written with several scripts at once, and with Latin.
    static readonly Script[][] Mixtures =
    [
        [Script.Latin, Script.Han, Script.Hiragana, Script.Katakana],
        [Script.Latin, Script.Han, Script.Bopomofo],
        [Script.Latin, Script.Han, Script.Hangul],
    ];

    static bool OneWritingSystem(HashSet<Script> scripts) =>
        scripts.Count <= 1 || Mixtures.Any(m => scripts.IsSubsetOf(m));

    // Cyrillic and Greek letters (lower case, after folding) that read as a Latin letter in either case.
    static readonly Dictionary<int, int> LatinLookAlike = new()
    {
        ['а'] = 'a',
        ['в'] = 'b',
        ['е'] = 'e',
        ['і'] = 'i',
        ['ј'] = 'j',
        ['к'] = 'k',
        ['м'] = 'm',
        ['н'] = 'h',
        ['о'] = 'o',
        ['р'] = 'p',
        ['с'] = 'c',
        ['т'] = 't',
        ['у'] = 'y',
        ['х'] = 'x',
        ['ѕ'] = 's',
        ['ԁ'] = 'd',
        ['ԛ'] = 'q',
        ['ԝ'] = 'w',
        ['һ'] = 'h',
        ['ӏ'] = 'l',
        ['ү'] = 'y',
        ['ѵ'] = 'v',
        ['α'] = 'a',
        ['β'] = 'b',
        ['ε'] = 'e',
        ['ζ'] = 'z',
        ['η'] = 'h',
        ['ι'] = 'i',
        ['κ'] = 'k',
        ['μ'] = 'm',
        ['ν'] = 'n',
        ['ο'] = 'o',
        ['ρ'] = 'p',
        ['τ'] = 't',
        ['υ'] = 'y',
        ['χ'] = 'x',
        ['ϲ'] = 'c',
        ['ϳ'] = 'j',
    };

    // ---- NFKC -----------------------------------------------------------------------------------

    const int HangulBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7, VCount = 21, TCount = 28, HangulCount = 11172;

    static readonly Lazy<Dictionary<int, int[]>> Decompositions = new(() => Sequences(DecompositionData));

    static Dictionary<int, int[]> Sequences(string data)
    {
        var bytes = Inflate(data);
        var map = new Dictionary<int, int[]>();
        for (var i = 0; i < bytes.Length;)
        {
            var cp = Read3(bytes, i);
            var n = bytes[i + 3];
            i += 4;
            var seq = new int[n];
            for (var k = 0; k < n; k++, i += 3)
                seq[k] = Read3(bytes, i);
            map[cp] = seq;
        }
        return map;
    }

    static readonly Lazy<Dictionary<int, byte>> CombiningClasses = new(() =>
    {
        var bytes = Inflate(CombiningClassData);
        var map = new Dictionary<int, byte>();
        for (var i = 0; i < bytes.Length; i += 4)
            map[Read3(bytes, i)] = bytes[i + 3];
        return map;
    });

    static readonly Lazy<Dictionary<long, int>> Compositions = new(() =>
    {
        var bytes = Inflate(CompositionData);
        var map = new Dictionary<long, int>();
        for (var i = 0; i < bytes.Length; i += 9)
            map[Pair(Read3(bytes, i), Read3(bytes, i + 3))] = Read3(bytes, i + 6);
        return map;
    });

    static byte[] Inflate(string base64)
    {
        using var input = new MemoryStream(Convert.FromBase64String(base64));
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        deflate.CopyTo(output);
        return output.ToArray();
    }

    static int Read3(byte[] b, int i) => (b[i] << 16) | (b[i + 1] << 8) | b[i + 2];

    static long Pair(int first, int second) => ((long)first << 21) | (uint)second;

    static int CombiningClass(int cp) => CombiningClasses.Value.TryGetValue(cp, out var ccc) ? ccc : 0;

    /// <summary>The compatibility decomposition in canonical order, as code points.</summary>
    static List<int> Decompose(string text)
    {
        var result = new List<int>(text.Length);
        var decompositions = Decompositions.Value;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp is >= HangulBase and < HangulBase + HangulCount)
            {
                var s = cp - HangulBase;
                result.Add(LBase + s / (VCount * TCount));
                result.Add(VBase + s % (VCount * TCount) / TCount);
                if (s % TCount != 0)
                    result.Add(TBase + s % TCount);
            }
            else if (decompositions.TryGetValue(cp, out var seq))
                result.AddRange(seq);
            else
                result.Add(cp);
        }
        // Canonical ordering: marks of a run sorted by class, stably.
        for (var i = 1; i < result.Count; i++)
        {
            var ccc = CombiningClass(result[i]);
            if (ccc == 0)
                continue;
            var j = i;
            while (j > 0 && CombiningClass(result[j - 1]) > ccc)
            {
                (result[j - 1], result[j]) = (result[j], result[j - 1]);
                j--;
            }
        }
        return result;
    }

    static string Compose(List<int> cps)
    {
        if (cps.Count == 0)
            return "";
        var compositions = Compositions.Value;
        var output = new List<int>(cps.Count) { cps[0] };
        var starter = CombiningClass(cps[0]) == 0 ? 0 : -1;
        var lastClass = starter == 0 ? 0 : 256;
        for (var i = 1; i < cps.Count; i++)
        {
            var cp = cps[i];
            var ccc = CombiningClass(cp);
            if (starter >= 0 && (lastClass < ccc || lastClass == 0))
            {
                var s = output[starter];
                int composed;
                if (s is >= LBase and < LBase + 19 && cp is >= VBase and < VBase + VCount && lastClass == 0 && starter == output.Count - 1)
                    composed = HangulBase + ((s - LBase) * VCount + (cp - VBase)) * TCount;
                else if (s is >= HangulBase and < HangulBase + HangulCount && (s - HangulBase) % TCount == 0
                    && cp is > TBase and < TBase + TCount && lastClass == 0 && starter == output.Count - 1)
                    composed = s + (cp - TBase);
                else if (!compositions.TryGetValue(Pair(s, cp), out composed))
                    composed = -1;
                if (composed >= 0)
                {
                    output[starter] = composed;
                    continue;
                }
            }
            if (ccc == 0)
            {
                starter = output.Count;
                lastClass = 0;
            }
            else
                lastClass = ccc;
            output.Add(cp);
        }
        var sb = new StringBuilder(output.Count);
        foreach (var cp in output)
            sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }
}
