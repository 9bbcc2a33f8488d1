/*
 * Parses a scenario script into a tree of commands and plays it against a freshly built headless
 * game, ending in an exit code and messages on the error writer. Run goes in a fixed order: Parse
 * builds the nodes, Settings collects the leading setting lines, the game is made with them,
 * Prepare runs, and a Session walks the nodes until one returns false or throws. The Session holds
 * the state of the run: variables, log window and current line. Commands resolve paths through
 * Inspector and values through ExpressionParser. InGame marks exceptions from game code, so Run
 * can tell a game failure from a script error by type.
 */
using System.Collections;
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

/// <summary>The game itself threw while the script drove it: the script fails (exit code 1).</summary>
public sealed class GameFaultException(Exception inner) : Exception(inner.Message, inner);

/// <summary>
/// Runs a scenario script on a fresh headless game. One command a line; "#" starts a comment.
/// Exit code 0 when every expectation held, 1 when one failed or the game threw, 2 for a
/// malformed script or an unknown name.
/// </summary>
public sealed class ScenarioRunner
{
    public const int Passed = 0, Failed = 1, Malformed = 2;

    /// <summary>The longest stretch of game time one wait, until or expect … for may cover: a day.</summary>
    public const double LongestWait = 86_400;

    /// <summary>The most passes a repeat may make.</summary>
    public const int MostPasses = 1_000_000;

    private readonly TextWriter _out;
    /// <summary>
    /// Failed expectations and script errors are written here, while _out receives what print and
    /// requests produce, so the two can be captured apart.
    /// </summary>
    private readonly TextWriter _err;

    /// <summary>
    /// The preferences argument is a factory, called once for each game that Run builds. The caller
    /// thus decides whether runs share a store or start with an empty one; with null the game makes
    /// its own in memory.
    /// </summary>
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

    /// <summary>Runs on each fresh game before the script's first command (extra screens, a seed).</summary>
    public Action<HeadlessGame>? Prepare { get; init; }

    /// <summary>
    /// A file that cannot be read counts as malformed, since no game has been built by then.
    /// Exceptions other than the two kinds caught here, such as the one for an empty path, go on to
    /// the caller.
    /// </summary>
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

    /// <summary>
    /// The whole script is parsed before a game exists, so a broken string or an unclosed repeat on
    /// the last line means that no command runs. A misspelt command, by contrast, is found only
    /// when the run reaches it.
    /// </summary>
    public int Run(string script, string name = "script")
    {
        List<Node> program;
        try
        {
            program = Parse(script);
        }
        catch (ScriptErrorException e)
        {
            _err.WriteLine($"{name}: {e.Message}");
            return Malformed;
        }

        GameSettings settings;
        try
        {
            settings = Settings(program);
        }
        catch (ScriptErrorException e)
        {
            _err.WriteLine($"{name}: {e.Message}");
            return Malformed;
        }
        var game = new HeadlessGame(preferences: _preferences?.Invoke(), settings: settings);
        // Set before the script starts, so the game can be examined after a failed run too. A
        // script refused above leaves the game of the run before in place.
        Game = game;
        // Runs outside the try below, so an exception from it reaches the caller instead of
        // becoming an exit code. It also runs before the Session listens to the log, so what it
        // logs is not found by expect log contains.
        Prepare?.Invoke(game);
        var session = new Session(game, _out, _err, name);
        try
        {
            // False means that an expectation failed and its message has been written. The order
            // of the catch clauses matters: the specific types come first, the filtered clause for
            // queued values stands before the unfiltered one, and what is left over counts as
            // malformed.
            return session.Block(program) ? Passed : Failed;
        }
        catch (ScriptErrorException e)
        {
            _err.WriteLine($"{name}: {e.Message}");
            return Malformed;
        }
        catch (Exception e) when (e is UnknownNameException or FormatException)
        {
            // These exceptions do not know where they arose, so the line comes from the session. A
            // ScriptErrorException has its line in its message already.
            _err.WriteLine($"{name}: line {session.Line}: {e.Message}");
            return Malformed;
        }
        catch (QueuedValueOutOfRangeException q) when (q.MeantFor is { } m)
        {
            // A value queued with bounds says which draw the script expected, so meeting another
            // draw is a failed expectation, exit code 1. Without bounds the value itself is taken
            // to be the script's mistake, exit code 2, in the next clause. The upper bound is
            // exclusive, hence the minus one in the message.
            _err.WriteLine($"{name}: line {session.Line}: the value {q.Value} was queued for RandNumber({m.Low}, {m.High}) ({q.Origin}), " +
                           $"but the game's draw here is RandNumber({q.Low}, {q.High}), which gives {q.Low} to {q.High - 1}");
            return Failed;
        }
        catch (QueuedValueOutOfRangeException q)
        {
            _err.WriteLine($"{name}: line {session.Line}: a queued random value {q.Value} (from {q.Origin}) is outside RandNumber({q.Low}, {q.High}), which draws from {q.Low} to {q.High - 1}");
            return Malformed;
        }
        catch (GameFaultException e)
        {
            var inner = e.InnerException!;
            _err.WriteLine($"{name}: line {session.Line}: the game failed: {inner.GetType().Name}: {inner.Message}");
            // Just the innermost frame is printed, as a pointer into the game code. An exception
            // may carry no stack trace, so both null and empty are allowed for.
            var frame = inner.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
            if (!string.IsNullOrEmpty(frame)) _err.WriteLine($"{name}:   {frame}");
            return Failed;
        }
        catch (Exception e)
        {
            // the script asked for something the runner cannot do (a value of the wrong kind, say)
            _err.WriteLine($"{name}: line {session.Line}: {e.GetType().Name}: {e.Message}");
            return Malformed;
        }
    }

