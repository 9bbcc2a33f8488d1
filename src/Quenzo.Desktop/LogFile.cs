using System.Globalization;

namespace Quenzo.Desktop;

/// <summary>
/// The window's debug log: every line into quenzo.log in the data folder, kept small by starting
/// a new file past a size (the one before is kept as quenzo.log.1); on the terminal only the lines
/// that tell of something that did not work, or every line with --verbose.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "quenzo.log";
    /// <summary>A file past this size is set aside and a new one begun.</summary>
    public const long MaxBytes = 256 * 1024;

    private readonly string _path;
    private readonly bool _verbose;
    private readonly TextWriter _terminal;
    private readonly Lock _gate = new();
    private StreamWriter? _file;
    private bool _fileFailed;

    public LogFile(string folder, bool verbose, TextWriter? terminal = null)
    {
        _path = Path.Combine(folder, FileName);
        _verbose = verbose;
        _terminal = terminal ?? Console.Error;
    }

    public string FilePath => _path;

    /// <summary>
    /// Whether a line tells of a failure or of something put right (a damaged file, a value out of
    /// range, a missing picture): those reach the terminal. Reports of play and of the service's
    /// replies stay in the file.
    /// </summary>
    public static bool IsWarning(string line)
    {
        string l = line.ToLowerInvariant();
        string[] marks =
        [
            "could not", "couldn't", "cannot", "failed", "failure", "damaged", "went wrong", "refused", "error",
            "out of range", "is not a", "not a table", "does not hold", "did not", "no audio device", "no sprite named",
            "no clip named", "no font at", "not be kept",
        ];
        return marks.Any(l.Contains);
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_verbose || IsWarning(line)) _terminal.WriteLine(line);
            WriteFile(line);
        }
    }

    private void WriteFile(string line)
    {
        if (_fileFailed) return;
        try
        {
            if (_file is null || _file.BaseStream.Length > MaxBytes) Open();
            _file!.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the game plays on without its file; said once, where it can still be seen
            _fileFailed = true;
            _file?.Dispose();
            _file = null;
            _terminal.WriteLine($"log: {_path} could not be written ({e.Message}); the debug log goes nowhere");
        }
    }

    private void Open()
    {
        _file?.Dispose();
        _file = null;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        if (File.Exists(_path) && new FileInfo(_path).Length > MaxBytes) File.Move(_path, _path + ".1", overwrite: true);
        _file = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
