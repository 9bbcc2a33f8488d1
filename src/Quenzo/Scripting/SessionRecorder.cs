using System.Globalization;
using System.Reflection;
using System.Text;
using Quenzo.Platform;

namespace Quenzo.Scripting;

/// <summary>
/// Writes a player's session as a scenario script that replays it headless to the same state:
/// the settings, seed, clock, network and preferences it started from, every input at the step
/// the game took it, every reply at the step the game saw it, the waits between them, and at the
/// close the end state with its state hash. The game must be built on <see cref="Random"/>,
/// <see cref="Clock"/>, <see cref="Web"/> and <see cref="Device"/>, so that what it draws,
/// reads and hears is recorded.
/// </summary>
public sealed class SessionRecorder
{
    private static readonly string[] EndValues =
    [
        "credits", "bank", "win", "win_bank", "profit_bank", "streak_bank", "cashpot", "hopper", "cashbox",
        "money_in", "money_out", "totalspins", "reel1pos", "reel2pos", "reel3pos", "dicenum", "current_feature", "game_mode",
    ];

    private readonly List<string> _lines = [];
    private GameHost? _host;
    private long _completed, _written;
    private bool _network = true;

    public SessionRecorder(IPreferences preferences, GameSettings settings, int? seed = null, DateTime? startUtc = null)
    {
        Seed = seed ?? System.Random.Shared.Next();
        var start = startUtc ?? DateTime.UtcNow;
        StartUtc = new DateTime(start.Ticks - start.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        Random = new ScriptedRandomSource(Seed);
        Clock = new ManualClock(StartUtc, () => _host?.Time ?? 0);

        _lines.Add("# A session recorded by quenzo --record; `quenzo script THIS-FILE` replays it.");
        foreach (var p in typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.PropertyType == typeof(string) && p.CanWrite && p.GetValue(settings) is string { Length: > 0 } v)
                _lines.Add($"setting {p.Name} {Quote(v)}");
            // a number setting is written when it is not the game's own (the attract show's wait)
            else if (p.PropertyType == typeof(double) && p.CanWrite && p.GetValue(settings) is double d && d != (double)p.GetValue(new GameSettings())!)
                _lines.Add($"setting {p.Name} {F(d)}");
        }
        _lines.Add($"seed {Seed.ToString(CultureInfo.InvariantCulture)}");
        _lines.Add($"clock {StartUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)}");
        if (preferences is MemoryPreferences stored)
            foreach (var key in stored.Keys.Order(StringComparer.Ordinal))
                _lines.Add(stored.Raw(key) is int i ? $"pref {key} {i.ToString(CultureInfo.InvariantCulture)}" : $"pref {key} {Quote((string)stored.Raw(key)!)}");
    }

    public int Seed { get; }
    public DateTime StartUtc { get; }
    /// <summary>The game's random source: seeded and recorded, where normal play draws from fresh GUIDs.</summary>
    public ScriptedRandomSource Random { get; }
    /// <summary>A clock that starts at the recorded instant and moves with game time.</summary>
    public ManualClock Clock { get; }

    public IWebClient Web(IWebClient inner, string baseAddress) => new RecordingWeb(inner, this, baseAddress);

    public IDevice Device(IDevice inner) => new RecordingDevice(inner, this);

    /// <summary>Starts listening to the host; call before it opens its first screen.</summary>
    public void Attach(GameHost host, string firstScene)
    {
        _host = host;
        _completed = _written = host.Frame;
        host.Stepped += step => _completed = step;
        host.InputDelivered += (_, input) => Input(input);
        _lines.Add($"open {firstScene}");
    }