    /// <summary>
    /// The settings the game is built with: "setting NAME VALUE" lines, which come before every
    /// other command (the game is made with them).
    /// </summary>
    private static GameSettings Settings(List<Node> program)
    {
        var settings = new GameSettings();
        bool others = false;
        foreach (var node in program)
        {
            // A quoted word is text and not a command, and a repeat, which has a body, counts as
            // another command. Both end the stretch in which settings are accepted.
            bool isSetting = node.Body is null && !node.Tokens[0].Quoted && node.Tokens[0].Text == "setting";
            if (!isSetting)
            {
                others = true;
                continue;
            }
            if (others) throw new ScriptErrorException(node.Line, "setting comes before every other command");
            var t = node.Tokens;
            if (t.Count != 3) throw new ScriptErrorException(node.Line, "usage: setting NAME \"VALUE\"");
            // Setting names are the property names of GameSettings, matched with their case. A
            // writable string or double property therefore becomes available to scripts without a
            // change here.
            var p = typeof(GameSettings).GetProperty(t[1].Text, BindingFlags.Public | BindingFlags.Instance);
            if (p is null || (p.PropertyType != typeof(string) && p.PropertyType != typeof(double)) || !p.CanWrite)
                throw new ScriptErrorException(node.Line, $"no setting named {t[1].Text} (settings: {string.Join(", ", typeof(GameSettings).GetProperties().Where(q => q.PropertyType == typeof(string) || q.PropertyType == typeof(double)).Select(q => q.Name))})");
            if (p.PropertyType == typeof(double))
            {
                // A number must stand without quotes, whereas a text setting below takes its value
                // with or without them. Words are used as written: $NAME is not replaced, since no
                // variable exists yet. If a setting is given twice the later line wins.
                if (t[2].Quoted || !double.TryParse(t[2].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !double.IsFinite(number))
                    throw new ScriptErrorException(node.Line, $"setting {t[1].Text} takes a number, not {t[2].Text}");
                p.SetValue(settings, number);
            }
            else p.SetValue(settings, t[2].Text);
        }
        return settings;
    }

    // ---- the program ----

    public readonly record struct Token(string Text, bool Quoted);

    /// <summary>One command, or a repeat with the commands up to its end.</summary>
    public sealed record Node(int Line, List<Token> Tokens, List<Node>? Body = null);

    /// <summary>
    /// Commands are added to the list in current. A repeat adds its node there, puts that list on
    /// the stack and makes the node's own body current; end takes the outer list back. So with a,
    /// repeat 2, b, end, c the root holds a, the repeat and c, and the repeat's body holds b.
    /// </summary>
    public static List<Node> Parse(string script)
    {
        var root = new List<Node>();
        var open = new Stack<(Node Repeat, List<Node> Outer)>();
        var current = root;
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var tokens = Tokenise(lines[n], n + 1);
            if (tokens.Count == 0) continue;
            var first = tokens[0];
            if (!first.Quoted && first.Text == "repeat")
            {
                // The count stays a token and is worked out when the repeat runs, because it may
                // name a variable that an earlier line sets. It has to be a single word: repeat 2
                // * 3 is refused.
                if (tokens.Count != 2) throw new ScriptErrorException(n + 1, "usage: repeat N (then the commands, then end)");
                var node = new Node(n + 1, tokens, []);
                current.Add(node);
                open.Push((node, current));
                current = node.Body!;
            }
            else if (!first.Quoted && first.Text == "end")
            {
                if (tokens.Count != 1) throw new ScriptErrorException(n + 1, "end stands alone on its line");
                if (open.Count == 0) throw new ScriptErrorException(n + 1, "end without a repeat");
                current = open.Pop().Outer;
            }
            else current.Add(new Node(n + 1, tokens));
        }
        // The top of the stack is the innermost repeat still open, and the error names the line
        // where it starts.
        if (open.Count > 0) throw new ScriptErrorException(open.Peek().Repeat.Line, "this repeat has no end");
        return root;
    }

