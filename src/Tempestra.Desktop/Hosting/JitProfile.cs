using System.Runtime;

namespace Tempestra.Desktop.Hosting;

/// <summary>
/// Records which methods a run compiles at start-up and, from the second run on, compiles them
/// ahead on other cores while the first scenes are built (the runtime's multi-core start-up
/// compilation), so the first frames of the title and of the first match wait less for the compiler.
/// </summary>
public static class JitProfile
{
    /// <summary>Starts recording and, when a profile from an earlier run is there, compiling ahead.</summary>
    public static void Start(bool headless)
    {
        try
        {
            var folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tempestra");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(headless ? "headless.jitprofile" : "window.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a profile folder the game only starts as it would without one.
        }
    }
}
