using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quenzo.Platform;
using Token = Quenzo.Scripting.ScenarioRunner.Token;

namespace Quenzo.Scripting;

/// <summary>What a script's expressions read: paths, variables, routines' results and requests.</summary>
public interface IScriptScope
{
    object? Read(string path);
    object? Variable(string name, int line);
    object? Call(string routine, int line);
    /// <summary>A field of the Nth request sent (1 is the first); null when there is no such request or field.</summary>
    object? Request(int n, string field, int line);
    /// <summary>Whether a path names something on the open screen, and what it reads.</summary>
    bool TryRead(string path, out object? value);
}

/// <summary>One side of a comparison: a term, or terms joined by + - *.</summary>
public abstract class Term
{
    public required string Text { get; init; }
    public abstract object? Value(IScriptScope scope, object? other);
    /// <summary>A value written in the script itself, compared as it always has been.</summary>
    public virtual bool IsLiteral => false;
    /// <summary>The path this term reads, for failure messages.</summary>
    public virtual string? Path => null;
    public override string ToString() => Text;

    public static double? Number(object? v) => v switch
    {
        int i => i,
        long l => l,
        double d => d,
        float f => f,
        _ => null,
    };
}

public sealed class LiteralTerm : Term
{
    public required Token Token { get; init; }
    public override bool IsLiteral => true;
    public override object? Value(IScriptScope scope, object? other) => new Literal(Token.Text, Token.Quoted);
}

public sealed class NumberTerm : Term
{
    public required double Amount { get; init; }
    public override object? Value(IScriptScope scope, object? other) => Amount;
}

public sealed class PathTerm : Term
{
    public override string? Path => Text;
    public override object? Value(IScriptScope scope, object? other) => scope.Read(Text);
}

/// <summary>
/// A bare word on the right of a comparison: a path when the left side is a number and the word
/// names a number on the screen (nudgelevel &gt; cashlevel), otherwise the text itself, as a bare
/// word has always been.
/// </summary>
public sealed class WordTerm : Term
{
    public required Token Token { get; init; }
    public override bool IsLiteral => true;
    public override object? Value(IScriptScope scope, object? other)
    {
        if (Number(other) is not null && scope.TryRead(Text, out var v) && Number(v) is not null) return new Resolved(v);
        return new Literal(Token.Text, false);
    }

    /// <summary>The word named a path: its value, no longer a literal.</summary>
    public sealed record Resolved(object? Value);
}

public sealed class VariableTerm : Term
{
    public required string Name { get; init; }
    public required int Line { get; init; }
    public override object? Value(IScriptScope scope, object? other) => scope.Variable(Name, Line);
}

public sealed class CallTerm : Term
{
    public required string Routine { get; init; }
    public required int Line { get; init; }
    public override object? Value(IScriptScope scope, object? other) => scope.Call(Routine, Line);
}

public sealed class RequestTerm : Term
{
    public required Term Index { get; init; }
    public required string Field { get; init; }
    public required int Line { get; init; }
    public override string? Path => Text;
    public override object? Value(IScriptScope scope, object? other)
    {
        double n = Arithmetic.Require(Index.Value(scope, null), Index.Text, Line);
        if (n != Math.Floor(n) || n < 1) throw new ScriptErrorException(Line, $"request {Index.Text}: requests are counted from 1");
        return scope.Request((int)n, Field, Line);
    }
}

public sealed class Arithmetic : Term
{
    public required Term Left { get; init; }
    public required Term Right { get; init; }
    public required char Op { get; init; }
    public required int Line { get; init; }

    public override object? Value(IScriptScope scope, object? other)
    {
        double a = Require(Left.Value(scope, null), Left.Text, Line);
        double b = Require(Right.Value(scope, null), Right.Text, Line);
        double r = Op switch { '+' => a + b, '-' => a - b, _ => a * b };
        return double.IsFinite(r) ? r : throw new ScriptErrorException(Line, $"{Text} is not a finite number");
    }

