using System.CommandLine;
using System.Globalization;
using Tempestra.Tools;

namespace Tempestra.StormTrack;

/// <summary>
/// The converter's command line: reads ATCF decks, builds the storm document and replaces the
/// output file with it. Every failure is a line on the error writer and a non-zero exit code;
/// the output is written only when the input held at least one storm position.
/// </summary>
public static class StormTrackCommand
{
    /// <summary>Unreadable lines reported one by one per file; the rest are counted.</summary>
    public const int SkippedLinesShown = 10;

    /// <summary>The largest deck file read; real ones are well under a megabyte.</summary>
    public const long MaxDeckBytes = 64L << 20;

    /// <summary>Runs the converter with <paramref name="args"/>; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var inputs = new Argument<FileSystemInfo[]>("decks")
        {
            Description = "ATCF track files (b-decks, a-decks) or folders of *.dat files.",
            Arity = ArgumentArity.OneOrMore,
        };
        var target = new Option<FileInfo>("--output", "-o") { Description = "Where to write the document.", Required = true };
        var asOf = new Option<string?>("--as-of") { Description = "Describe this moment (YYYYMMDDHH, UTC) instead of the newest fix: replays a past day." };
        var techniques = new Option<string[]>("--technique")
        {
            Description = "Forecast technique(s), in order of preference.",
            DefaultValueFactory = _ => ["OFCL", "JTWC"],
            AllowMultipleArgumentsPerToken = true,
        };
        var maxAge = new Option<int>("--max-age") { Description = "Hours after which a storm's last fix no longer counts as active.", DefaultValueFactory = _ => 12 };
        var invests = new Option<bool>("--include-invests") { Description = "Also list invest areas (numbers 90-99)." };

        var root = new RootCommand("Converts ATCF track files into Tempestra's storm document (storms.json).")
        {
            inputs, target, asOf, techniques, maxAge, invests,
        };
        root.SetAction(result =>
        {
            DateTime? moment = null;
            if (result.GetValue(asOf) is { } text)
            {
                if (!DateTime.TryParseExact(text, "yyyyMMddHH", CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
                {
                    return Fail(error, $"--as-of: \"{text}\" is not YYYYMMDDHH");
                }
                moment = parsed;
            }
            var options = new StormDocumentOptions
            {
                AsOf = moment,
                ForecastTechniques = result.GetValue(techniques)!.Select(t => t.ToUpperInvariant()).ToList(),
                MaxFixAge = TimeSpan.FromHours(result.GetValue(maxAge)),
                IncludeInvests = result.GetValue(invests),
            };
            return Convert(result.GetValue(inputs)!, result.GetValue(target)!.FullName, options, output, error);
        });
        return root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static int Convert(FileSystemInfo[] inputs, string outputPath, StormDocumentOptions options, TextWriter output, TextWriter error)
    {
        // Checked before any reading, so a wrong path costs nothing and says what is wrong.
        if (AtomicFile.ProblemWith(outputPath) is { } problem) return Fail(error, "--output: " + problem);
        var missing = inputs.Where(i => !File.Exists(i.FullName) && !Directory.Exists(i.FullName)).ToList();
        if (missing.Count > 0) return Fail(error, "no such file or folder: " + string.Join(", ", missing.Select(m => m.FullName)));

        var records = new List<AtcfRecord>();
        var skipped = 0;
        try
        {
            foreach (var file in DeckFiles(inputs))
            {
                if (file.Length > MaxDeckBytes) return Fail(error, $"{file.FullName} holds {file.Length} bytes, more than a deck file's limit of {MaxDeckBytes}");
                using var reader = file.OpenText();
                var skippedHere = 0;
                records.AddRange(AtcfParser.Read(reader, file.Name, line =>
                {
                    if (++skippedHere <= SkippedLinesShown) error.WriteLine("skipped " + line);
                }));
                if (skippedHere > SkippedLinesShown) error.WriteLine($"skipped {skippedHere - SkippedLinesShown} more line(s) of {file.Name}");
                skipped += skippedHere;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, "cannot read the input: " + e.Message);
        }

        // Without a single fix there is nothing to show, and an empty document would wipe the
        // storms from every client's map: most likely a failed download, not a quiet ocean.
        if (!records.Any(r => r.IsBestTrack))
        {
            return Fail(error, $"no storm was read ({records.Count} record(s), {skipped} unreadable line(s), no best-track fix); {outputPath} was not written");
        }

        var document = StormDocumentBuilder.Build(records, options);
        try
        {
            AtomicFile.WriteAllText(outputPath, StormDocumentBuilder.Serialize(document));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"cannot write {outputPath}: {e.Message}");
        }

        foreach (var storm in document.ActiveStorms)
            output.WriteLine($"{storm.Name} ({storm.File}) {storm.Date}: {storm.Path[0].Knots} kt, {storm.Path.Count - 1} track point(s) ahead");
        output.WriteLine($"wrote {document.ActiveStorms.Count} storm(s) to {outputPath}");
        return 0;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("error: " + message);
        return 1;
    }

    private static IEnumerable<FileInfo> DeckFiles(IEnumerable<FileSystemInfo> inputs) =>
        inputs.SelectMany<FileSystemInfo, FileInfo>(i => Directory.Exists(i.FullName)
            ? new DirectoryInfo(i.FullName).EnumerateFiles("*.dat").OrderBy(f => f.Name, StringComparer.Ordinal)
            : [new FileInfo(i.FullName)]);
}
