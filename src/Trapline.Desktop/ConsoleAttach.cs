using System.Runtime.InteropServices;

namespace Trapline.Desktop;

/// <summary>
/// The Windows build is a window program, so a double click opens no console; run from a terminal, the tools
/// and the headless run still print there: the process takes the console of the terminal that started it.
/// </summary>
internal static partial class ConsoleAttach
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;

    public static void ToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        // streams redirected to a file or a pipe already work; only the missing ones go to the terminal
        bool outMissing = GetStdHandle(StdOutput) == 0;
        bool errMissing = GetStdHandle(StdError) == 0;
        if ((!outMissing && !errMissing) || !AttachConsole(AttachParentProcess))
        {
            return;
        }
        if (outMissing)
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        }
        if (errMissing)
        {
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
