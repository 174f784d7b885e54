using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Tempestra.Net.Server;

/// <summary>
/// Raises the calling thread's scheduling priority, so the room loop keeps its share of the CPU when
/// the web server or anything else on the machine is busy. On Linux that is the thread's own nice
/// value (.NET's thread priorities change nothing there); elsewhere .NET's thread priority.
/// </summary>
public static partial class LoopPriority
{
    /// <summary>
    /// Gives the calling thread <paramref name="nice"/> (-20 to 19, lower runs first; 0 leaves it as it
    /// is). Returns whether it took: a process without the right to raise a priority (a service user
    /// with no LimitNICE or CAP_SYS_NICE) runs on at the normal one, which is logged.
    /// </summary>
    public static bool TryRaise(int nice, ILogger logger)
    {
        if (nice == 0) return true;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                if (SetPriority(PrioProcess, GetTid(), nice) == 0) return true;
                logger.LogInformation("The room loop runs at the normal priority: the process may not set nice {Nice} (errno {Errno}; allow it with LimitNICE={Nice} in the service unit)",
                    nice, Marshal.GetLastPInvokeError(), nice);
                return false;
            }
            Thread.CurrentThread.Priority = nice < 0 ? ThreadPriority.Highest : ThreadPriority.BelowNormal;
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or ThreadStateException)
        {
            logger.LogInformation("The room loop runs at the normal priority: {Why}", e.Message);
            return false;
        }
    }

    private const int PrioProcess = 0;

    // On Linux PRIO_PROCESS with a thread id sets that one thread's nice value.
    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int prio);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}
