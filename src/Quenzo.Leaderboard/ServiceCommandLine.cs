using System.ComponentModel;
using System.Reflection;

namespace Quenzo.Leaderboard;

/// <summary>The words of quenzo-leaderboard's command line: its help, and what is wrong with a line.</summary>
public static class ServiceCommandLine
{
    // what the settings mean; an option that carries a [Description] needs no line here
    private static readonly Dictionary<string, string> Meanings = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ConnectionString"] = "PostgreSQL connection string; unset keeps the SQLite file DIR/leaderboard.db",
        ["UidKey"] = "key for hashing device uids; unset: generated once in DIR/leaderboard-uid.key",
        ["CertificatePath"] = "https certificate (.pfx, or PEM with CertificateKeyPath)",
        ["CertificateKeyPath"] = "PEM private key",
        ["CertificatePassword"] = "password of the .pfx or of the PEM key",
        ["WriteLimit"] = "writes per client address per window (default 120; 0 = off)",
        ["WriteWindowSeconds"] = "length of the window (default 60)",
        ["MaxConnections"] = "connections open at once (default 1000; kept below the open-files limit)",
        ["MaxConnectionsPerAddress"] = "connections open at once from one address (default 64)",
        ["IdleTimeoutSeconds"] = "a connection idle this long is closed (default 15)",
        ["MinBodyBytesPerSecond"] = "a request body slower than this, after its grace period, gets 408 (default 240)",
        ["BodyGracePeriodSeconds"] = "how long a body may start slowly (default 5)",
        ["DamagedDatabase"] = "a damaged SQLite file: Refuse to start (default) or MoveAsideAndRecreate",
        ["KnownProxies"] = "balancer addresses whose X-Forwarded-For is believed, ','-separated (default none)",
        ["KnownNetworks"] = "the same for networks, such as 10.0.0.0/24",
        ["MetricsEnabled"] = "serve /metrics for Prometheus (default true)",
        ["MetricsUrls"] = "serve /metrics only there, such as http://127.0.0.1:9464 (default: beside the game's scripts)",
    };

    /// <summary>What a setting means, or null where nothing says.</summary>
    public static string? Meaning(ServiceSettings.Setting s) =>
        Meanings.TryGetValue(s.Key, out var m) ? m : s.Property.GetCustomAttribute<DescriptionAttribute>()?.Description;

    public static string Help
    {
        get
        {
            var lines = new List<string>
            {
                "quenzo-leaderboard [--urls URLS] [--data DIR] [--Leaderboard:KEY VALUE ...]",
                "",
                "  --urls URLS   where to listen, ';'-separated (also ASPNETCORE_URLS); default http://localhost:5000.",
                "                Plain http only on loopback; other addresses need https:// and a certificate.",
                "  --data DIR    data folder (also QUENZO_DATA); default the game's: %APPDATA%\\Quenzo on Windows,",
                "                ~/Library/Application Support/Quenzo on macOS, $XDG_CONFIG_HOME/quenzo or ~/.config/quenzo on Linux.",
                "  --help, -h    this page",
                "  --version     the version",
            };
            foreach (var (section, type) in ServiceSettings.Sections)
            {
                var settings = ServiceSettings.Of(type);
                int width = settings.Max(s => s.Key.Length) + 2;
                lines.Add("");
                lines.Add($"Settings (in DIR/leaderboard.json under \"{section}\", as QUENZO_{section}__KEY, or --{section}:KEY):");
                foreach (var s in settings) lines.Add($"  {s.Key.PadRight(width)} {Meaning(s)}".TrimEnd());
            }
            lines.Add("");
            lines.Add($"Also {string.Join(", ", ServiceSettings.OpenSections.Select(s => s + ":…"))} (the standard logging settings). Any other key stops the start with exit 2.");
            return string.Join(Environment.NewLine, lines);
        }
    }

    /// <summary>
    /// What is wrong with the command line, in one line, or null. It is read as the configuration's
    /// command line reads it: --key value, --key=value, /key value, key=value.
    /// </summary>
    public static string? Problem(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string key;
            if (a.StartsWith("--", StringComparison.Ordinal) || a.StartsWith('/')) key = a[(a.StartsWith('/') ? 1 : 2)..];
            else if (a.StartsWith('-')) return $"unknown switch {a} (switches start with --)";
            else if (a.Contains('=')) key = a;
            // not echoed: a stray word is as likely a piece of a secret that lost its quotes
            else return $"unexpected word at argument {i + 1} (settings are --KEY VALUE)";
            int eq = key.IndexOf('=');
            if (eq >= 0) key = key[..eq];
            else if (++i >= args.Count) return $"{a} needs a value";
            if (key.Length == 0) return $"unknown switch {a}";
            if (ServiceSettings.Refusal(key) is { } why) return $"{why}, on the command line";
        }
        return null;
    }
}
