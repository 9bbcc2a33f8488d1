using System.Runtime.InteropServices;

namespace Quenzo.Platform;

/// <summary>What stands at a path.</summary>
#if SAFE_FILE_INTERNAL
internal
#else
public
#endif
enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    /// <summary>A link that leads nowhere, or a kind this system does not tell apart.</summary>
    Other,
}

/// <summary>Something other than a sound regular file stands where a data file should be.</summary>
#if SAFE_FILE_INTERNAL
internal
#else
public
#endif
sealed class UnsoundFileException(string path, string message) : IOException(message)
{
    public string FilePath { get; } = path;
}

/// <summary>
/// Reads the game's and the service's own files without ever waiting on them or filling memory from
/// them: a link is followed only onto a regular file (never onto a device, a FIFO or a socket, which
/// can be read for ever or block the open itself), and no more than a cap is read.
/// </summary>
#if SAFE_FILE_INTERNAL
internal
#else
public
#endif
static class SafeFile
{
    private static bool Linux => OperatingSystem.IsLinux();
    private static bool Unix => Linux || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>What stands at path, after any links; never opens it.</summary>
    public static FileKind KindOf(string path)
    {
        if (!Unix)
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        var (kind, _) = Stat(path);
        return kind;
    }

    /// <summary>Why what stands at path is no sound file of at most cap bytes; null when it is one or when nothing is there.</summary>
    public static string? Problem(string path, long cap = long.MaxValue)
    {
        var (kind, size) = Unix ? Stat(path) : (KindOf(path), KindOf(path) == FileKind.Regular ? new FileInfo(path).Length : 0);
        if (kind == FileKind.Missing) return null;
        if (kind != FileKind.Regular) return $"{path} is {Describe(kind)}, not a regular file";
        if (size > cap) return $"{path} is {size} bytes, more than the {cap} it can hold";
        return null;
    }

    /// <summary>The contents of the regular file at path.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="UnsoundFileException">Something other than a regular file is there, or one larger than cap.</exception>
    public static byte[] ReadAll(string path, long cap)
    {
        if (Problem(path, cap) is { } before) throw new UnsoundFileException(path, before);
        if (KindOf(path) == FileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        using var handle = OpenForReading(path);
        // what was looked at may have been swapped since: the open file itself is checked again
        if (Unix && FStat(handle) is var (kind, _) && kind != FileKind.Regular)
            throw new UnsoundFileException(path, $"{path} is {Describe(kind)}, not a regular file");
        if (!Unix && !IsDisk(handle))
            throw new UnsoundFileException(path, $"{path} is not a regular file");
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // a file that grows while it is read is held to the cap all the same
            if (buffer.Length > cap) throw new UnsoundFileException(path, $"{path} is more than the {cap} bytes it can hold");
        }
        return buffer.ToArray();
    }

    /// <summary>The file's text as UTF-8 (a byte order mark is skipped).</summary>
    public static string ReadAllText(string path, long cap)
    {
        var bytes = ReadAll(path, cap);
        return new System.Text.UTF8Encoding(false).GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
    }

    /// <summary>
    /// Renames what stands at path (any kind: a link is moved, never what it leads to) to a new name
    /// beside it, and returns that name; null (and why in failure) when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, string tag, DateTime utcNow, out string? failure)
    {
        failure = null;
        string stamp = utcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.{tag}-{stamp}";
        for (int n = 2; Exists(aside); n++) aside = $"{path}.{tag}-{stamp}-{n}";
        try
        {
            MoveAside(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Renames what stands at path, whatever its kind, to aside.</summary>
    public static void MoveAside(string path, string aside)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, aside);
        else File.Move(path, aside);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Regular => "a regular file",
        FileKind.Missing => "missing",
        _ => "neither a file nor a folder",
    };

    // ---- Unix ----

    private const int ONonBlock = 0x800, OCloExec = 0x80000, ONoCtty = 0x100;
    private static int OpenFlags => Linux ? ONonBlock | OCloExec | ONoCtty : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 | 0x20000 : 0x4 | 0x100000 | 0x8000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    private static Microsoft.Win32.SafeHandles.SafeFileHandle OpenForReading(string path)
    {
        if (!Unix) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // non-blocking, so a FIFO swapped in after the look cannot hold the open
        int fd = Open(path, OpenFlags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2) throw new FileNotFoundException($"{path} does not exist", path);
            if (errno == 13) throw new UnauthorizedAccessException($"{path}: permission denied");
            throw new IOException($"cannot open {path} (error {errno})");
        }
        return new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
    }

    // statx is the same on every Linux architecture, unlike struct stat
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    // elsewhere the runtime's own stat, whose leading fields (flags, mode, uid, gid, size) are the same everywhere
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int NativeFStat(SafeHandle fd, byte[] buffer);

    private const int AtFdCwd = -100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;

    private static (FileKind, long) Stat(string path)
    {
        var buffer = new byte[512];
        int r = Linux ? Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) : NativeStat(path, buffer);
        // nothing there, or a link to nothing; a loop of links is there, and damaged
        if (r != 0) return (Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : FileKind.Other, 0);
        return Decode(buffer);
    }

    private static (FileKind, long) FStat(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        var buffer = new byte[512];
        int r;
        if (Linux)
        {
            bool added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                r = Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer);
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }
        else r = NativeFStat(handle, buffer);
        if (r != 0) return (FileKind.Other, 0);
        return Decode(buffer);
    }

    private static (FileKind, long) Decode(byte[] b)
    {
        int mode = Linux ? BitConverter.ToUInt16(b, 28) : BitConverter.ToInt32(b, 4);
        long size = Linux ? (long)BitConverter.ToUInt64(b, 40) : BitConverter.ToInt64(b, 16);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return (kind, size);
    }

    // ---- Windows ----

    [DllImport("kernel32.dll", EntryPoint = "GetFileType")]
    private static extern int GetFileType(SafeHandle handle);

    private static bool IsDisk(Microsoft.Win32.SafeHandles.SafeFileHandle handle) => !OperatingSystem.IsWindows() || GetFileType(handle) == 1;
}
