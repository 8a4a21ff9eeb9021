using System.Runtime.InteropServices;

namespace Quorvelix.Desktop;

/// <summary>
/// The Windows build is a window program, which has no console of its own: started from a
/// terminal, it writes its help, version, errors and traces to that terminal instead.
/// </summary>
internal static partial class WindowsConsole
{
    const int ParentProcess = -1;

    /// <summary>Call before anything is written to the console; does nothing elsewhere or when started without a terminal.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
            AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
