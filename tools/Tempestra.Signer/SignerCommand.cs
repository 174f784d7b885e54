/*
 * Builds the command line and runs the chosen command on one file. Both commands share the same
 * argument and option objects and go through the local Run, which reads the parsed values, loads
 * the text, calls the command's action and turns its SignerResult into one printed line and an
 * exit code. TuningDocumentSigner works only on text, so file access stays here.
 */
using System.CommandLine;
using Tempestra.Game.Core;
using Tempestra.Tools;

namespace Tempestra.Signer;

/// <summary>The signer's command line: "sign FILE" and "check FILE", with the check pair as options.</summary>
public static class SignerCommand
{
    /// <summary>The largest document read; the data server serves nothing larger by default.</summary>
    public const long MaxDocumentBytes = 1 << 20;

    /// <summary>Runs the signer with <paramref name="args"/>; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var file = new Argument<FileInfo>("file") { Description = "The tuning document (cfgV1340.json)." };
        // The factory supplies the game's default when the option is left out, so a plain call
        // checks against the same numbers as TuningCheckSettings.Default.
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
            // Sign only returns the new text; after a failure nothing is written and the file
            // stays as it was.
            var outcome = TuningDocumentSigner.Sign(text, settings);
            // Replaced in one step: a server reading the file meanwhile sees the old or the new document.
            if (outcome.Ok) AtomicFile.WriteAllText(path, outcome.Document!);
            return outcome;
        }));

        var check = new Command("check", "Exit 0 when the game applies the document with its values as written, 1 otherwise.")
        {
            file, multiplier, addend,
        };
        check.SetAction(result => Run(result, (text, settings, _) => TuningDocumentSigner.Check(text, settings)));

        var root = new RootCommand("Signs and checks Tempestra tuning documents.") { sign, check };
        return root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });

        int Run(ParseResult result, Func<string, TuningCheckSettings, string, SignerResult> action)
        {
            var path = result.GetValue(file)!.FullName;
            SignerResult outcome;
            try
            {
                var settings = new TuningCheckSettings(result.GetValue(multiplier), result.GetValue(addend));
                // The size is tested before the text is loaded: 1 048 576 bytes pass, one more is
                // refused. A missing file throws here and becomes an ordinary failure below.
                var size = new FileInfo(path).Length;
                outcome = size > MaxDocumentBytes
                    ? SignerResult.Fail($"the file holds {size} bytes, more than a tuning document's limit of {MaxDocumentBytes}")
                    : action(File.ReadAllText(path), settings, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                outcome = SignerResult.Fail(e.Message);
            }
            // Success goes to standard output and failure to the error stream, so a script can
            // separate them as well as test the exit code.
            var writer = outcome.Ok ? output : error;
            writer.WriteLine($"{(outcome.Ok ? "OK" : "FAILED")}: {path}: {outcome.Message}");
            return outcome.Ok ? 0 : 1;
        }
    }
}