    /// <summary>
    /// Writes the script as it stands every so many steps, so that a game killed mid-session
    /// still leaves a recording that replays to where it was.
    /// </summary>
    public void SaveEvery(string path, long steps, IDebugLog log)
    {
        if (_host is null) throw new InvalidOperationException("attach the recorder to the host first");
        _host.Stepped += step =>
        {
            if (step % steps != 0) return;
            try
            {
                Save(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Log($"recorder: the session could not be written to {path} ({e.Message})");
            }
        };
    }

    /// <summary>The script so far, with the end state as it stands now.</summary>
    public string Script(string? failure = null)
    {
        var sb = new StringBuilder();
        foreach (var l in _lines) sb.Append(l).Append('\n');
        if (_completed > _written) sb.Append(Wait(_completed - _written)).Append('\n');
        if (failure is not null)
        {
            sb.Append("# the game stopped here on an error: ").Append(failure.Replace('\n', ' ')).Append('\n');
            // the step it stopped in, so that the replay meets the same error
            sb.Append(Wait(1)).Append('\n');
            return sb.ToString();
        }
        if (_host?.Screen is not { } screen) return sb.ToString();
        sb.Append("# the end state\n");
        sb.Append("expect screen == ").Append(Quote(screen.SceneName)).Append('\n');
        foreach (var name in EndValues)
        {
            if (FieldValue(screen, name, out var v)) sb.Append("expect ").Append(name).Append(" == ").Append(Literal(v)).Append('\n');
            else if (_host.Services.Preferences is MemoryPreferences p && p.Raw(name) is { } raw)
                sb.Append("expect pref.").Append(name).Append(" == ").Append(Literal(raw)).Append('\n');
        }
        sb.Append("expect statehash == ").Append(Quote(_host.StateHash())).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the script whole or not at all.</summary>
    public void Save(string path, string? failure = null)
    {
        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        File.WriteAllText(temp, Script(failure));
        File.Move(temp, full, overwrite: true);
    }

    private void Input(PlayerInput input)
    {
        Mark();
        switch (input)
        {
            case KeyInput k:
                _lines.Add($"press key {KeyName(k.Key)}");
                break;
            case ClickInput c:
                var under = _host?.Screen?.Scene.ButtonAt(c.X, c.Y)?.Name;
                _lines.Add($"click {F(c.X)} {F(c.Y)}{(under is null ? "" : "   # " + under)}");
                break;
            case TextInput t:
                // a script line cannot hold a line break; typing never gives one
                string text = new(t.Text.Where(ch => !char.IsControl(ch)).ToArray());
                if (text.Length > 0) _lines.Add($"type {Quote(text)}");
                break;
            case WheelInput w:
                _lines.Add($"wheel {F(w.X)} {F(w.Y)} {F(w.Delta)}");
                break;
            case FocusInput f:
                _lines.Add(f.Focused ? "focus on" : "focus off");
                break;
            case NoticeInput n:
                _lines.Add($"notice {Quote(n.Text)}");
                break;
        }
    }

    private void Replied(string path, string? error, string text)
    {
        Mark();
        _lines.Add(error is null ? $"reply {path} {Quote(text)}" : $"fail {path}");
    }

    private void Network(bool reachable)
    {
        if (reachable == _network) return;
        _network = reachable;
        Mark();
        _lines.Add(reachable ? "network on" : "network off");
    }

    // what happens now happens after _completed steps: a wait brings the replay there first
    private void Mark()
    {
        if (_completed <= _written) return;
        _lines.Add(Wait(_completed - _written));
        _written = _completed;
    }

    private static string Wait(long steps) => "wait " + (steps / 60.0).ToString("R", CultureInfo.InvariantCulture);

    public static string KeyName(GameKey key) => key switch
    {
        GameKey.One => "1",
        GameKey.Two => "2",
        GameKey.Three => "3",
        _ => key.ToString().ToLowerInvariant(),
    };

    /// <summary>A field of the screen or of one of its parts.</summary>
    private static bool FieldValue(ScreenController screen, string name, out object? value)
    {
        if (screen.Aliases.TryGetValue(name, out var alias))
        {
            value = alias.Get();
            return true;
        }
        foreach (var owner in Owners(screen))
            if (owner.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance) is { } f)
            {
                value = f.GetValue(owner);
                return value is string or int or long or double or float or bool;
            }
        value = null;
        return false;
    }

    private static IEnumerable<object> Owners(ScreenController screen) => [screen, .. screen.Table.Parts];

    private static string Literal(object? v) => v is string s ? Quote(s) : Inspector.Format(v);

    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string F(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    public static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private sealed class RecordingWeb(IWebClient inner, SessionRecorder recorder, string baseAddress) : IWebClient
    {
        public IWebRequest Get(string url) => new Request(inner.Get(url), recorder, Path(url));
        public IWebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
            new Request(inner.PostForm(url, fields), recorder, Path(url));
        private string Path(string url) => new SentRequest("GET", url, []).Path(baseAddress);
    }

    /// <summary>Notes the reply at the moment the game first sees it.</summary>
    private sealed class Request(IWebRequest inner, SessionRecorder recorder, string path) : IWebRequest
    {
        private bool _seen;

        public bool IsDone
        {
            get
            {
                bool done = inner.IsDone;
                if (done && !_seen)
                {
                    _seen = true;
                    recorder.Replied(path, inner.Error, inner.Text);
                }
                return done;
            }
        }

        public string Text => inner.Text;
        public string? Error => inner.Error;
    }

    private sealed class RecordingDevice(IDevice inner, SessionRecorder recorder) : IDevice
    {
        public bool NetworkReachable
        {
            get
            {
                bool v = inner.NetworkReachable;
                recorder.Network(v);
                return v;
            }
        }

        public string UniqueIdentifier => inner.UniqueIdentifier;
        public void OpenUrl(string url) => inner.OpenUrl(url);
        public void Quit() => inner.Quit();
    }
}
