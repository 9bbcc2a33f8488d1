using System.Runtime.InteropServices;
using System.Text;

namespace Quenzo.Desktop;

/// <summary>
/// On Windows quenzo.exe is a windowed program, so Explorer opens no console beside the game; started
/// from cmd or PowerShell it borrows that console for its output. Output sent to a file or a pipe
/// arrives through the handles it was given and is left there. Either way the text is UTF-8, so "£"
/// reads right. quenzo.com beside it is the same program marked as a console one, which the shells
/// pick for a bare "quenzo" and wait for, so the exit code reaches them.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;
    private const uint GenericWrite = 0x40000000, GenericRead = 0x80000000, ShareReadWrite = 3, OpenExisting = 3;
    private const uint FileTypeUnknown = 0;
    private const uint Utf8CodePage = 65001;

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("kernel32")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32", EntryPoint = "CreateFileW", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("kernel32")]
    private static partial uint GetConsoleOutputCP();

    [LibraryImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetConsoleOutputCP(uint codePage);

    /// <summary>Before anything is written: the parent's console, if there is one, and UTF-8 output.</summary>
    public static void Prepare()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (GetConsoleWindow() == 0 && AttachConsole(AttachParentProcess))
            {
                // handles that came in redirected keep their file or pipe
                Reopen(StdOutput);
                Reopen(StdError);
            }
            if (GetConsoleWindow() != 0)
            {
                uint before = GetConsoleOutputCP();
                // the shell's own code page comes back when the game ends
                if (before != Utf8CodePage && SetConsoleOutputCP(Utf8CodePage))
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => SetConsoleOutputCP(before);
            }
            var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or IOException)
        {
            // without a console the game still plays; its lines are lost as they were before
        }
    }

    private static void Reopen(int which)
    {
        nint h = GetStdHandle(which);
        if (h != 0 && h != -1 && GetFileType(h) != FileTypeUnknown) return;
        nint console = CreateFile("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
        if (console != -1) SetStdHandle(which, console);
    }
}