    public static double Require(object? v, string text, int line)
    {
        if (v is WordTerm.Resolved r) v = r.Value;
        if (v is Literal lit) v = lit.Quoted ? lit.Text : lit.Number;
        if (Number(v) is double d) return d;
        if (v is string s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double p) && double.IsFinite(p)) return p;
        throw new ScriptErrorException(line, $"{text} is {(v is null ? "nothing" : "\"" + Inspector.Format(v) + "\"")}, not a number, so it cannot be added or multiplied");
    }
}

/// <summary>A check of the game's state: a comparison, a membership, a log search.</summary>
public abstract class Condition
{
    public required int Line { get; init; }
    public required string Text { get; init; }
    /// <summary>Whether it holds now, and what was seen (for the failure message).</summary>
    public abstract (bool Holds, string Seen) Check(IScriptScope scope);
    public override string ToString() => Text;
}

public sealed class Comparison : Condition
{
    public static readonly string[] Ops = ["==", "!=", "<", "<=", ">", ">="];

    public required Term Left { get; init; }
    public required string Op { get; init; }
    public required Term Right { get; init; }

    public override (bool Holds, string Seen) Check(IScriptScope scope)
    {
        object? a = Left.Value(scope, null);
        object? b = Right.Value(scope, a);
        bool holds = Compare(a, b, Op);
        return (holds, Describe(Left, a) + (b is Literal ? "" : " and " + Describe(Right, b)));
    }

    private static string Describe(Term t, object? v) => $"{t.Text} is {Shown(v is WordTerm.Resolved r ? r.Value : v)}";

    public static string Shown(object? v) => v is null ? "(nothing)" : Inspector.Format(v);


    /// <summary>
    /// A literal compares as it always has: as a number when it is unquoted, reads as a number and
    /// the other side is a number; otherwise as text against the other side's printed value. Two
    /// values compare as numbers when both are, otherwise by their printed text.
    /// </summary>
    public static bool Compare(object? a, object? b, string op)
    {
        if (a is WordTerm.Resolved ra) a = ra.Value;
        if (b is WordTerm.Resolved rb) b = rb.Value;
        double? x, y;
        string s, t;
        if (a is Literal la && b is Literal lb)
        {
            (x, y) = (la.Number, lb.Number);
            (s, t) = (la.Text, lb.Text);
        }
        else if (b is Literal l)
        {
            (x, y) = (Term.Number(a), l.Number);
            (s, t) = (Inspector.Format(a), l.Text);
        }
        else if (a is Literal k)
        {
            (x, y) = (k.Number, Term.Number(b));
            (s, t) = (k.Text, Inspector.Format(b));
        }
        else
        {
            (x, y) = (Term.Number(a), Term.Number(b));
            (s, t) = (Inspector.Format(a), Inspector.Format(b));
        }
        if (x is double p && y is double q)
        {
            bool eq = Math.Abs(p - q) <= 1e-6;
            return op switch
            {
                "==" => eq,
                "!=" => !eq,
                "<" => p < q && !eq,
                "<=" => p < q || eq,
                ">" => p > q && !eq,
                ">=" => p > q || eq,
                _ => false,
            };
        }
        int cmp = string.CompareOrdinal(s, t);
        return op switch
        {
            "==" => cmp == 0,
            "!=" => cmp != 0,
            "<" => cmp < 0,
            "<=" => cmp <= 0,
            ">" => cmp > 0,
            ">=" => cmp >= 0,
            _ => false,
        };
    }
}

/// <summary>A value written in the script: quoted text is always text.</summary>
public sealed record Literal(string Text, bool Quoted)
{
    public double? Number =>
        !Quoted && double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : null;

    public override string ToString() => Text;
}

public sealed class Membership : Condition
{
    public required Term Left { get; init; }
    public required IReadOnlyList<Term> Values { get; init; }

