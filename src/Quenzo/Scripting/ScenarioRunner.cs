using System.Globalization;
using System.Reflection;
using System.Text;
using Quenzo.Platform;

namespace Quenzo.Scripting;

/// <summary>A script that cannot be run as written: exit code 2.</summary>
public sealed class ScriptErrorException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Runs a scenario script on a fresh headless game. One command a line; "#" starts a comment.
/// Exit code 0 when every expectation held, 1 when one failed, 2 for a malformed script or an
/// unknown name.
/// </summary>
public sealed class ScenarioRunner
{
    public const int Passed = 0, Failed = 1, Malformed = 2;

    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public ScenarioRunner(TextWriter output, TextWriter errors, Func<IPreferences>? preferences = null)
    {
        _out = output;
        _err = errors;
        _preferences = preferences;
    }

    // Where a run's stored preferences live: in memory unless the caller hands a store over.
    private readonly Func<IPreferences>? _preferences;

    /// <summary>The game the last run drove, for callers that want to look further.</summary>
    public HeadlessGame? Game { get; private set; }

    public int RunFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"{path}: {e.Message}");
            return Malformed;
        }
        return Run(text, Path.GetFileName(path));
    }

    public int Run(string script, string name = "script")
    {
        List<(int Line, List<Token> Tokens)> commands;
        try
        {
            commands = Parse(script);
        }
        catch (ScriptErrorException e)
        {
            _err.WriteLine($"{name}: {e.Message}");
            return Malformed;
        }

        var game = new HeadlessGame(preferences: _preferences?.Invoke());
        Game = game;
        var inspector = new Inspector(game);
        int current = 0;
        try
        {
            foreach (var (line, tokens) in commands)
            {
                current = line;
                if (!Execute(game, inspector, line, tokens, name)) return Failed;
            }
            return Passed;
        }
        catch (QueuedValueOutOfRangeException e)
        {
            _err.WriteLine($"{name}: line {current}: a queued random value {e.Value} (from {e.Origin}) is outside RandNumber({e.Low}, {e.High}), which draws from {e.Low} to {e.High - 1}");
            return Malformed;
        }
        catch (Exception e) when (e is ScriptErrorException or UnknownNameException or FormatException or KeyNotFoundException or MissingMethodException)
        {
            string msg = e is ScriptErrorException ? e.Message : $"line {current}: {e.Message}";
            _err.WriteLine($"{name}: {msg}");
            return Malformed;
        }
    }

    private bool Execute(HeadlessGame game, Inspector inspector, int line, List<Token> t, string name)
    {
        string cmd = t[0].Text;
        switch (cmd)
        {
            case "pref":
                Arity(t, 3, line, "pref KEY VALUE");
                if (t[2].Quoted) game.Preferences.SetString(t[1].Text, t[2].Text);
                else if (int.TryParse(t[2].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int iv)) game.Preferences.SetInt(t[1].Text, iv);
                else throw new ScriptErrorException(line, $"pref {t[1].Text}: a value is an integer or a quoted text, not {t[2].Text}");
                return true;
            case "seed":
                Arity(t, 2, line, "seed N");
                game.Random.Reseed(Int(t[1], line));
                return true;
            case "rand":
                if (t.Count < 2) throw new ScriptErrorException(line, "rand needs at least one value");
                foreach (var v in t.Skip(1)) game.Random.Enqueue(Int(v, line), $"script line {line}");
                return true;
            case "open":
                Arity(t, 2, line, "open SCREEN");
                try
                {
                    game.Open(t[1].Text);
                }
                catch (KeyNotFoundException)
                {
                    throw new ScriptErrorException(line, $"no screen named \"{t[1].Text}\" (screens: {string.Join(", ", game.Host.SceneNames)})");
                }
                return true;
            case "set":
                Arity(t, 3, line, "set PATH VALUE");
                inspector.Set(t[1].Text, t[2].Text, t[2].Quoted);
                return true;
            case "press":
                Arity(t, 2, line, "press OBJECT");
                if (t[1].Text == "back")
                {
                    game.PressBack();
                    return true;
                }
                if (inspector.Get(t[1].Text) is not Button b)
                    throw new ScriptErrorException(line, $"{t[1].Text} is not a button");
                game.Press(b);
                return true;
            case "call":
                Arity(t, 2, line, "call ROUTINE");
                var screen = game.Screen ?? throw new ScriptErrorException(line, "no screen is open");
                if (!screen.HasRoutine(t[1].Text))
                    throw new ScriptErrorException(line, $"the {screen.SceneName} screen has no routine {t[1].Text} that takes no arguments");
                screen.CallRoutine(t[1].Text);
                return true;
            case "wait":
                Arity(t, 2, line, "wait SECONDS");
                RequireScreen(game, line);
                game.Run(Number(t[1], line));
                return true;
            case "until":
            {
                if (t.Count is not (4 or 5)) throw new ScriptErrorException(line, "until PATH OP VALUE [SECONDS]");
                RequireScreen(game, line);
                double limit = t.Count == 5 ? Number(t[4], line) : 60;
                var expr = new Expectation(t[1].Text, t[2].Text, t[3], line);
                if (game.RunUntil(() => expr.Holds(inspector.Get(expr.Path)), limit)) return true;
                _err.WriteLine($"{name}: line {line}: until {expr} did not hold within {Format(limit)} s; {expr.Path} is {Inspector.Format(inspector.Get(expr.Path))}");
                return false;
            }
            case "expect":
            {
                Arity(t, 4, line, "expect PATH OP VALUE");
                var expr = new Expectation(t[1].Text, t[2].Text, t[3], line);
                var actual = inspector.Get(expr.Path);
                if (expr.Holds(actual)) return true;
                _err.WriteLine($"{name}: line {line}: expected {expr}, but {expr.Path} is {Inspector.Format(actual)}");
                return false;
            }
            case "print":
                if (t.Count < 2) throw new ScriptErrorException(line, "print PATH …");
                foreach (var p in t.Skip(1)) _out.WriteLine($"{p.Text}={Inspector.Format(inspector.Get(p.Text))}");
                return true;
            case "reply":
                Arity(t, 3, line, "reply PATH TEXT");
                Web(game, line).Reply(t[1].Text, t[2].Text);
                return true;
            case "fail":
                Arity(t, 2, line, "fail PATH");
                Web(game, line).Fail(t[1].Text);
                return true;
            case "requests":
                Arity(t, 1, line, "requests");
                var web = Web(game, line);
                foreach (var r in web.Sent)
                {
                    var fields = string.Join(" ", r.AllFields.Select(f => $"{f.Key}={f.Value}"));
                    _out.WriteLine($"{r.Method} {r.Path(web.BaseAddress)}{(fields.Length > 0 ? " " + fields : "")}");
                }
                return true;
            case "network":
                Arity(t, 2, line, "network on|off");
                game.Device.NetworkReachable = t[1].Text switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw new ScriptErrorException(line, "network on or network off"),
                };
                return true;
            default:
                throw new ScriptErrorException(line, $"unknown command {cmd}");
        }
    }

    private static ScriptedWebClient Web(HeadlessGame game, int line) =>
        game.ScriptedWeb ?? throw new ScriptErrorException(line, "this game talks to a real service; replies cannot be scripted");

    private static void RequireScreen(HeadlessGame game, int line)
    {
        if (game.Screen is null) throw new ScriptErrorException(line, "no screen is open (use open SCREEN first)");
    }

    private static void Arity(List<Token> t, int n, int line, string usage)
    {
        if (t.Count != n) throw new ScriptErrorException(line, $"usage: {usage}");
    }

    private static int Int(Token t, int line) =>
        !t.Quoted && int.TryParse(t.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v
            : throw new ScriptErrorException(line, $"{t.Text} is not a whole number");

    private static double Number(Token t, int line) =>
        !t.Quoted && double.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0 ? v
            : throw new ScriptErrorException(line, $"{t.Text} is not a number of seconds");

    private static string Format(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    // ---- parsing ----

    public readonly record struct Token(string Text, bool Quoted);

    public static List<(int Line, List<Token> Tokens)> Parse(string script)
    {
        var result = new List<(int, List<Token>)>();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var tokens = Tokenise(lines[n], n + 1);
            if (tokens.Count > 0) result.Add((n + 1, tokens));
        }
        return result;
    }

    private static List<Token> Tokenise(string line, int number)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char d = line[i++];
                    if (d == '\\')
                    {
                        if (i >= line.Length) throw new ScriptErrorException(number, "a backslash ends the line inside a string");
                        char e = line[i++];
                        if (e is not ('"' or '\\')) throw new ScriptErrorException(number, $"unknown escape \\{e} (only \\\" and \\\\)");
                        sb.Append(e);
                    }
                    else if (d == '"') { closed = true; break; }
                    else sb.Append(d);
                }
                if (!closed) throw new ScriptErrorException(number, "a string is not closed");
                tokens.Add(new Token(sb.ToString(), true));
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#' && line[i] != '"') i++;
            tokens.Add(new Token(line[start..i], false));
        }
        return tokens;
    }

    private sealed class Expectation
    {
        private static readonly string[] Ops = ["==", "!=", "<", "<=", ">", ">="];
        private readonly Token _value;

        public Expectation(string path, string op, Token value, int line)
        {
            if (!Ops.Contains(op)) throw new ScriptErrorException(line, $"unknown operator {op} (==, !=, <, <=, >, >=)");
            Path = path;
            Op = op;
            _value = value;
            Line = line;
        }

        public string Path { get; }
        public string Op { get; }
        public int Line { get; }

        public bool Holds(object? actual)
        {
            if (!_value.Quoted && ToNumber(actual) is double a && double.TryParse(_value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double e))
            {
                bool eq = Math.Abs(a - e) <= 1e-6;
                return Op switch
                {
                    "==" => eq,
                    "!=" => !eq,
                    "<" => a < e && !eq,
                    "<=" => a < e || eq,
                    ">" => a > e && !eq,
                    ">=" => a > e || eq,
                    _ => false,
                };
            }
            string text = Inspector.Format(actual);
            int cmp = string.CompareOrdinal(text, _value.Text);
            return Op switch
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

        private static double? ToNumber(object? v) => v switch
        {
            int i => i,
            long l => l,
            double d => d,
            float f => f,
            _ => null,
        };

        public override string ToString() => $"{Path} {Op} {(_value.Quoted ? "\"" + _value.Text + "\"" : _value.Text)}";
    }
}
