using System.Diagnostics;

namespace Tempestra.AssetGen;

/// <summary>Finds the repository, the tool's folder and its npm source packages.</summary>
public static class RepoPaths
{
    /// <summary>The folder holding Tempestra.sln, searched upwards from the program and the working folder.</summary>
    public static string Root()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Tempestra.sln")))
                    return d.FullName;
        throw new DirectoryNotFoundException("Tempestra.sln not found above " + AppContext.BaseDirectory);
    }

    public static string ToolDir() => Path.Combine(Root(), "tools", "Tempestra.AssetGen");

    /// <summary>
    /// The node_modules folder with world-atlas and the font packages; runs `npm ci` in the tool
    /// folder first when they are not installed yet.
    /// </summary>
    public static string Sources(string? given)
    {
        if (given != null)
            return given;
        var dir = Path.Combine(ToolDir(), "node_modules");
        if (!Directory.Exists(Path.Combine(dir, "world-atlas")))
        {
            var npm = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund") { WorkingDirectory = ToolDir() })
                ?? throw new InvalidOperationException("could not start npm");
            npm.WaitForExit();
            if (npm.ExitCode != 0)
                throw new InvalidOperationException("npm ci failed in " + ToolDir());
        }
        return dir;
    }
}