    public override (bool Holds, string Seen) Check(IScriptScope scope)
    {
        object? a = Left.Value(scope, null);
        foreach (var v in Values)
            if (Comparison.Compare(a, v.Value(scope, a), "==")) return (true, "");
        return (false, $"{Left.Text} is {Comparison.Shown(a)}");
    }
}

/// <summary>Some line of the debug log logged since the last log search holds the text.</summary>
public sealed class LogSearch : Condition
{
    public required string Needle { get; init; }
    public required LogWindow Window { get; init; }

    public override (bool Holds, string Seen) Check(IScriptScope scope)
    {
        var lines = Window.Lines.ToList();
        if (Window.Find(Needle)) return (true, "");
        return (false, lines.Count == 0 ? "nothing was logged since the last check"
            : $"the {lines.Count} line(s) logged since the last check were: {string.Join(" | ", lines.TakeLast(5).Select(l => l.Replace("\n", "\\n")))}");
    }
}

/// <summary>The debug log's lines since the last log search matched.</summary>
public sealed class LogWindow
{
    private const int Keep = 10_000;
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;
    public int Count => _lines.Count;

    public void Add(string line)
    {
        if (_lines.Count >= Keep) _lines.RemoveRange(0, Keep / 2);
        _lines.Add(line);
    }

    /// <summary>Whether a line holds the text; the next search looks only at lines logged after this one.</summary>
    public bool Find(string needle)
    {
        bool found = _lines.Exists(l => l.Contains(needle, StringComparison.Ordinal));
        _lines.Clear();
        return found;
    }
}

/// <summary>Reads expressions and conditions from a command's words.</summary>
public static partial class ExpressionParser
{
    private static readonly string[] ArithmeticOps = ["+", "-", "*"];

    /// <summary>One side of a comparison starting at tokens[i]; i moves past it.</summary>
    public static Term Side(IReadOnlyList<Token> t, ref int i, bool right, int line)
    {
        var terms = new List<Term> { Operand(t, ref i, right, line) };
        var ops = new List<char>();
        while (i + 1 < t.Count && !t[i].Quoted && ArithmeticOps.Contains(t[i].Text))
        {
            ops.Add(t[i].Text[0]);
            i++;
            terms.Add(Operand(t, ref i, right: false, line));
        }
        if (terms.Count == 1) return terms[0];
        // a bare word inside arithmetic can only be a path
        for (int k = 0; k < terms.Count; k++)
            if (terms[k] is WordTerm w) terms[k] = new PathTerm { Text = w.Text };
            else if (terms[k] is LiteralTerm { Token.Quoted: false } n && double.TryParse(n.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double num))
                terms[k] = new NumberTerm { Amount = num, Text = n.Text };
            else if (terms[k] is LiteralTerm l) throw new ScriptErrorException(line, $"\"{l.Text}\" is a text; only numbers can be added or multiplied");
        // * binds tighter than + and -
        for (int k = 0; k < ops.Count;)
        {
            if (ops[k] != '*') { k++; continue; }
            terms[k] = Join(terms[k], '*', terms[k + 1], line);
            terms.RemoveAt(k + 1);
            ops.RemoveAt(k);
        }
        var result = terms[0];
        for (int k = 0; k < ops.Count; k++) result = Join(result, ops[k], terms[k + 1], line);
        return result;
    }

    private static Term Join(Term a, char op, Term b, int line) =>
        new Arithmetic { Left = a, Right = b, Op = op, Line = line, Text = $"{a.Text} {op} {b.Text}" };

