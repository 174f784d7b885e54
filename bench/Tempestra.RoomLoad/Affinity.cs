using System.Runtime.InteropServices;

namespace Tempestra.RoomLoad;

/// <summary>Keeps the calling thread off one core (Linux), so the bots never run on the server's.</summary>
internal static partial class Affinity
{
    public static void KeepOff(int cpu)
    {
        if (!OperatingSystem.IsLinux()) return;
        var mask = new ulong[16]; // 1,024 cores
        for (var i = 0; i < Environment.ProcessorCount && i < mask.Length * 64; i++)
            if (i != cpu) mask[i / 64] |= 1UL << (i % 64);
        if (SchedSetAffinity(0, (nuint)(mask.Length * sizeof(ulong)), mask) != 0)
            throw new InvalidOperationException($"sched_setaffinity failed (errno {Marshal.GetLastPInvokeError()})");
    }

    // pid 0: the calling thread.
    [LibraryImport("libc", EntryPoint = "sched_setaffinity", SetLastError = true)]
    private static partial int SchedSetAffinity(int pid, nuint size, ulong[] mask);
}
