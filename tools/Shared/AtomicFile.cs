using System.Text;

namespace Tempestra.Tools;

/// <summary>
/// Replaces a file in one step: the text goes to a new file beside it, is flushed to the disk,
/// and is renamed over the target, so a reader (the data server) sees the old file or the new
/// one, never half of one, and a failed run leaves the old file as it was.
/// </summary>
internal static class AtomicFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be written, in words for the operator, or null when
    /// its folder exists and the path is not itself a folder.
    /// </summary>
    public static string? ProblemWith(string path)
    {
        if (Directory.Exists(path)) return $"{path} is a folder, not a file";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder)) return $"the folder {folder} does not exist";
        return null;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark) in place of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be written; the old one is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void WriteAllText(string path, string text)
    {
        var target = Path.GetFullPath(path);
        var temporary = Path.Combine(Path.GetDirectoryName(target)!,
            $".{Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
