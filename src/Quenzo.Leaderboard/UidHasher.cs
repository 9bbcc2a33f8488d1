using System.Security.Cryptography;
using System.Text;

namespace Quenzo.Leaderboard;

/// <summary>Device uids are kept only as an HMAC-SHA256, so a leaked database does not hand out
/// the identifiers that prove name ownership.</summary>
internal sealed class UidHasher
{
    internal const string KeyFileName = "leaderboard-uid.key";
    const int MinKeyBytes = 16;

    readonly byte[] key;

    internal UidHasher(byte[] key)
    {
        if (key.Length < MinKeyBytes)
            throw new LeaderboardConfigurationException($"The uid key must be at least {MinKeyBytes} bytes long.");
        this.key = key;
    }

    internal string Hash(string uid) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(uid)));

    /// <summary>The configured key, or the one kept in the data folder, made on first use.</summary>
    internal static UidHasher Create(string? configuredKey, string dataDir)
    {
        if (!string.IsNullOrEmpty(configuredKey))
            return new UidHasher(Encoding.UTF8.GetBytes(configuredKey));
        var path = Path.Combine(dataDir, KeyFileName);
        try
        {
            return new UidHasher(LoadOrCreateKeyFile(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LeaderboardConfigurationException($"The uid key file {path} cannot be read or made: {e.Message}");
        }
    }

    static byte[] LoadOrCreateKeyFile(string path)
    {
        if (!File.Exists(path))
        {
            // Written under a temporary name and moved into place so that two instances starting
            // together end up with the same key, and nobody reads a half-written file.
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
                writer.Write(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                File.Delete(temp);
            }
        }

        // checked before its mode is touched: a link to a device must not close the device up
        if (Quenzo.Platform.SafeFile.Problem(path, 4096) is { } unsound)
            throw new IOException(unsound);
        if (!OperatingSystem.IsWindows())
        {
            var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if ((File.GetUnixFileMode(path) & ~owner) != 0)
                File.SetUnixFileMode(path, owner);
        }

        byte[] key;
        try
        {
            key = Convert.FromBase64String(Quenzo.Platform.SafeFile.ReadAllText(path, 4096).Trim());
        }
        catch (FormatException)
        {
            // Never replaced silently: a new key would orphan every registered name.
            throw new LeaderboardConfigurationException($"The uid key file {path} is damaged; restore it or configure the key.");
        }
        if (key.Length < MinKeyBytes)
            throw new LeaderboardConfigurationException($"The uid key file {path} is damaged; restore it or configure the key.");
        return key;
    }
}

/// <summary>The service cannot start with the settings it was given.</summary>
public sealed class LeaderboardConfigurationException(string message) : Exception(message);
