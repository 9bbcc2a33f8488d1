namespace Quenzo.Platform;

/// <summary>What a device keeps and opens: its identifier, and the external addresses it may open.</summary>
public static class DeviceIdentity
{
    /// <summary>
    /// This installation's identifier, made once and kept in the data folder, readable by its owner
    /// only: machine names repeat across computers, and the leaderboard gives a name to the device
    /// that registered it.
    /// </summary>
    public static string LoadOrCreate(string folder, IDebugLog log)
    {
        string path = Path.Combine(folder, "device-id");
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var known))
            {
                OwnerOnly(path);
                return known.ToString("N");
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(folder);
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
