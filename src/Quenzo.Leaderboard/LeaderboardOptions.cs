using Microsoft.Extensions.Logging;

namespace Quenzo.Leaderboard;

/// <summary>Settings of one leaderboard service instance.</summary>
public sealed class LeaderboardOptions
{
    /// <summary>Folder for the SQLite file and the generated uid key; null means the default data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where to listen, ';'-separated. Plain http is accepted on loopback addresses only.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>A PostgreSQL connection string; null or empty keeps the embedded SQLite file.</summary>
    public string? ConnectionString { get; init; }

    /// <summary>The service's clock; the leaderboard week is read from it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Key for hashing device uids. Instances that share one database must share this key.
    /// Null: a key generated once and kept in the data folder.</summary>
    public string? UidKey { get; init; }

    /// <summary>Server certificate for https: a PKCS#12 file, or a PEM certificate with <see cref="CertificateKeyPath"/>.</summary>
    public string? CertificatePath { get; init; }

    /// <summary>The PEM private key that goes with a PEM <see cref="CertificatePath"/>.</summary>
    public string? CertificateKeyPath { get; init; }

    /// <summary>Password of the PKCS#12 file or of an encrypted PEM key.</summary>
    public string? CertificatePassword { get; init; }

    /// <summary>Writes (name registrations, scores, spins reports) allowed per client address in each <see cref="WriteWindow"/>; 0 turns the limit off.</summary>
    public int WriteLimit { get; init; } = 120;

    public TimeSpan WriteWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Connections open at once, in all; held below the process's descriptor limit.</summary>
    public int MaxConnections { get; init; } = 1000;

    /// <summary>Connections open at once from one client address (one IPv6 /64).</summary>
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>A connection that sends no request for this long is closed; so is one whose headers take longer.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>A body must come at least this fast (bytes a second) once <see cref="BodyGracePeriod"/> is over, or it gets 408.</summary>
    public double MinBodyBytesPerSecond { get; init; } = 240;

    public TimeSpan BodyGracePeriod { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The SQLite WAL's size past which it is folded back and cut.</summary>
    internal long WalSizeLimit { get; init; } = Storage.SqliteLeaderboardStore.DefaultWalSizeLimit;

    /// <summary>Balancers or proxies whose X-Forwarded-For is believed, ';'- or ','-separated addresses; from
    /// any other peer the header is ignored. The write limit then keys on the forwarded client address.</summary>
    public string? KnownProxies { get; init; }

    /// <summary>The same as <see cref="KnownProxies"/> for whole networks ("10.0.0.0/24").</summary>
    public string? KnownNetworks { get; init; }

    /// <summary>Serves /metrics in the Prometheus text format.</summary>
    public bool MetricsEnabled { get; init; }

    /// <summary>Where /metrics is served, ';'-separated, under the same rules as <see cref="Urls"/>; null serves
    /// it beside the game's scripts.</summary>
    public string? MetricsUrls { get; init; }

    /// <summary>What to do with an SQLite file that is not a database or is damaged.</summary>
    public DamagedDatabase DamagedDatabase { get; init; } = DamagedDatabase.Refuse;

    /// <summary>Where the service logs; null logs nothing.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }

    /// <summary>The default data folder, shared with the game: %APPDATA%\Quenzo on Windows, ~/Library/Application Support/Quenzo
    /// on macOS, $XDG_CONFIG_HOME/quenzo (else ~/.config/quenzo) on Linux.</summary>
    public static string DefaultDataDir() => UserDataFolder.Resolve();
}

public enum DamagedDatabase
{
    /// <summary>Do not start (<see cref="LeaderboardConfigurationException"/>): the operator decides.</summary>
    Refuse,

    /// <summary>Move the damaged file aside and start on a new, empty one; <see cref="LeaderboardServer.DatabaseReset"/> says so.</summary>
    MoveAsideAndRecreate,
}

/// <summary>The leaderboard database was damaged and has been replaced by an empty one.</summary>
/// <param name="DamagedFile">Where the damaged file was.</param>
/// <param name="MovedTo">Where it is now, kept for whoever wants to look at it.</param>
/// <param name="Reason">What was wrong with it.</param>
public sealed record DatabaseReset(string DamagedFile, string MovedTo, string Reason);