    /// <summary>
    /// Splits a line into words and quoted texts, remembering which is which, because later code
    /// treats the two differently: a quoted number is not a number, and a quoted keyword is not a
    /// keyword. The line number serves only the error messages.
    /// </summary>
    private static List<Token> Tokenise(string line, int number)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // Reached between tokens only. A # inside quotes is taken by the string branch and
            // stays in the text.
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
                        // A backslash must be followed by a quote or another backslash. The text
                        // "a\"b" becomes a"b, while \n is an error rather than a new line.
                        if (i >= line.Length) throw new ScriptErrorException(number, "a backslash ends the line inside a string");
                        char e = line[i++];
                        if (e is not ('"' or '\\')) throw new ScriptErrorException(number, $"unknown escape \\{e} (only \\\" and \\\\)");
                        sb.Append(e);
                    }
                    else if (d == '"') { closed = true; break; }
                    else sb.Append(d);
                }
                if (!closed) throw new ScriptErrorException(number, "a string is not closed");
                // An empty pair of quotes still gives a token, with empty text. Code that looks at
                // the first character of a token must therefore test Quoted first, as Words does.
                tokens.Add(new Token(sb.ToString(), true));
                continue;
            }
            // The current character is neither white space, # nor a quote, so the word has at
            // least one character and the outer loop moves on. A quote or # ends the word without
            // a space before it.
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#' && line[i] != '"') i++;
            tokens.Add(new Token(line[start..i], false));
        }
        return tokens;
    }

    // ---- one run ----

    private sealed class Session : IScriptScope
    {
        private readonly HeadlessGame _game;
        private readonly Inspector _inspector;
        private readonly TextWriter _out, _err;
        private readonly string _name;
        /// <summary>
        /// Variables keep the type of the value they were given, so a number stays a number when an
        /// expression reads it. Names are case-sensitive.
        /// </summary>
        private readonly Dictionary<string, object?> _vars = new(StringComparer.Ordinal);
        private readonly LogWindow _log = new();

        public Session(HeadlessGame game, TextWriter output, TextWriter errors, string name)
        {
            _game = game;
            _inspector = new Inspector(game);
            _out = output;
            _err = errors;
            _name = name;
            // Joined before the first command, so the window sees all that is logged while the
            // script runs. The log contains form of expect searches it.
            game.Logged += _log.Add;
        }

        /// <summary>The script line being run.</summary>
        public int Line { get; private set; }

        /// <summary>
        /// Calls itself through Repeat for nested blocks. The first command to return false stops
        /// the block and those around it, and Run then answers Failed.
        /// </summary>
        public bool Block(List<Node> nodes)
        {
            foreach (var node in nodes)
            {
                // Set before the command runs, because Run uses it to place exceptions that carry
                // no line, and Words and Read use it for their own errors.
                Line = node.Line;
                if (node.Body is not null)
                {
                    if (!Repeat(node)) return false;
                }
                else if (!Execute(node.Line, node.Tokens)) return false;
            }
            return true;
        }

        private bool Repeat(Node node)
        {
            var words = Words(node.Tokens, expression: true);
            int k = 1;
            // The count is worked out once, before the first pass, so changing its variable inside
            // the body does not alter the number of passes.
            double n = Arithmetic.Require(ExpressionParser.Side(words, ref k, right: false, node.Line).Value(this, null), words[1].Text, node.Line);
            // The first test refuses 2.5, and NaN too, as NaN differs from itself. A count of 0 is
            // allowed and skips the body.
            if (n != Math.Floor(n) || n < 0 || n > MostPasses)
                throw new ScriptErrorException(node.Line, $"repeat {words[1].Text}: a count is a whole number from 0 to {MostPasses}");
            // An outer repeat has its own $i, so its value is kept and put back in the finally
            // block, even when the body fails or throws. Without an outer value the variable is
            // removed again.
            bool had = _vars.TryGetValue("i", out var outer);
            try
            {
                for (int pass = 1; pass <= n; pass++)
                {
                    // Passes count from 1: repeat 3 gives $i the values 1, 2 and 3. It is set anew
                    // at each pass, so a let i in the body lasts no longer than that pass.
                    _vars["i"] = pass;
                    if (!Block(node.Body!)) return false;
                }
                return true;
            }
            finally
            {
                if (had) _vars["i"] = outer;
                else _vars.Remove("i");
            }
        }

        /// <summary>
        /// The command's words with variables put in: $NAME inside a longer word always; a whole
        /// $NAME word only outside expressions, where its value stands in for it.
        /// </summary>
        private List<Token> Words(List<Token> tokens, bool expression, int keep = 0)
        {
            var result = new List<Token>(tokens.Count);
            for (int k = 0; k < tokens.Count; k++)
            {
                var t = tokens[k];
                // Quoted text is never expanded. The first keep words are left alone as well: the
                // command itself and, for let, the name being given a value.
                if (t.Quoted || k < keep || !t.Text.Contains('$')) { result.Add(t); continue; }
                if (t.Text[0] == '$' && ExpressionParser.IsName(t.Text[1..]))
                {
                    // The expression parser looks the variable up itself and so gets the typed
                    // value. Pasting its text in here would lose the type.
                    if (expression) { result.Add(t); continue; }
                    var v = Variable(t.Text[1..], Line);
                    // Text goes in as a quoted token so that it is not mistaken for a number.
                    // After let a "5", the line pref KEY $a stores the text 5, but after let a 5
                    // it stores the integer.
                    result.Add(new Token(Inspector.Format(v), v is string));
                    continue;
                }
                // A variable inside a longer word is pasted in as text and the word stays
                // unquoted: LED[$i] becomes LED[2] when $i is 2. This happens in expressions too,
                // because the path must be complete before it is read.
                result.Add(new Token(ExpressionParser.Substitute(t.Text, n => Inspector.Format(Variable(n, Line))), false));
            }
            return result;
        }

        // one handler per command; "setting" is applied when the game is made
        private static readonly Dictionary<string, Func<Session, List<Token>, int, string, bool>> Commands = new(StringComparer.Ordinal)
        {
            ["pref"] = (s, t, line, cmd) => s.CommandPref(t, line),
            ["seed"] = (s, t, line, cmd) => s.CommandSeed(t, line),
            ["rand"] = (s, t, line, cmd) => s.CommandRand(t, line),
            ["open"] = (s, t, line, cmd) => s.CommandOpen(t, line),
            ["set"] = (s, t, line, cmd) => s.CommandSet(t, line),
            ["press"] = (s, t, line, cmd) => s.CommandPress(t, line),
            ["call"] = (s, t, line, cmd) => s.CommandCall(t, line),
            ["start"] = (s, t, line, cmd) => s.CommandStart(t, line),
            ["invoke"] = (s, t, line, cmd) => s.CommandInvoke(t, line),
            ["let"] = (s, t, line, cmd) => s.CommandLet(t, line),
            ["setting"] = (s, t, line, cmd) => s.CommandSetting(t, line),
            ["click"] = (s, t, line, cmd) => s.CommandClick(t, line),
            ["type"] = (s, t, line, cmd) => s.CommandType(t, line),
            ["focus"] = (s, t, line, cmd) => s.CommandFocus(t, line),
            ["notice"] = (s, t, line, cmd) => s.CommandNotice(t, line),
            ["wheel"] = (s, t, line, cmd) => s.CommandWheel(t, line),
            ["repeat"] = (s, t, line, cmd) => s.CommandOutOfPlace(t, line, cmd),
            ["end"] = (s, t, line, cmd) => s.CommandOutOfPlace(t, line, cmd),
            ["wait"] = (s, t, line, cmd) => s.CommandWait(t, line),
            ["until"] = (s, t, line, cmd) => s.CommandUntil(t, line),
            ["expect"] = (s, t, line, cmd) => s.CommandExpect(t, line),
            ["clock"] = (s, t, line, cmd) => s.CommandClock(t, line),
            ["print"] = (s, t, line, cmd) => s.CommandPrint(t, line),
            ["reply"] = (s, t, line, cmd) => s.CommandReply(t, line),
            ["fail"] = (s, t, line, cmd) => s.CommandFail(t, line),
            ["requests"] = (s, t, line, cmd) => s.CommandRequests(t, line),
            ["network"] = (s, t, line, cmd) => s.CommandNetwork(t, line),
        };

        private bool Execute(int line, List<Token> raw)
        {
            // A quoted first word gets its quotes back, so it matches no key in the table and is
            // reported as an unknown command.
            string cmd = raw[0].Quoted ? "\"" + raw[0].Text + "\"" : raw[0].Text;
            // These four commands hand their words to ExpressionParser, so whole $NAME words stay
            // in place for it. A new command that reads expressions has to be added here.
            bool expression = cmd is "expect" or "until" or "let" or "print";
            var t = Words(raw, expression, keep: cmd == "let" ? 2 : 1);
            return Commands.TryGetValue(cmd, out var run) ? run(this, t, line, cmd)
                : throw new ScriptErrorException(line, $"unknown command {cmd}");
        }

        private bool CommandPref(List<Token> t, int line)
        {
            Arity(t, 3, line, "pref KEY VALUE");
            // The quotes choose the stored type: pref KEY "5" stores a string and pref KEY 5 an
            // integer. A bare word that is not an integer is refused rather than stored as text.
            if (t[2].Quoted) _game.Preferences.SetString(t[1].Text, t[2].Text);
            else if (int.TryParse(t[2].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int iv)) _game.Preferences.SetInt(t[1].Text, iv);
            else throw new ScriptErrorException(line, $"pref {t[1].Text}: a value is an integer or a quoted text, not {t[2].Text}");
            return true;
        }

        private bool CommandSeed(List<Token> t, int line)
        {
            Arity(t, 2, line, "seed N");
            _game.Random.Reseed(Int(t[1], line));
            return true;
        }

        private bool CommandRand(List<Token> t, int line)
        {
            return Rand(t, line);
        }

        private bool CommandOpen(List<Token> t, int line)
        {
            Arity(t, 2, line, "open SCREEN");
            // Checked here so that a misspelt screen is a script error with the list of names. An
            // exception from Open itself would count as a failure of the game.
            if (!_game.Host.SceneNames.Contains(t[1].Text))
                throw new ScriptErrorException(line, $"no screen named \"{t[1].Text}\" (screens: {string.Join(", ", _game.Host.SceneNames)})");
            InGame(() => _game.Open(t[1].Text));
            return true;
        }

        private bool CommandSet(List<Token> t, int line)
        {
            Arity(t, 3, line, "set PATH VALUE");
            // Not wrapped in InGame, so whatever the assignment throws is reported as a malformed
            // script and not as a game failure.
            _inspector.Set(t[1].Text, t[2].Text, t[2].Quoted);
            return true;
        }

        private bool CommandPress(List<Token> t, int line)
        {
            Press(t, line);
            return true;
        }

        private bool CommandCall(List<Token> t, int line)
        {
            if (t.Count < 2) throw new ScriptErrorException(line, "usage: call ROUTINE [ARGUMENT …]");
            Call(t[1].Text, t.Skip(2).ToList(), line, stepped: false);
            return true;
        }

        private bool CommandStart(List<Token> t, int line)
        {
            if (t.Count < 2) throw new ScriptErrorException(line, "usage: start ROUTINE [ARGUMENT …]");
            Call(t[1].Text, t.Skip(2).ToList(), line, stepped: true);
            return true;
        }

        private bool CommandInvoke(List<Token> t, int line)
        {
            Invoke(t, line);
            return true;
        }

        private bool CommandLet(List<Token> t, int line)
        {
            if (t.Count < 3 || t[1].Quoted || !ExpressionParser.IsName(t[1].Text))
                throw new ScriptErrorException(line, "usage: let NAME VALUE (a name is letters, digits and _)");
            // Side starts at the word after the name and moves k past what it has read. Words left
            // over mean that the values were not joined by an operator, as in let x 1 2.
            int k = 2;
            var term = ExpressionParser.Side(t, ref k, right: false, line);
            if (k != t.Count) throw new ScriptErrorException(line, $"let {t[1].Text}: unexpected {t[k].Text} (join values with + - *)");
            // The term may evaluate to a wrapper, and the variable must hold the bare value. An
            // unquoted literal that is a number is stored as a number, any other literal as its
            // text. Giving a name a second value replaces the first.
            _vars[t[1].Text] = term.Value(this, null) switch
            {
                WordTerm.Resolved r => r.Value,
                Literal l => l.Quoted || l.Number is null ? l.Text : l.Number,
                var v => v,
            };
            return true;
        }

        // applied when the game was made
        private bool CommandSetting(List<Token> t, int line) => true;

        private bool CommandClick(List<Token> t, int line)
        {
            Arity(t, 3, line, "click X Y");
            Deliver(new ClickInput((float)Coordinate(t[1], line), (float)Coordinate(t[2], line)), line);
            return true;
        }

        private bool CommandType(List<Token> t, int line)
        {
            Arity(t, 2, line, "type \"TEXT\"");
            Deliver(new TextInput(t[1].Text), line);
            return true;
        }

        private bool CommandFocus(List<Token> t, int line)
        {
            Arity(t, 2, line, "focus on|off");
            if (t[1].Quoted || t[1].Text is not ("on" or "off")) throw new ScriptErrorException(line, "usage: focus on|off");
            Deliver(new FocusInput(t[1].Text == "on"), line);
            return true;
        }

        private bool CommandNotice(List<Token> t, int line)
        {
            Arity(t, 2, line, "notice \"TEXT\"");
            Deliver(new NoticeInput(t[1].Text), line);
            return true;
        }

        private bool CommandWheel(List<Token> t, int line)
        {
            Arity(t, 4, line, "wheel X Y DELTA");
            Deliver(new WheelInput((float)Coordinate(t[1], line), (float)Coordinate(t[2], line), (float)Coordinate(t[3], line)), line);
            return true;
        }

        private bool CommandOutOfPlace(List<Token> t, int line, string cmd)
        {
            throw new ScriptErrorException(line, $"{cmd} out of place");
        }

        private bool CommandWait(List<Token> t, int line)
        {
            Arity(t, 2, line, "wait SECONDS");
            RequireScreen(line);
            double w = Seconds(t[1], line, "wait");
            // The time is rounded to the nearest whole frame by HeadlessGame.Run: wait 0.01 is 0.6
            // of a frame and runs one, wait 0.005 is 0.3 of a frame and runs none.
            InGame(() => _game.Run(w));
            return true;
        }

        private bool CommandUntil(List<Token> t, int line)
        {
            return Until(t, line);
        }

        private bool CommandExpect(List<Token> t, int line)
        {
            return Expect(t, line);
        }

        private bool CommandClock(List<Token> t, int line)
        {
            Clock(t, line);
            return true;
        }

        private bool CommandPrint(List<Token> t, int line)
        {
            if (t.Count < 2) throw new ScriptErrorException(line, "print PATH …");
            for (int k = 1; k < t.Count; k++)
            {
                int at = k;
                // One print may list several expressions. Side leaves at on the first word it did
                // not use, and k is set one short of that because the loop adds one.
                var term = ExpressionParser.Side(t, ref at, right: false, line);
                object? v = term.Value(this, null);
                _out.WriteLine($"{term.Text}={Inspector.Format(v)}");
                k = at - 1;
            }
            return true;
        }

        private bool CommandReply(List<Token> t, int line)
        {
            Arity(t, 3, line, "reply PATH TEXT");
            // Web is called inside InGame, which lets a ScriptErrorException through unwrapped, so
            // an error from it still counts as the script's and not the game's.
            InGame(() => Web(line).Reply(t[1].Text, t[2].Text));
            return true;
        }

        private bool CommandFail(List<Token> t, int line)
        {
            Arity(t, 2, line, "fail PATH");
            InGame(() => Web(line).Fail(t[1].Text));
            return true;
        }

        private bool CommandRequests(List<Token> t, int line)
        {
            Arity(t, 1, line, "requests");
            var web = Web(line);
            // The list is printed in full at each use and is not emptied, so a second requests
            // command shows the earlier entries again.
            foreach (var r in web.Sent)
            {
                var fields = string.Join(" ", r.AllFields.Select(f => $"{f.Key}={f.Value}"));
                _out.WriteLine($"{r.Method} {r.Path(web.BaseAddress)}{(fields.Length > 0 ? " " + fields : "")}");
            }
            return true;
        }

        private bool CommandNetwork(List<Token> t, int line)
        {
            Arity(t, 2, line, "network on|off");
            _game.Device.NetworkReachable = t[1].Text switch
            {
                "on" => true,
                "off" => false,
                _ => throw new ScriptErrorException(line, "network on or network off"),
            };
            return true;
        }

        // ---- commands ----

        private bool Rand(List<Token> t, int line)
        {
            if (t.Count < 2) throw new ScriptErrorException(line, "rand needs at least one value");
            // There are two forms. With rand 3 7 the values are queued for whatever draws come
            // next; with rand RandNumber(1,11) 3 7 each is queued with the bounds of the draw it
            // is meant for.
            if (!t[1].Text.StartsWith("RandNumber(", StringComparison.Ordinal))
            {
                foreach (var v in t.Skip(1)) _game.Random.Enqueue(Int(v, line), $"script line {line}");
                return true;
            }
            // the call may be written with spaces: RandNumber(1, 11)
            int k = 1;
            // Words are joined until one ends in a closing bracket. RandNumber(1, 11) 4 arrives as
            // three words after rand; the first two are joined, k stops at 2, and the values are
            // read from word 3 on.
            var call = new StringBuilder(t[1].Text);
            while (!call.ToString().EndsWith(')') && ++k < t.Count) call.Append(t[k].Text);
            string text = call.ToString();
            var bounds = text["RandNumber(".Length..^1].Split(',');
            if (!text.EndsWith(')') || bounds.Length != 2
                || !int.TryParse(bounds[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int low)
                || !int.TryParse(bounds[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int high))
                throw new ScriptErrorException(line, $"{text}: a call is written RandNumber(LOW,HIGH) with whole numbers");
            // HIGH is exclusive, so equal bounds would leave no number to draw.
            if (high <= low) throw new ScriptErrorException(line, $"{text}: RandNumber(LOW,HIGH) needs HIGH above LOW");
            var values = t.Skip(k + 1).Select(v => Int(v, line)).ToList();
            if (values.Count == 0) throw new ScriptErrorException(line, $"rand {text} needs at least one value");
            // All values are checked before any is queued. One that the stated range cannot give
            // fails the script with exit code 1, without a ScriptErrorException.
            foreach (int v in values)
                if (v < low || v >= high)
                {
                    _err.WriteLine($"{_name}: line {line}: RandNumber({low}, {high}) gives {low} to {high - 1}; it can never give {v}");
                    return false;
                }
            foreach (int v in values) _game.Random.Enqueue(v, low, high, $"script line {line}");
            return true;
        }

        private void Press(List<Token> t, int line)
        {
            // The words back, key and object are keywords only without quotes; anything else is a
            // path for the inspector. The back key runs a frame as part of the press, while the
            // other forms act between frames and run none.
            if (t.Count == 2 && t[1].Text == "back" && !t[1].Quoted)
            {
                InGame(_game.PressBack);
                return;
            }
            if (t.Count == 3 && t[1].Text == "key" && !t[1].Quoted)
            {
                // The back key goes to the host directly. Other names are compared with
                // SessionRecorder.KeyName, and the keys are cast to a nullable type so that no
                // match gives null instead of the enum's default value.
                if (t[2].Text == "back")
                {
                    InGame(_game.PressBack);
                    return;
                }
                // the window's keys, through the window's rules
                var key = Enum.GetValues<GameKey>().Where(k => SessionRecorder.KeyName(k) == t[2].Text).Select(k => (GameKey?)k).FirstOrDefault()
                    ?? throw new ScriptErrorException(line, $"press key {t[2].Text}: the keys are back, {string.Join(", ", Enum.GetValues<GameKey>().Select(SessionRecorder.KeyName))}");
                Deliver(new KeyInput(key), line);
                return;
            }
            if (t.Count == 3 && t[1].Text == "object" && !t[1].Quoted)
            {
                var screen = RequireScreen(line);
                // Looks the button up by its name in the scene, which also reaches buttons that no
                // field of the screen holds.
                var found = screen.Scene.Find(t[2].Text)
                    ?? throw new ScriptErrorException(line, $"the {screen.SceneName} screen has no object named {t[2].Text}");
                if (found is not Button ob) throw new ScriptErrorException(line, $"{t[2].Text} is a {found.GetType().Name}, not a button");
                InGame(() => _game.Press(ob));
                return;
            }
            if (t.Count != 2) throw new ScriptErrorException(line, "usage: press OBJECT, press object NAME, press key back");
            if (_inspector.Get(t[1].Text) is not Button b)
                throw new ScriptErrorException(line, $"{t[1].Text} is not a button");
            // The answer of Press is dropped, so a press that the input rules ignore does not fail
            // the script. A script that cares has to expect the effect.
            InGame(() => _game.Press(b));
        }

        /// <summary>An input of the window, taken now, between frames, as the window's next step takes it.</summary>
        private void Deliver(PlayerInput input, int line)
        {
            RequireScreen(line);
            // No frame is run here. Whatever the input sets going over time moves on when a later
            // command runs frames.
            InGame(() => InputRules.Deliver(_game.Host, input));
        }

        private static double Coordinate(Token t, int line) =>
            !t.Quoted && double.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v
                : throw new ScriptErrorException(line, $"{t.Text} is not a finite number");

        private object? Call(string routine, List<Token> args, int line, bool stepped)
        {
            var (target, method) = Routine(routine, args.Count, line);
            // A method that returns IEnumerator does nothing of its body until it is stepped.
            // Plain call would seem to work and have no effect, so the two commands each refuse
            // the other's kind of routine.
            bool isStepped = typeof(IEnumerator).IsAssignableFrom(method.ReturnType);
            if (isStepped && !stepped) throw new ScriptErrorException(line, $"{routine} is a stepped routine: start {routine}");
            if (stepped && !isStepped) throw new ScriptErrorException(line, $"{routine} is not a stepped routine: call {routine}");
            var parameters = method.GetParameters();
            var values = new object?[args.Count];
            // Arguments are converted before InGame is entered, so a wrong one is an error of the
            // script. Routine has already matched the number of arguments to the parameters.
            for (int k = 0; k < args.Count; k++) values[k] = Argument(args[k], parameters[k].ParameterType, routine, line);
            return InGame(() =>
            {
                object? result = method.Invoke(target, values);
                // The call above only creates the enumerator; handing it to the open screen is
                // what gets it stepped.
                if (stepped) _game.Screen!.StartRoutine((IEnumerator)result!);
                return result;
            });
        }

        /// <summary>A routine of the open screen (or of a part of it) taking that many arguments.</summary>
        private (object Target, MethodInfo Method) Routine(string name, int args, int line)
        {
            var screen = RequireScreen(line);
            // With no arguments the screen's own table is asked first, and the search by
            // reflection follows if the name is not there.
            if (args == 0 && screen.Table.TryGet(name, out var named)) return (named.Target!, named.Method);
            foreach (var owner in Owners(screen))
            {
                // Private methods can be called too. Property accessors, methods with open type
                // parameters and those declared by object are left out. Overloads are told apart
                // by the number of arguments alone, and the first match is taken.
                var m = owner.GetType().GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
                    .FirstOrDefault(m => m.Name == name && m.GetParameters().Length == args && !m.IsSpecialName
                                         && !m.ContainsGenericParameters && m.DeclaringType != typeof(object));
                if (m is not null) return (owner, m);
            }
            throw new ScriptErrorException(line,
                $"the {screen.SceneName} screen has no routine {name} that takes {(args == 0 ? "no arguments" : args == 1 ? "1 argument" : $"{args} arguments")}");
        }

        /// <summary>
        /// The screen comes first, so its routine wins over one of the same name and argument count
        /// in a part.
        /// </summary>
        private static IEnumerable<object> Owners(ScreenController screen) => [screen, .. screen.Table.Parts];

        private static object? Argument(Token a, Type type, string routine, int line)
        {
            string v = a.Text;
            var inv = CultureInfo.InvariantCulture;
            // Each arm gives null for text that does not parse, and the line after the switch
            // turns that into an error. This works because a string parameter takes its text as it
            // is and so never gives null. A type not listed is refused whatever the text.
            object? result = type switch
            {
                _ when type == typeof(string) => v,
                _ when type == typeof(bool) => v switch { "true" => true, "false" => false, _ => null },
                _ when type == typeof(int) => int.TryParse(v, NumberStyles.Integer, inv, out int i) ? i : null,
                _ when type == typeof(long) => long.TryParse(v, NumberStyles.Integer, inv, out long l) ? l : null,
                _ when type == typeof(float) => float.TryParse(v, NumberStyles.Float, inv, out float f) && float.IsFinite(f) ? f : null,
                _ when type == typeof(double) => double.TryParse(v, NumberStyles.Float, inv, out double d) && double.IsFinite(d) ? d : null,
                _ => throw new ScriptErrorException(line, $"{routine} takes a {type.Name}, which a script cannot give"),
            };
            return result ?? throw new ScriptErrorException(line, $"{routine}: {v} is not a {(type == typeof(bool) ? "true or false" : type == typeof(int) || type == typeof(long) ? "whole number" : "finite number")}");
        }

        private void Invoke(List<Token> t, int line)
        {
            if (t.Count is not (3 or 4)) throw new ScriptErrorException(line, "usage: invoke TIMER DELAY [PERIOD]");
            var screen = RequireScreen(line);
            double delay = Seconds(t[2], line, "invoke");
            double period = t.Count == 4 ? Seconds(t[3], line, "invoke") : 0;
            // Seconds lets 0 through, which is a valid delay but not a valid period.
            if (t.Count == 4 && period <= 0) throw new ScriptErrorException(line, "a repeating timer's period is above 0");
            try
            {
                // A name the table does not have surfaces as a MissingMethodException, which is
                // turned into a script error below so that the message can name the screen.
                var routine = screen.Table.Get(t[1].Text);
                if (t.Count == 4) screen.InvokeRepeating(routine, (float)delay, (float)period);
                else screen.Invoke(routine, (float)delay);
            }
            catch (MissingMethodException)
            {
                throw new ScriptErrorException(line, $"the {screen.SceneName} screen has no timer routine {t[1].Text} (one that takes no arguments and returns nothing)");
            }
        }

        /// <summary>
        /// DateTime itself covers the years 1 to 9999, so these limits, both of them allowed, leave
        /// 99 years free at either end.
        /// </summary>
        private static readonly DateTime ClockFrom = new(100, 1, 1, 0, 0, 0, DateTimeKind.Utc), ClockTo = new(9900, 12, 31, 23, 59, 59, DateTimeKind.Utc);

        /// <summary>
        /// The start of the clock is set back by the game time already passed. With 10 s played, a
        /// clock set to 12:00:00 stores a start of 11:59:50, and adding the 10 s gives the time
        /// asked for.
        /// </summary>
        private void Clock(List<Token> t, int line)
        {
            Arity(t, 2, line, "clock 2026-12-24T23:59:58Z");
            // A time without an offset is read as UTC. One with an offset is converted:
            // 23:59:58+01:00 becomes 22:59:58 UTC.
            if (!DateTimeOffset.TryParse(t[1].Text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
                throw new ScriptErrorException(line, $"{t[1].Text} is not a date and time (2026-12-24T23:59:58Z)");
            // the game counts weeks and seconds on from the clock: the ends of the calendar leave it no room
            if (at.UtcDateTime < ClockFrom || at.UtcDateTime > ClockTo)
                throw new ScriptErrorException(line, $"clock {t[1].Text} is outside the years the game can count in ({ClockFrom:yyyy-MM-dd} to {ClockTo:yyyy-MM-dd})");
            // the calendar moves on with game time from here; game time itself is not touched
            _game.Clock.StartUtc = at.UtcDateTime - TimeSpan.FromSeconds(_game.Host.Time);
        }

        private bool Until(List<Token> t, int line)
        {
            int i = 1;
            bool next = t.Count > 1 && !t[1].Quoted && t[1].Text == "next";
            if (next) i = 2;
            var usage = next ? "until next PATH OP VALUE [SECONDS]" : "until PATH OP VALUE [SECONDS]";
            if (t.Count <= i) throw new ScriptErrorException(line, usage);
            // Condition reports in rest where it stopped reading. At most one word may follow, the
            // time limit, and without it the limit is 60 s of game time.
            var cond = ExpressionParser.Condition(t, i, t.Count, line, membership: false, out int rest);
            if (t.Count - rest > 1) throw new ScriptErrorException(line, usage);
            double limit = rest < t.Count ? Seconds(t[rest], line, "until") : 60;
            RequireScreen(line);
            // Rounded up, unlike wait: 0.005 s is 0.3 of a frame and allows one. The tiny amount
            // taken off keeps a rounding error in the division from adding a frame to a limit that
            // is a whole number of frames.
            long frames = (long)Math.Ceiling(limit / HeadlessGame.FrameTime - 1e-9);
            // With next, a condition that already holds does not count: it must be seen false once
            // and then become true. Without next this starts as true, so the first check that
            // holds ends the wait.
            bool seenFalse = !next;
            // The condition is checked before the first frame and after each one, so a limit of n
            // frames means n + 1 checks. A limit of 0 checks once and runs nothing.
            for (long f = 0; ; f++)
            {
                bool holds = cond.Check(this).Holds;
                if (holds && seenFalse) return true;
                if (!holds) seenFalse = true;
                if (f >= frames) break;
                InGame(_game.Frame);
            }
            // Checking again for the message is sound because no frame has run since the last
            // check in the loop.
            string what = next && !seenFalse ? $"it held all along; {cond.Check(this).Seen}" : cond.Check(this).Seen;
            _err.WriteLine($"{_name}: line {line}: until {(next ? "next " : "")}{cond} did not {(next ? "become true" : "hold")} within {Format(limit)} s; {what}");
            return false;
        }

        private bool Expect(List<Token> t, int line)
        {
            int i = 1;
            bool never = t.Count > 1 && !t[1].Quoted && t[1].Text == "never";
            if (never) i = 2;
            int end = t.Count;
            double? during = null;
            // The word for counts only when it stands unquoted just before the last word. The two
            // words are then cut off by moving end, so the condition parser does not see them.
            if (end - i >= 2 && !t[end - 2].Quoted && t[end - 2].Text == "for")
            {
                during = Seconds(t[end - 1], line, "expect … for");
                end -= 2;
            }
            if (never && during is null) throw new ScriptErrorException(line, "usage: expect never PATH OP VALUE for SECONDS");
            if (end <= i) throw new ScriptErrorException(line, "usage: expect PATH OP VALUE");

            Condition cond;
            // This form is picked out before the general parser, since it searches the session's
            // window of log lines instead of comparing one value. It looks at the past, so it
            // cannot be combined with for.
            if (end - i >= 2 && !t[i].Quoted && t[i].Text == "log" && !t[i + 1].Quoted && t[i + 1].Text == "contains")
            {
                if (end - i != 3 || during is not null) throw new ScriptErrorException(line, "usage: expect log contains \"TEXT\"");
                cond = new LogSearch { Needle = t[i + 2].Text, Window = _log, Line = line, Text = $"log contains \"{t[i + 2].Text}\"" };
            }
            else
            {
                cond = ExpressionParser.Condition(t, i, end, line, membership: true, out int rest);
                if (rest != end) throw new ScriptErrorException(line, $"unexpected {t[rest].Text} after {cond}");
            }

            // Without for the condition is checked once, as things stand, and no frame is run.
            if (during is not double seconds)
            {
                var (holds, seen) = cond.Check(this);
                if (holds) return true;
                _err.WriteLine($"{_name}: line {line}: expected {cond}, but {seen}");
                return false;
            }
            RequireScreen(line);
            // Rounded to the nearest frame as in wait, so expect … for 1 advances the game by the
            // same 60 frames as wait 1 does.
            long frames = (long)Math.Round(seconds / HeadlessGame.FrameTime, MidpointRounding.AwayFromZero);
            for (long f = 0; ; f++)
            {
                var (holds, seen) = cond.Check(this);
                // One comparison covers both forms: with never the run fails when the condition
                // holds, without it when the condition does not hold.
                if (holds == never)
                {
                    // Game time is a sum of 1/60 s steps and gathers rounding errors; six decimals
                    // keep them out of the message.
                    string at = Format(Math.Round(_game.Host.Time, 6));
                    _err.WriteLine(never
                        ? $"{_name}: line {line}: expected never {cond} for {Format(seconds)} s, but it held at time {at}: {seen}"
                        : $"{_name}: line {line}: expected {cond} for {Format(seconds)} s, but at time {at} {seen}");
                    return false;
                }
                if (f >= frames) return true;
                InGame(_game.Frame);
            }
        }

        // ---- what expressions read ----

        public object? Read(string path)
        {
            // These names belong to the run rather than to the screen, and they hide screen fields
            // of the same name. Read is given no line, so errors use the one being run.
            if (path == "requests") return Web(Line).Sent.Count;
            if (path == "screen") return _game.Screen?.SceneName ?? "";
            if (path == "statehash") return _game.Host.StateHash();
            // The F digits drop trailing zeros, and the point with them, so a whole second reads
            // 2026-12-24T23:59:58Z. A script can compare with that text directly.
            if (path == "clock") return _game.Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'", CultureInfo.InvariantCulture);
            // Row paths must be tested before the inspector sees them, because it would split them
            // at the dot and treat the rest as a property.
            if (ExpressionParser.RowPath().Match(path) is { Success: true } m) return Row(m, path);
            return _inspector.Get(path);
        }

        /// <summary>
        /// Lets the caller try a word as a path without ending the script. The three types caught
        /// mean that the word cannot be read as one; a GameFaultException is not among them, so a
        /// fault of the game still comes through.
        /// </summary>
        public bool TryRead(string path, out object? value)
        {
            try
            {
                value = Read(path);
                return true;
            }
            catch (Exception e) when (e is UnknownNameException or ScriptErrorException or FormatException)
            {
                value = null;
                return false;
            }
        }

        private object? Row(System.Text.RegularExpressions.Match m, string path)
        {
            var screen = RequireScreen(Line);
            ListView list;
            if (m.Groups["list"].Success)
                list = _inspector.Get(m.Groups["list"].Value) as ListView ?? throw new UnknownNameException($"{m.Groups["list"].Value} is not a list");
            else
            {
                var lists = screen.Scene.Objects.OfType<ListView>().ToList();
                // A path that names no list is accepted only when it can mean just one, so adding
                // a second list to a screen makes such scripts fail with a clear message.
                if (lists.Count != 1)
                    throw new UnknownNameException($"{path}: the {screen.SceneName} screen has {lists.Count} lists; name one (LIST.rows…)");
                list = lists[0];
            }
            if (m.Groups["count"].Success) return list.Rows.Count;
            if (m.Groups["first"].Success) return list is Quenzo.Screens.RowListView r ? r.FirstRow : 0;
            // Rows count from 0 here, while requests and channels count from 1.
            int i = int.Parse(m.Groups["i"].Value, CultureInfo.InvariantCulture);
            // a row that is not there is a state to check, not a script error
            if (i < 0 || i >= list.Rows.Count) return null;
            var row = list.Rows[i];
            if (m.Groups["prop"].Value == "color") return row.Color;
            if (!m.Groups["cell"].Success) throw new UnknownNameException($"{path}: a row's cells are rank, score and name");
            // The position of each word is its place in the row's cells: rank 0, score 1, and name
            // 2 as the remaining case. A row with fewer cells gives null for the ones it lacks.
            int cell = m.Groups["cell"].Value switch { "rank" => 0, "score" => 1, _ => 2 };
            return cell < row.Cells.Length ? row.Cells[cell] : null;
        }

        /// <summary>
        /// Presence is tested by key and not by value, because a variable may rightly hold null,
        /// for instance after reading a row that is not there.
        /// </summary>
        public object? Variable(string name, int line) =>
            _vars.TryGetValue(name, out var v) ? v
                : throw new ScriptErrorException(line, $"${name} has no value (let {name} PATH gives it one{(name == "i" ? "; $i counts the passes of a repeat" : "")})");

        object? IScriptScope.Call(string routine, int line)
        {
            // Used inside expressions, where a routine takes no arguments and must return a value.
            // A stepped one is refused, since its result would be an enumerator that has not run.
            var (target, method) = Routine(routine, 0, line);
            if (method.ReturnType == typeof(void)) throw new ScriptErrorException(line, $"{routine} returns nothing to compare: call {routine}");
            if (typeof(IEnumerator).IsAssignableFrom(method.ReturnType)) throw new ScriptErrorException(line, $"{routine} is a stepped routine: start {routine}");
            return InGame(() => method.Invoke(target, null));
        }

        public object? Request(int n, string field, int line)
        {
            var web = Web(line);
            // Requests are numbered from 1, and n must be at least that. One that has not been
            // sent yet reads as null, so a script can wait for it to appear.
            if (n > web.Sent.Count) return null;
            var r = web.Sent[n - 1];
            // The words method and path are reserved, so a request field with either name cannot
            // be read here. Where a field occurs more than once the first one is given.
            return field switch
            {
                "method" => r.Method,
                "path" => r.Path(web.BaseAddress),
                _ => r.AllFields.Where(f => f.Key == field).Select(f => f.Value).FirstOrDefault(),
            };
        }

        // ---- helpers ----

        /// <summary>Runs game code: whatever it throws fails the script, naming the line.</summary>
        private static T InGame<T>(Func<T> action)
        {
            try
            {
                return action();
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Methods called by reflection have their exceptions wrapped in
                // TargetInvocationException. The inner one is taken out so that the message names
                // the real fault.
                throw Wrap(e.InnerException);
            }
            catch (Exception e) when (e is not (ScriptErrorException or QueuedValueOutOfRangeException or GameFaultException))
            {
                throw Wrap(e);
            }
        }

        private static void InGame(Action action) => InGame<object?>(() =>
        {
            action();
            return null;
        });

        /// <summary>
        /// Makes the same exception for the three types when they arrive through reflection. A
        /// queued value refused inside a called routine thus still reaches its own clause in Run.
        /// </summary>
        private static Exception Wrap(Exception e) =>
            e is ScriptErrorException or QueuedValueOutOfRangeException or GameFaultException ? e : new GameFaultException(e);

        private ScriptedWebClient Web(int line) =>
            _game.ScriptedWeb ?? throw new ScriptErrorException(line, "this game talks to a real service; replies cannot be scripted");

        private ScreenController RequireScreen(int line) =>
            _game.Screen ?? throw new ScriptErrorException(line, "no screen is open (use open SCREEN first)");
    }

    private static void Arity(List<Token> t, int n, int line, string usage)
    {
        // The count includes the command word itself, so pref KEY VALUE needs 3.
        if (t.Count != n) throw new ScriptErrorException(line, $"usage: {usage}");
    }

    /// <summary>
    /// Quoted digits are refused, and so is a number too large for an int.
    /// </summary>
    private static int Int(Token t, int line) =>
        !t.Quoted && int.TryParse(t.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v
            : throw new ScriptErrorException(line, $"{t.Text} is not a whole number");

    /// <summary>A stretch of game time: finite, not negative, at most a day.</summary>
    private static double Seconds(Token t, int line, string what)
    {
        // The test for a finite value has to be there, since NaN is neither below 0 nor above the
        // limit and would pass both comparisons. Zero is allowed.
        if (t.Quoted || !double.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0)
            throw new ScriptErrorException(line, $"{t.Text} is not a number of seconds");
        // The limit bounds the loops that run frames: a full day, which is still accepted, is
        // 5,184,000 frames.
        if (v > LongestWait)
            throw new ScriptErrorException(line, $"{what} {t.Text}: a script waits at most {LongestWait.ToString(CultureInfo.InvariantCulture)} s (a day of game time) at a time");
        return v;
    }

    /// <summary>
    /// Prints the shortest text that reads back as the same number, so a limit typed as 0.1 shows
    /// as 0.1 in a message. Inspector.Format rounds to 15 digits instead.
    /// </summary>
    private static string Format(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
