namespace Quenzo.Platform;

/// <summary>What a device keeps and opens: its identifier, and the external addresses it may open.</summary>
public static class DeviceIdentity
{
    /// <summary>The line the player is shown when the identifier had to be made again.</summary>
    public const string NewIdentityNotice = "THIS MACHINE NOW HAS A NEW LEADERBOARD IDENTITY";

    /// <summary>An identifier is one line; anything much longer is damage.</summary>
    public const long MaxBytes = 4096;

    /// <inheritdoc cref="LoadOrCreate(string, IDebugLog, out string?)"/>
    public static string LoadOrCreate(string folder, IDebugLog log) => LoadOrCreate(folder, log, out _);

    /// <summary>
    /// This installation's identifier, made once and kept in the data folder, readable by its owner
    /// only: machine names repeat across computers, and the leaderboard gives a name to the device
    /// that registered it. A damaged file is moved aside, never written over (the names this device
    /// registered are its identifier's: restoring the file gives them back), and notice says what
    /// to tell the player.
    /// </summary>
    public static string LoadOrCreate(string folder, IDebugLog log, out string? notice)
    {
        notice = null;
        string path = Path.Combine(folder, "device-id");
        try
        {
            if (SafeFile.KindOf(path) != FileKind.Missing)
            {
                string damage;
                try
                {
                    string text = SafeFile.ReadAllText(path, MaxBytes).Trim();
                    if (Guid.TryParse(text, out var known))
                    {
                        OwnerOnly(path);
                        return known.ToString("N");
                    }
                    damage = text.Length == 0 ? "it is empty" : "it holds no identifier";
                }
                catch (UnsoundFileException e)
                {
                    damage = e.Message;
                }
                notice = NewIdentityNotice;
                string? aside = SafeFile.MoveAside(path, "damaged", DateTime.UtcNow, out string? failure);
                if (aside is null)
                {
                    log.Log($"device: {path} is damaged ({damage}) and could not be moved aside ({failure}); using an identifier for this run");
                    return Guid.NewGuid().ToString("N");
                }
                log.Log($"device: {path} is damaged ({damage}); moved aside to {aside}; this machine has a new identity");
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(folder);
            // a link that leads nowhere still stands in the way of a new file
            File.Delete(path);
            // the identifier claims the player's leaderboard name: nobody else on the computer reads it
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var w = new StreamWriter(path, System.Text.Encoding.ASCII, options)) w.Write(id + "\n");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"device: the identifier in {path} could not be kept ({e.Message}); using one for this run");
            return Guid.NewGuid().ToString("N");
        }
    }

    private static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) != mode) File.SetUnixFileMode(path, mode);
    }

    /// <summary>The address to hand to the browser: an absolute http or https address, else nothing.</summary>
    public static Uri? Openable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}
