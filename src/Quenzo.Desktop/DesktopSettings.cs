using System.Text.Json;
using System.Text.Json.Nodes;
using Quenzo.Platform;

namespace Quenzo.Desktop;

/// <summary>Where the window was and how big, to open it there again.</summary>
public sealed class WindowPlacement
{
    public int? X { get; set; }
    public int? Y { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }
}

/// <summary>
/// settings.json in the data folder: the leaderboard's base address, the external pages and the
/// window's placement. Each value is read on its own: one that is missing, null or of the wrong
/// kind takes its default (logged) and the rest are kept. A file that cannot be read as settings is
/// left as the operator wrote it; something that is no file of settings at all (a FIFO, a device, a
/// folder, a file of megabytes) is moved aside, so the game never waits on it or fills memory from it.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>Far more than any settings file holds.</summary>
    public const long MaxBytes = 1024 * 1024;

    public const string DefaultsNotice = "SETTINGS FILE DAMAGED: USING THE DEFAULTS";

    /// <summary>The line to show the player when the file could not be used; null when it could.</summary>
    public string? Notice { get; private set; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The page addresses, in the order the file lists them.</summary>
    private static readonly (string Key, Action<GameSettings, string> Set)[] Addresses =
    [
        ("LeaderboardBaseAddress", (s, v) => s.LeaderboardBaseAddress = v),
        ("MakerSiteUrl", (s, v) => s.MakerSiteUrl = v),
        ("SocialPageUrl", (s, v) => s.SocialPageUrl = v),
        ("SocialPage2Url", (s, v) => s.SocialPage2Url = v),
        ("DeveloperPageUrl", (s, v) => s.DeveloperPageUrl = v),
        ("StorePageUrl", (s, v) => s.StorePageUrl = v),
    ];

    public GameSettings Game { get; } = new();
    public WindowPlacement Window { get; } = new();

    /// <summary>Whether the file could be read as a whole; a file that could not is never written over.</summary>
    public bool Writable { get; private set; } = true;

    // the addresses as read, written back whatever the game later points its service at
    private string[] _addresses = ["", "", "", "", "", ""];

    private void Keep()
    {
        var g = Game;
        _addresses = [g.LeaderboardBaseAddress, g.MakerSiteUrl, g.SocialPageUrl, g.SocialPage2Url, g.DeveloperPageUrl, g.StorePageUrl];
    }

    public static DesktopSettings Load(string folder, IDebugLog log)
    {
        var settings = new DesktopSettings();
        string path = Path.Combine(folder, FileName);
        JsonObject? root;
        try
        {
            if (SafeFile.Problem(path, MaxBytes) is { } unsound)
            {
                string? aside = SafeFile.MoveAside(path, "damaged", DateTime.UtcNow, out string? failure);
                log.Log($"settings: {unsound}; {(aside is null ? $"it could not be moved aside ({failure})" : $"moved aside to {aside}")}; using the defaults");
                settings.Notice = DefaultsNotice;
                settings.Writable = aside is not null;
                if (aside is not null) settings.Write(folder, log);
                return settings;
            }
            if (SafeFile.KindOf(path) == FileKind.Missing)
            {
                settings.Write(folder, log);
                return settings;
            }
            root = Parse(path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Log($"settings: {path} could not be read ({e.Message}); using the defaults");
            settings.Writable = false;
            settings.Notice = DefaultsNotice;
            return settings;
        }
        if (root is null)
        {
            log.Log($"settings: {path} does not hold an object; using the defaults");
            settings.Writable = false;
            settings.Notice = DefaultsNotice;
            return settings;
        }

        foreach (var (key, set) in Addresses)
            if (Text(root, key, log) is { } v) set(settings.Game, key == "LeaderboardBaseAddress" ? BaseAddress(v, log) : v.Trim());
        settings.Window.X = Number(root, "WindowX", log);
        settings.Window.Y = Number(root, "WindowY", log);
        settings.Window.Width = Number(root, "WindowWidth", log, min: 100);
        settings.Window.Height = Number(root, "WindowHeight", log, min: 100);
        if (root.TryGetPropertyValue("Fullscreen", out var fs) && fs is not null)
        {
            if (fs.GetValueKind() is JsonValueKind.True or JsonValueKind.False) settings.Window.Fullscreen = fs.GetValue<bool>();
            else log.Log("settings: Fullscreen is not true or false; the window opens as a window");
        }
        settings.Keep();
        return settings;
    }

    private static JsonObject? Parse(string path) =>
        JsonNode.Parse(SafeFile.ReadAllText(path, MaxBytes), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject;

    /// <summary>The service's base address with its trailing "/", so paths join on; "" when it is not an http or https address.</summary>
    public static string BaseAddress(string text, IDebugLog log)
    {
        string v = text.Trim();
        if (v.Length == 0) return "";
        if (!v.EndsWith('/')) v += "/";
        if (Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Query.Length == 0)
            return u.AbsoluteUri;
        log.Log($"settings: LeaderboardBaseAddress \"{text}\" is not an http or https address; the leaderboard runs inside the game");
        return "";
    }

    private static string? Text(JsonObject root, string key, IDebugLog log)
    {
        if (!root.TryGetPropertyValue(key, out var node)) return null;
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        log.Log($"settings: {key} is {Kind(node)}, not text; it takes its default");
        return null;
    }

    private static int? Number(JsonObject root, string key, IDebugLog log, int min = int.MinValue)
    {
        if (!root.TryGetPropertyValue(key, out var node) || node is null) return null;
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out int n) && n >= min) return n;
        log.Log($"settings: {key} is not a whole number{(min > int.MinValue ? $" of at least {min}" : "")}; it takes its default");
        return null;
    }

    private static string Kind(JsonNode? node) => node is null ? "null" : node.GetValueKind().ToString().ToLowerInvariant();

    /// <summary>Writes every key, keeping any the file held that the game does not know.</summary>
    public void Write(string folder, IDebugLog log)
    {
        if (!Writable) return;
        string path = Path.Combine(folder, FileName);
        try
        {
            JsonObject root = (SafeFile.KindOf(path) == FileKind.Missing ? null : Parse(path)) ?? [];
            string[] values = _addresses;
            for (int i = 0; i < Addresses.Length; i++)
            {
                // an address the file held in another form (no trailing "/") stays as the operator wrote it
                if (root[Addresses[i].Key] is JsonValue known && known.GetValueKind() == JsonValueKind.String) continue;
                root[Addresses[i].Key] = values[i];
            }
            root["WindowX"] = Window.X;
            root["WindowY"] = Window.Y;
            root["WindowWidth"] = Window.Width;
            root["WindowHeight"] = Window.Height;
            root["Fullscreen"] = Window.Fullscreen;
            Directory.CreateDirectory(folder);
            string temp = path + ".tmp";
            // a FIFO at our own temporary name would hold the write for ever
            if (SafeFile.KindOf(temp) is not (FileKind.Missing or FileKind.Regular)) File.Delete(temp);
            File.WriteAllText(temp, root.ToJsonString(Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Log($"settings: {path} could not be written ({e.Message})");
        }
    }
}
