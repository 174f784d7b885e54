/*
 * Locates repository assets by climbing from the test output folder to the one that holds
 * Tempestra.sln, while fixtures are read from the output folder itself.
 */
namespace Tempestra.StormTrack.Tests;

/// <summary>Finds files of the repository (the shipped assets) and the test fixtures.</summary>
internal static class RepoFiles
{
    /// <summary>
    /// Found once, when the class is first used; without the solution file, that use fails.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Asset(params string[] parts) => Path.Combine([Root, "assets", .. parts]);

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tempestra.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("Tempestra.sln not found above " + AppContext.BaseDirectory);
    }
}
