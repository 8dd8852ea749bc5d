using System.Runtime.InteropServices;

namespace Siphon;

/// <summary>
/// The Windows build is a windowed program, so a double click opens no console. Started from a console, it writes
/// its usage and reports there: this joins the console of the process that started it, unless the output is already
/// redirected (a pipe or a file), which a windowed program receives as it is.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Valid(GetStdHandle(StdOutput)) && Valid(GetStdHandle(StdError))) return;
        // Fails when there is no parent console (a double click); the program then writes nowhere, as before.
        AttachConsole(AttachParentProcess);
    }

    private static bool Valid(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
