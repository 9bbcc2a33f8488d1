using System.Text.Json;
using Quenzo.Platform;

namespace Quenzo.Desktop;

/// <summary>settings.json in the data folder: the leaderboard's base address and the external pages.</summary>
public static class DesktopSettings
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static GameSettings Load(string folder, IDebugLog log)
    {
        string path = Path.Combine(folder, "settings.json");
        try
        {
            if (File.Exists(path))
                return JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), Json) ?? new GameSettings();
            var defaults = new GameSettings();
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, JsonSerializer.Serialize(defaults, Json));
            return defaults;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Log($"settings: {path} could not be read ({e.Message}); using the defaults");
            return new GameSettings();
        }
    }
}
