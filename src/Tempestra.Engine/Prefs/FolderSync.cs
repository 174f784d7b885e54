using System.Runtime.InteropServices;

namespace Tempestra.Engine.Prefs;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it stays renamed after a power cut.
/// On Unix that is fsync on the folder itself, which .NET's file API cannot open; Windows commits
/// a rename with the file's own metadata, so there is nothing to do there.
/// </summary>
static partial class FolderSync
{
    const int ReadOnly = 0;

    /// <summary>True when the folder's entries are on disk (or the platform needs no flush); otherwise the error.</summary>
    public static bool Flush(string folder, out string? error)
    {
        error = null;
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                error = "open failed, errno " + Marshal.GetLastPInvokeError();
                return false;
            }
            try
            {
                if (Fsync(fd) == 0) return true;
                error = "fsync failed, errno " + Marshal.GetLastPInvokeError();
                return false;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = e.Message;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
