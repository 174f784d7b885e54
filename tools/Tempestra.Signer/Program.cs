using System.CommandLine;
using Tempestra.Game.Core;
using Tempestra.Signer;

var file = new Argument<FileInfo>("file") { Description = "The tuning document (cfgV1340.json)." };
var multiplier = new Option<int>("--multiplier")
{
    Description = "Check multiplier M.",
    DefaultValueFactory = _ => TuningCheckSettings.Default.Multiplier,
};
var addend = new Option<int>("--addend")
{
    Description = "Check addend A.",
    DefaultValueFactory = _ => TuningCheckSettings.Default.Addend,
};

var sign = new Command("sign", "Rewrite the document's check number (hv_sn) to match its values.")
{
    file, multiplier, addend,
};
sign.SetAction(result => Run(result, (text, settings, path) =>
{
    var outcome = TuningDocumentSigner.Sign(text, settings);
    if (outcome.Ok) File.WriteAllText(path, outcome.Document);
    return outcome;
}));

var check = new Command("check", "Exit 0 when the document passes the game's check, 1 otherwise.")
{
    file, multiplier, addend,
};
check.SetAction(result => Run(result, (text, settings, _) => TuningDocumentSigner.Check(text, settings)));

var root = new RootCommand("Signs and checks Tempestra tuning documents.") { sign, check };
return root.Parse(args).Invoke();

int Run(ParseResult result, Func<string, TuningCheckSettings, string, SignerResult> action)
{
    var path = result.GetValue(file)!.FullName;
    SignerResult outcome;
    try
    {
        var settings = new TuningCheckSettings(result.GetValue(multiplier), result.GetValue(addend));
        outcome = action(File.ReadAllText(path), settings, path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
    {
        outcome = SignerResult.Fail(e.Message);
    }
    var writer = outcome.Ok ? Console.Out : Console.Error;
    writer.WriteLine($"{(outcome.Ok ? "OK" : "FAILED")}: {path}: {outcome.Message}");
    return outcome.Ok ? 0 : 1;
}
