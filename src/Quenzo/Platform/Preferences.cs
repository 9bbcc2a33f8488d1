using System.Text.Json;

namespace Quenzo.Platform;

/// <summary>Stored preference values: integers and texts by key, as the device keeps them.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    /// <summary>The integer stored under key; the fallback when missing or stored as text.</summary>
    int GetInt(string key, int fallback = 0);
    /// <summary>The text stored under key; the fallback when missing or stored as an integer.</summary>
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteAll();
    /// <summary>Makes the values set so far durable.</summary>
    void Save();
}

public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);

    public int Saves { get; private set; }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Texts.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => Ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => Texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        Texts.Remove(key);
        Ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        Ints.Remove(key);
        Texts[key] = value;
    }

    public void DeleteAll()
    {
        Ints.Clear();
        Texts.Clear();
    }

    public virtual void Save() => Saves++;

    public IEnumerable<string> Keys => Ints.Keys.Concat(Texts.Keys);

    /// <summary>The stored value as a script prints it: an integer, or the text itself.</summary>
    public object? Raw(string key) =>
        Ints.TryGetValue(key, out var i) ? i : Texts.TryGetValue(key, out var t) ? t : null;

    internal void LoadFrom(PreferenceData data)
    {
        DeleteAll();
        foreach (var (k, v) in data.Ints) Ints[k] = v;
        foreach (var (k, v) in data.Texts) Texts[k] = v;
    }

    internal PreferenceData Snapshot() => new()
    {
        Ints = new SortedDictionary<string, int>(Ints, StringComparer.Ordinal),
        Texts = new SortedDictionary<string, string>(Texts, StringComparer.Ordinal),
    };
}

internal sealed class PreferenceData
{
    public int Version { get; set; } = 1;
    public SortedDictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> Texts { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Preferences in one JSON file, written whole on each save: to a temporary file that is flushed
/// to disk, then renamed over the old one, so a save killed at any point leaves either the old or
/// the new contents. The previous good file is kept as a backup. A file that cannot be read is
/// moved aside and logged, and the backup (or nothing) is used instead.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private readonly IDebugLog _log;

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";

    /// <summary>Called with the name of each step of a save; tests throw from it to cut a save short.</summary>
    public Action<string>? StepHook { get; set; }

    public FilePreferences(string path, IDebugLog log)
    {
        Path = path;
        _log = log;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        Load();
    }

    private void Load()
    {
        if (TryRead(Path, out var data, out var error))
        {
            if (data is not null) LoadFrom(data);
            return;
        }
        string aside = $"{Path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(Path, aside, overwrite: true);
            _log.Log($"preferences: {Path} could not be read ({error}); moved aside to {aside}");
        }
        catch (IOException e)
        {
            _log.Log($"preferences: {Path} could not be read ({error}) nor moved aside ({e.Message})");
        }
        if (TryRead(BackupPath, out var backup, out var backupError) && backup is not null)
        {
            LoadFrom(backup);
            _log.Log($"preferences: using the backup {BackupPath}");
        }
        else if (backupError is not null)
        {
            _log.Log($"preferences: the backup {BackupPath} could not be read either ({backupError}); starting empty");
        }
    }

    /// <summary>False when the file exists but cannot be used; data is null when there is no file.</summary>
    private static bool TryRead(string path, out PreferenceData? data, out string? error)
    {
        data = null;
        error = null;
        if (!File.Exists(path)) return true;
        try
        {
            data = JsonSerializer.Deserialize<PreferenceData>(File.ReadAllBytes(path), Json)
                   ?? throw new JsonException("empty document");
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    public override void Save()
    {
        base.Save();
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(Snapshot(), Json);
        StepHook?.Invoke("write");
        using (var f = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes, 0, bytes.Length / 2);
            StepHook?.Invoke("half-written");
            f.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
            f.Flush(flushToDisk: true);
        }
        StepHook?.Invoke("flushed");
        if (File.Exists(Path))
        {
            // The backup is replaced by rename too, so it is never half a file either.
            File.Copy(Path, BackupPath + ".tmp", overwrite: true);
            StepHook?.Invoke("backup-copied");
            File.Move(BackupPath + ".tmp", BackupPath, overwrite: true);
            StepHook?.Invoke("backup-renamed");
        }
        File.Move(TempPath, Path, overwrite: true);
        StepHook?.Invoke("renamed");
    }
}