    private static Term Operand(IReadOnlyList<Token> t, ref int i, bool right, int line)
    {
        if (i >= t.Count) throw new ScriptErrorException(line, "a value is missing");
        var tok = t[i++];
        if (tok.Quoted) return new LiteralTerm { Token = tok, Text = "\"" + tok.Text + "\"" };
        string s = tok.Text;
        if (s.Length > 1 && s[0] == '$')
        {
            if (!IsName(s[1..])) throw new ScriptErrorException(line, $"{s}: a variable's name is letters, digits and _");
            return new VariableTerm { Name = s[1..], Line = line, Text = s };
        }
        if (s == "request" && i + 1 < t.Count && !t[i + 1].Quoted)
        {
            int at = i;
            var index = Operand(t, ref at, right: false, line);
            if (index is NumberTerm or VariableTerm)
            {
                string field = t[at].Text;
                i = at + 1;
                return new RequestTerm { Index = index, Field = field, Line = line, Text = $"request {index.Text} {field}" };
            }
        }
        if (s.EndsWith("()", StringComparison.Ordinal) && IsName(s[..^2]))
            return new CallTerm { Routine = s[..^2], Line = line, Text = s };
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            if (!double.IsFinite(d)) throw new ScriptErrorException(line, $"{s} is not a finite number");
            // on the right a number stays a literal, so 94,94,94,255 and 1e-3 compare exactly as before
            return right ? new LiteralTerm { Token = tok, Text = s } : new NumberTerm { Amount = d, Text = s };
        }
        if (s is "true" or "false") return new LiteralTerm { Token = tok, Text = s };
        return right ? new WordTerm { Token = tok, Text = s } : new PathTerm { Text = s };
    }

    public static bool IsName(string s) => s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// A condition from tokens[i..end): "SIDE OP SIDE" or "SIDE in V1 V2 …"; with
    /// allowTrailing, one more word may follow a comparison (until's seconds), returned in rest.
    /// </summary>
    public static Condition Condition(IReadOnlyList<Token> t, int i, int end, int line, bool membership, out int rest)
    {
        var slice = t.Take(end).ToList();
        int start = i;
        var left = Side(slice, ref i, right: false, line);
        if (i >= slice.Count) throw new ScriptErrorException(line, "a comparison needs an operator and a value (PATH OP VALUE)");
        var op = slice[i];
        if (!op.Quoted && op.Text == "in")
        {
            if (!membership) throw new ScriptErrorException(line, "in is for expect (expect PATH in V1 V2 …)");
            var values = new List<Term>();
            i++;
            while (i < slice.Count) values.Add(Operand(slice, ref i, right: true, line));
            if (values.Count == 0) throw new ScriptErrorException(line, "in needs at least one value");
            rest = i;
            return new Membership { Left = left, Values = values, Line = line, Text = Words(slice, start, i) };
        }
        if (op.Quoted || !Comparison.Ops.Contains(op.Text))
            throw new ScriptErrorException(line, $"unknown operator {op.Text} (==, !=, <, <=, >, >={(membership ? ", in" : "")})");
        i++;
        var right = Side(slice, ref i, right: true, line);
        rest = i;
        return new Comparison { Left = left, Op = op.Text, Right = right, Line = line, Text = Words(slice, start, i) };
    }

    private static string Words(IReadOnlyList<Token> t, int from, int to) =>
        string.Join(" ", t.Skip(from).Take(to - from).Select(x => x.Quoted ? "\"" + x.Text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"" : x.Text));

    [GeneratedRegex(@"^(?:(?<list>[A-Za-z_][A-Za-z0-9_]*)\.)?rows(?:\.(?<count>count)|\.(?<first>first)|\[(?<i>-?\d+)\](?:\.(?<cell>rank|score|name|playername))?\.(?<prop>text|color))$")]
    public static partial Regex RowPath();

    /// <summary>Replaces $NAME inside a longer word (cash[$i].color, HoldButton$i) with the variable's printed value.</summary>
    public static string Substitute(string word, Func<string, string> value)
    {
        if (!word.Contains('$')) return word;
        var sb = new StringBuilder();
        for (int k = 0; k < word.Length; k++)
        {
            if (word[k] != '$') { sb.Append(word[k]); continue; }
            int e = k + 1;
            while (e < word.Length && (char.IsAsciiLetterOrDigit(word[e]) || word[e] == '_')) e++;
            if (e == k + 1) { sb.Append('$'); continue; }
            sb.Append(value(word[(k + 1)..e]));
            k = e - 1;
        }
        return sb.ToString();
    }
}
