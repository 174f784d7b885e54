/*
 * Calls StormTrackCommand.Run in-process, with string writers in place of the console, and checks
 * the exit code, both texts and what is left on disk. xUnit creates a new instance for each test
 * case, so each case gets its own temporary folder from the field initializer and Dispose removes
 * it. Successful runs expect exit code 0; input without a storm and bad paths expect a failing
 * code and an error text.
 */
namespace Tempestra.StormTrack.Tests;

/// <summary>The converter as the operator runs it: arguments in, exit code, messages and the output file out.</summary>
public sealed class StormTrackCommandTests : IDisposable
{
    /// <summary>
    /// Acts as the result of an earlier run: finding exactly this text after a failed run proves
    /// the file was not rewritten.
    /// </summary>
    private const string Previous = """{"ActiveStorms":[{"Name":"Kept"}]}""";
    private const string ErrorPage = "<!DOCTYPE html>\n<html><head><title>503 Service Unavailable</title></head>\n<body>try later</body></html>\n";

    private readonly string _folder = Directory.CreateTempSubdirectory("tempestra-stormtrack-").FullName;

    /// <summary>
    /// Recursive because the tests leave files and subfolders behind, and a plain delete throws on
    /// a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string InFolder(string name) => Path.Combine(_folder, name);

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = StormTrackCommand.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void ConvertsTheDecksAndReplacesTheOutputLeavingNoOtherFile()
    {
        var output = InFolder("storms.json");
        File.WriteAllText(output, Previous);

        var (exit, printed, error) = Run(RepoFiles.Fixture("bal062018.dat"), RepoFiles.Fixture("aal062018.dat"), "-o", output);

        // The captured error text is the assertion message, so a failing run shows what the
        // command complained about.
        Assert.True(exit == 0, error);
        Assert.Contains("wrote 1 storm(s)", printed);
        Assert.Contains("\"Name\": \"Florence\"", File.ReadAllText(output));
        // A temporary file left beside the output would make this list longer and fail the test.
        Assert.Equal([output], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// The third row is a well-formed deck: its lines parse, but forecasts alone give no current
    /// position, so it must end like the unreadable inputs.
    /// </summary>
    public static TheoryData<string, string> InputsWithoutAStorm => new()
    {
        { "an error page saved as a deck", ErrorPage },
        { "an empty download", "" },
        { "forecasts without a fix", File.ReadAllText(RepoFiles.Fixture("aal062018.dat")) },
    };

    [Theory]
    [MemberData(nameof(InputsWithoutAStorm))]
    public void InputWithoutAStormLeavesTheOutputAsItWasAndFails(string what, string deck)
    {
        var input = InFolder("bal062018.dat");
        File.WriteAllText(input, deck);
        var output = InFolder("storms.json");
        File.WriteAllText(output, Previous);

        var (exit, _, error) = Run(input, "-o", output);

        Assert.True(exit != 0, what);
        Assert.Contains("error: no storm was read", error);
        Assert.Equal(Previous, File.ReadAllText(output));
        // Two files are expected, the input and the old output.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void AFolderWithoutDecksIsNoStormEither()
    {
        // The folder itself is valid input, so the failure comes from finding no deck in it, and
        // no output file may be created.
        var decks = Directory.CreateDirectory(InFolder("decks")).FullName;

        var (exit, _, error) = Run(decks, "-o", InFolder("storms.json"));

        Assert.Equal(1, exit);
        Assert.Contains("no storm was read", error);
        Assert.False(File.Exists(InFolder("storms.json")));
    }

    public static TheoryData<string, string> BadPaths => new()
    {
        { "missing input", "no such file or folder" },
        { "missing output folder", "does not exist" },
        { "output is a folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void ABadPathIsOneClearErrorLine(string what, string expected)
    {
        var input = RepoFiles.Fixture("bal062018.dat");
        var output = InFolder("storms.json");
        // Both paths start out valid and each row spoils one of them. The default branch serves
        // "output is a folder", so a row added to BadPaths needs its own case here or it lands
        // there.
        switch (what)
        {
            case "missing input": input = InFolder("nowhere.dat"); break;
            case "missing output folder": output = InFolder(Path.Combine("no-such-folder", "storms.json")); break;
            default: Directory.CreateDirectory(output); break;
        }

        var (exit, _, error) = Run(input, "-o", output);

        Assert.Equal(1, exit);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void ALongRunOfBadLinesIsReportedShortly()
    {
        var input = InFolder("bal062018.dat");
        File.WriteAllText(input, string.Concat(Enumerable.Repeat("<p>not a deck</p>\n", 50)) + File.ReadAllText(RepoFiles.Fixture("bal062018.dat")));

        var (exit, _, error) = Run(input, "-o", InFolder("storms.json"));

        Assert.Equal(0, exit);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Up to the limit each bad line gets its own message and one summary covers the rest. With
        // a limit of 5, for example, 50 bad lines would give 6 lines, the last one counting 45.
        Assert.Equal(StormTrackCommand.SkippedLinesShown + 1, lines.Length);
        Assert.Equal($"skipped {50 - StormTrackCommand.SkippedLinesShown} more line(s) of bal062018.dat", lines[^1]);
    }
}
