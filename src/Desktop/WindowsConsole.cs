using System.Runtime.InteropServices;

namespace Pellorand.Desktop;

/// <summary>
/// The Windows copy is a window program (no console window opens beside the game); started from a command
/// prompt it writes its output (--help, --version, --measure-startup, failures) to that prompt's console.
/// Output sent to a file or a pipe goes there as it is.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern int AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern IntPtr GetStdHandle(int which);

    /// <summary>On Windows, when the output goes nowhere, attaches to the console of the program that started this one.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        IntPtr output = GetStdHandle(StdOutputHandle);
        if (output == IntPtr.Zero || output == -1) _ = AttachConsole(AttachParentProcess);
    }
}
