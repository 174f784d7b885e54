using System.CommandLine;
using System.Globalization;
using Tempestra.StormTrack;

var inputs = new Argument<FileSystemInfo[]>("decks")
{
    Description = "ATCF track files (b-decks, a-decks) or folders of *.dat files.",
    Arity = ArgumentArity.OneOrMore,
};
var output = new Option<FileInfo>("--output", "-o") { Description = "Where to write the document.", Required = true };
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
    inputs, output, asOf, techniques, maxAge, invests,
};
root.SetAction(result =>
{
    DateTime? moment = null;
    if (result.GetValue(asOf) is { } text)
    {
        if (!DateTime.TryParseExact(text, "yyyyMMddHH", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
        {
            Console.Error.WriteLine($"--as-of: \"{text}\" is not YYYYMMDDHH");
            return 1;
        }
        moment = parsed;
    }

    var records = new List<AtcfRecord>();
    foreach (var file in DeckFiles(result.GetValue(inputs)!))
    {
        using var reader = file.OpenText();
        records.AddRange(AtcfParser.Read(reader, file.Name, problem => Console.Error.WriteLine("skipped " + problem)));
    }

    var document = StormDocumentBuilder.Build(records, new StormDocumentOptions
    {
        AsOf = moment,
        ForecastTechniques = result.GetValue(techniques)!.Select(t => t.ToUpperInvariant()).ToList(),
        MaxFixAge = TimeSpan.FromHours(result.GetValue(maxAge)),
        IncludeInvests = result.GetValue(invests),
    });

    // Written beside the target and moved over it, so a data server never serves half a file.
    var target = result.GetValue(output)!;
    var temporary = target.FullName + ".tmp";
    File.WriteAllText(temporary, StormDocumentBuilder.Serialize(document));
    File.Move(temporary, target.FullName, overwrite: true);

    foreach (var storm in document.ActiveStorms)
        Console.WriteLine($"{storm.Name} ({storm.File}) {storm.Date}: {storm.Path[0].Knots} kt, {storm.Path.Count - 1} track point(s) ahead");
    Console.WriteLine($"wrote {document.ActiveStorms.Count} storm(s) to {target.FullName}");
    return 0;
});
return root.Parse(args).Invoke();

static IEnumerable<FileInfo> DeckFiles(IEnumerable<FileSystemInfo> inputs) =>
    inputs.SelectMany<FileSystemInfo, FileInfo>(i => i is DirectoryInfo d
        ? d.EnumerateFiles("*.dat").OrderBy(f => f.Name, StringComparer.Ordinal)
        : [new FileInfo(i.FullName)]);
