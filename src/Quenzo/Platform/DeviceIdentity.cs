namespace Quenzo.Platform;

/// <summary>What a device keeps and opens: its identifier, and the external addresses it may open.</summary>
public static class DeviceIdentity
{
    /// <summary>
    /// This installation's identifier, made once and kept in the data folder: machine names repeat
    /// across computers, and the leaderboard gives a name to the device that registered it.
    /// </summary>
    public static string LoadOrCreate(string folder, IDebugLog log)
    {
        string path = Path.Combine(folder, "device-id");
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var known)) return known.ToString("N");
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, id + "\n");
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"device: the identifier in {path} could not be kept ({e.Message}); using one for this run");
            return Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>The address to hand to the browser: an absolute http or https address, else nothing.</summary>
    public static Uri? Openable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}
