using System.Runtime.InteropServices;

namespace Quenzo.Desktop;

/// <summary>
/// Hands freed native memory back to the system. The C allocator keeps what a closed screen's
/// textures and sounds used for itself (they are freed as many large blocks, which raise its
/// threshold for giving memory back), so without this the process stays as large as the largest
/// screen it ever showed.
/// </summary>
internal static partial class NativeMemory
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    private const int MmapThreshold = -3;
    private static bool _unavailable;

    /// <summary>
    /// Every block of 256 KiB or more (a texture, a decoded clip) gets pages of its own, which go
    /// back to the system the moment it is freed; by default the allocator raises that size after
    /// each such free, and later pictures then stay in its heap for good.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(MmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // not glibc (musl, for one): nothing to trim with
            _unavailable = true;
        }
    }
}
