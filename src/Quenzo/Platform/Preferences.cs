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
    /// <summary>Makes the values set so far durable, soon: a file writes them off the game's thread.</summary>
    void Save();
    /// <summary>
    /// Waits until every save made so far is on disk, or the time is up (then false). For what must
    /// survive a kill at once: an award being paid.
    /// </summary>
    bool Flush(TimeSpan timeout) => true;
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

    public virtual bool Flush(TimeSpan timeout) => true;

    public IEnumerable<string> Keys => Ints.Keys.Concat(Texts.Keys);

    /// <summary>The stored value as a script prints it: an integer, or the text itself.</summary>
    public object? Raw(string key) =>
        Ints.TryGetValue(key, out var i) ? i : Texts.TryGetValue(key, out var t) ? t : null;

    internal void LoadFrom(PreferenceData data)
    {
        DeleteAll();
        foreach (var (k, v) in data.Texts) Texts[k] = v;
        // a key in both tables is an integer, as the last SetInt would leave it
        foreach (var (k, v) in data.Ints)
        {
            Texts.Remove(k);
            Ints[k] = v;
        }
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

/// <summary>How a preference file's saves reach the disk.</summary>
public enum PreferenceWriting
{
    /// <summary>On a writer thread: a save costs the game a copy of the values; saves made while one
    /// is being written are written together, the last state whole.</summary>
    Background,
    /// <summary>Within Save itself (tests that cut a save short at a given step).</summary>
    Inline,
}

/// <summary>
/// Preferences in one JSON file, written whole: to a temporary file that is flushed to disk, then
/// renamed over the old one and the folder flushed, so a save killed at any point leaves either the
/// old or the new contents. The previous good file is kept as a backup. Reading heals what it can:
/// a value of the wrong kind is dropped (its reader takes the default) and logged, the rest kept; a
/// file that cannot be read at all (or is no regular file, or is larger than any save) is moved aside
/// and the backup, written back at once, used instead. Stored numbers the game cannot produce (money
/// of 1e308, NaN, an infinity) are taken from the backup when it holds sound ones, else brought into
/// range; either way the player is told (<see cref="Notice"/>). A save that fails (a read-only
/// folder, a full disk) is logged and tried again; it never stops the game.
/// </summary>
public sealed class FilePreferences : MemoryPreferences, IDisposable
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(200), LastRetry = TimeSpan.FromSeconds(5);
    private readonly IDebugLog _log;
    private readonly PreferenceWriting _writing;

    // the writer's state, shared with the game's thread under _gate
    private readonly object _gate = new();
    private PreferenceData? _pending;
    private long _saved, _written;
    private bool _stopping, _abandoned;
    private readonly Thread? _writer;
    private string? _failure;
    private int _failures;

    /// <summary>Far more than any save holds; a larger file is damage, never read into memory.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    public const string RestoredNotice = "SAVED GAME RESTORED FROM ITS BACKUP";
    public const string LostNotice = "SAVED GAME WAS DAMAGED: STARTING AFRESH";
    public const string CorrectedNotice = "DAMAGED SAVED MONEY WAS CORRECTED";

    /// <summary>The line to show the player when the file had to be healed at load; null when it did not.</summary>
    public string? Notice { get; private set; }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";

    /// <summary>Why the last write failed, while saves are failing; null once one has gone through.</summary>
    public string? SaveFailure
    {
        get { lock (_gate) return _failure; }
    }

    /// <summary>Called with the name of each step of a write; tests throw from it to cut a write short.</summary>
    public Action<string>? StepHook { get; set; }

    /// <summary>Writes that reached the disk.</summary>
    public long Writes { get; private set; }

    public FilePreferences(string path, IDebugLog log, PreferenceWriting writing = PreferenceWriting.Background)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _writing = writing;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        Load();
        if (writing == PreferenceWriting.Background)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "preferences writer" };
            _writer.Start();
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    // ---- reading ----

    private void Load()
    {
        var main = Read(Path);
        if (main.Data is not null)
        {
            var bad = Unsound(main.Data, Path);
            if (bad.Count == 0)
            {
                LoadFrom(main.Data);
                return;
            }
            // values the game never writes: the backup is the state it wrote one save before
            var previous = Read(BackupPath);
            if (previous.Data is not null && Unsound(previous.Data, BackupPath).Count == 0)
            {
                MoveAside("it holds values the game cannot produce");
                UseBackup(previous.Data, RestoredNotice);
                return;
            }
            BringIntoRange(main.Data, bad, Path);
            LoadFrom(main.Data);
            Notice = CorrectedNotice;
            return;
        }
        if (main.Error is not null) MoveAside($"it could not be read ({main.Error})");
        // the main file is gone or was unreadable: a save always leaves one, so the backup is the last good state
        var backup = Read(BackupPath);
        if (backup.Data is not null)
        {
            var bad = Unsound(backup.Data, BackupPath);
            BringIntoRange(backup.Data, bad, BackupPath);
            UseBackup(backup.Data, bad.Count > 0 ? CorrectedNotice : RestoredNotice);
        }
        else
        {
            if (backup.Error is not null)
                _log.Log($"preferences: the backup {BackupPath} could not be read either ({backup.Error}); starting empty");
            if (main.Error is not null) Notice = LostNotice;
        }
    }

    private void UseBackup(PreferenceData data, string notice)
    {
        LoadFrom(data);
        _log.Log($"preferences: using the backup {BackupPath}");
        // written back at once, so the next start finds it and the next save does not put first-start values over it
        WriteNow(Encode(Snapshot()));
        Notice = notice;
    }

    private void MoveAside(string why)
    {
        // the name older games gave it, so a player who looks for it finds it where it always was
        string? aside = SafeFile.MoveAside(Path, "unreadable", DateTime.UtcNow, out string? failure);
        _log.Log(aside is null
            ? $"preferences: {Path} is damaged: {why}; it could not be moved aside ({failure})"
            : $"preferences: {Path} is damaged: {why}; moved aside to {aside}");
    }

    /// <summary>The stored numbers outside anything the game can produce; NaN and the infinities among them.</summary>
    private List<(string Key, double Value)> Unsound(PreferenceData data, string path)
    {
        var bad = new List<(string, double)>();
        foreach (var (key, (min, max)) in Quenzo.Machine.StoredState.Ranges)
        {
            double v;
            if (data.Ints.TryGetValue(key, out int i)) v = i;
            else if (data.Texts.TryGetValue(key, out var text)
                && double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)) v = d;
            else continue;
            if (double.IsFinite(v) && v >= min && v <= max) continue;
            _log.Log($"preferences: {path}: \"{key}\" is {Quenzo.Machine.StoredState.Format(v)}, which the game cannot produce ({Quenzo.Machine.StoredState.Format(min)} to {Quenzo.Machine.StoredState.Format(max)})");
            bad.Add((key, v));
        }
        return bad;
    }

    private void BringIntoRange(PreferenceData data, List<(string Key, double Value)> bad, string path)
    {
        foreach (var (key, v) in bad)
        {
            var (min, max) = Quenzo.Machine.StoredState.Ranges[key];
            // NaN says nothing of the amount: the value nearest nothing
            double kept = Math.Clamp(double.IsNaN(v) ? 0 : v, min, max);
            if (data.Ints.ContainsKey(key)) data.Ints[key] = (int)kept;
            else data.Texts[key] = Quenzo.Machine.StoredState.Format(kept);
            _log.Log($"preferences: {path}: \"{key}\" brought into range: {Quenzo.Machine.StoredState.Format(kept)}");
        }
    }

    private readonly record struct ReadResult(PreferenceData? Data, string? Error);

    /// <summary>No data and no error when there is no file.</summary>
    private ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAll(path, MaxBytes);
        }
        catch (FileNotFoundException)
        {
            return new(null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(null, e.Message);
        }
        try
        {
            return new(Decode(bytes, path), null);
        }
        catch (JsonException e)
        {
            return new(null, e.Message);
        }
    }

    /// <summary>Each value on its own: a value of the wrong kind is logged and left out.</summary>
    private PreferenceData Decode(ReadOnlySpan<byte> bytes, string path)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        using var doc = JsonDocument.Parse(bytes.ToArray());
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the document is {doc.RootElement.ValueKind}, not an object");
        var data = new PreferenceData();
        foreach (var table in doc.RootElement.EnumerateObject())
        {
            if (table.Name is not ("Ints" or "Texts")) continue;
            if (table.Value.ValueKind != JsonValueKind.Object)
            {
                _log.Log($"preferences: {path}: \"{table.Name}\" is {table.Value.ValueKind}, not a table; its values take their defaults");
                continue;
            }
            foreach (var value in table.Value.EnumerateObject())
            {
                if (table.Name == "Ints")
                {
                    if (value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetInt32(out int i)) data.Ints[value.Name] = i;
                    else _log.Log($"preferences: {path}: \"{value.Name}\" is not a 32-bit integer ({Shown(value.Value)}); it takes its default");
                }
                else
                {
                    if (value.Value.ValueKind == JsonValueKind.String) data.Texts[value.Name] = value.Value.GetString()!;
                    else _log.Log($"preferences: {path}: \"{value.Name}\" is not a text ({Shown(value.Value)}); it takes its default");
                }
            }
        }
        return data;
    }

    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private static byte[] Encode(PreferenceData data) => JsonSerializer.SerializeToUtf8Bytes(data, Json);

    // ---- writing ----

    public override void Save()
    {
        base.Save();
        // the game's thread only copies the values; encoding and writing are the writer's
        var data = Snapshot();
        if (_writing == PreferenceWriting.Inline)
        {
            _saved++;
            _pending = data;
            if (WriteNow(Encode(data)))
            {
                _written = _saved;
                _pending = null;
            }
            return;
        }
        lock (_gate)
        {
            if (_stopping) return;
            _pending = data;
            _saved++;
            Monitor.PulseAll(_gate);
        }
    }

    public override bool Flush(TimeSpan timeout)
    {
        if (_writing == PreferenceWriting.Inline)
        {
            if (_pending is not null && WriteNow(Encode(_pending)))
            {
                _written = _saved;
                _pending = null;
            }
            return _written == _saved;
        }
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            long target = _saved;
            while (_written < target)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _abandoned) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Writes what is saved, waits a little for it, and stops the writer.</summary>
    public void Dispose()
    {
        if (_writer is null) return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (!Flush(TimeSpan.FromSeconds(3)))
        {
            string? why;
            lock (_gate) why = _failure;
            if (!_abandoned) _log.Log($"preferences: the last save could not be written to {Path}{(why is null ? "" : $" ({why})")}");
        }
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        // no write is left half done behind a disposed file
        _writer.Join(TimeSpan.FromSeconds(2));
    }

    /// <summary>Stops the writer where it stands, as a kill would: what is not on disk is lost.</summary>
    public void Abandon()
    {
        if (_writer is null) return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        lock (_gate)
        {
            _abandoned = _stopping = true;
            _pending = null;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
    }

    private void WriterLoop()
    {
        TimeSpan retry = FirstRetry;
        while (true)
        {
            PreferenceData data;
            long generation;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                data = _pending;
                _pending = null;
                generation = _saved;
            }
            bool ok = WriteNow(Encode(data));
            lock (_gate)
            {
                if (ok)
                {
                    _written = Math.Max(_written, generation);
                    retry = FirstRetry;
                    Monitor.PulseAll(_gate);
                    continue;
                }
                if (_abandoned) return;
                // the newest state is the one to retry; a save made meanwhile has replaced it already
                _pending ??= data;
                if (_stopping) return;
                Monitor.Wait(_gate, retry);
                retry = retry * 2 > LastRetry ? LastRetry : retry * 2;
            }
        }
    }

    /// <summary>One whole write; a failure is logged (once per kind of failure) and reported, never thrown.</summary>
    private bool WriteNow(byte[] bytes)
    {
        string temp = TempPath;
        try
        {
            // something in the way of the temporary file (a directory left there) must not stop every save
            if (Directory.Exists(temp)) temp = $"{TempPath}-{Environment.ProcessId}";
            // a FIFO or a device standing at one of our own temporary names would hold the write for ever
            foreach (var own in new[] { temp, BackupPath + ".tmp" })
                if (SafeFile.KindOf(own) is not (FileKind.Missing or FileKind.Regular or FileKind.Directory)) File.Delete(own);
            StepHook?.Invoke("write");
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes, 0, bytes.Length / 2);
                StepHook?.Invoke("half-written");
                f.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
                f.Flush(flushToDisk: true);
            }
            StepHook?.Invoke("flushed");
            if (SafeFile.KindOf(Path) == FileKind.Regular)
            {
                // the backup is replaced by rename too, so it is never half a file either
                File.Copy(Path, BackupPath + ".tmp", overwrite: true);
                StepHook?.Invoke("backup-copied");
                File.Move(BackupPath + ".tmp", BackupPath, overwrite: true);
                StepHook?.Invoke("backup-renamed");
            }
            File.Move(temp, Path, overwrite: true);
            StepHook?.Invoke("renamed");
            // the renames are entries of the folder: durable only once the folder is flushed too
            UnixFiles.FlushFolder(System.IO.Path.GetDirectoryName(Path)!);
            StepHook?.Invoke("folder-flushed");
            Writes++;
            if (_failure is not null)
            {
                _log.Log($"preferences: saved to {Path} again after {_failures} failed attempts");
                _failure = null;
                _failures = 0;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // a full disk or a read-only folder may refuse this too; the next write replaces it
            }
            _failures++;
            if (_failure != e.Message)
            {
                _log.Log($"preferences: could not save to {Path} ({e.Message}); trying again");
                _failure = e.Message;
            }
            return false;
        }
    }
}

/// <summary>The few file operations .NET does not offer on Linux and macOS.</summary>
internal static partial class UnixFiles
{
    private static bool Unix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>True when the folder's entries were flushed to disk (always true where that is not needed).</summary>
    public static bool FlushFolder(string folder)
    {
        if (!Unix) return true;
        int fd = Open(folder, CloseOnExec);
        if (fd < 0) return false;
        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            Close(fd);
        }
    }
}
