/*
 * Holds the settings for one generator run and parses them from the command line. Parse collects
 * values in nullable locals, so defaults are filled in only for options that were not given.
 * Generator.Run then reads the finished record to choose between the survey and the steps.
 */
namespace Tempestra.AssetGen;

/// <summary>Command line of the generator.</summary>
public sealed record GeneratorOptions
{
    public const string Usage =
        "usage: Tempestra.AssetGen [--out DIR] [--sources DIR] [--only world,sprites,ui,sounds,fonts] [--survey]\n" +
        "  --out      assets folder to write (default: assets/ of the repository)\n" +
        "  --sources  folder holding the npm source packages (default: the tool's node_modules, installed on demand)\n" +
        "  --only     run only the named steps\n" +
        "  --survey   print the sea share of the storm spawn regions for a range of map widths and stop";

    /// <summary>
    /// Parse accepts only these names, and Generator.Run compares their count with the chosen steps
    /// to decide on merging the manifest. A new step needs an entry here and a Step call there.
    /// </summary>
    public static readonly string[] AllSteps = ["world", "sprites", "ui", "sounds", "fonts"];

    public required string OutDir { get; init; }
    public string? SourcesDir { get; init; }
    public IReadOnlySet<string> Steps { get; init; } = AllSteps.ToHashSet();
    public bool Survey { get; init; }

    /// <summary>Parses the arguments; null when they are not understood.</summary>
    public static GeneratorOptions? Parse(string[] args)
    {
        string? outDir = null, sources = null;
        HashSet<string>? steps = null;
        var survey = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a following value; without one, as in a trailing "--out", the
                // argument falls to the default case and parsing fails. A repeated option
                // overrides the earlier one.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--sources" when i + 1 < args.Length:
                    sources = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    // Blanks and empty entries are dropped, so "ui, fonts," gives two steps. One
                    // unknown name rejects the whole command line.
                    steps = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
                    if (steps.Except(AllSteps).Any())
                        return null;
                    break;
                case "--survey":
                    survey = true;
                    break;
                default:
                    return null;
            }
        }
        // The repository root is looked up only when no output folder was given.
        return new GeneratorOptions
        {
            OutDir = outDir ?? Path.Combine(RepoPaths.Root(), "assets"),
            SourcesDir = sources,
            Steps = steps ?? AllSteps.ToHashSet(),
            Survey = survey,
        };
    }
}
