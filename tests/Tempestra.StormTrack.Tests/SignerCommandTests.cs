/*
 * Drives the signer's command entry point inside the test process, with its output and error text
 * captured in strings. Each test puts a document in its own temporary folder, runs "sign" or
 * "check" on it, and looks at the exit code, the messages and the files left behind. Success is
 * exit 0 with an "OK: " line; failure is exit 1 with a "FAILED: " line on the error writer and the
 * document untouched.
 */
using Tempestra.Game.Core;
using Tempestra.Signer;

namespace Tempestra.StormTrack.Tests;

/// <summary>The signer as the operator runs it: files in place, exit codes and messages.</summary>
public sealed class SignerCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tempestra-signer-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DocumentPath => Path.Combine(_folder, "cfgV1340.json");

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = SignerCommand.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// string.Replace would change every occurrence; this changes only the first. The text must
    /// contain find, otherwise the index is -1 and the slice throws.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
    }

    /// <summary>
    /// Read from the repository on each use; the tests sign a copy in the temporary folder, so the
    /// asset itself is not changed.
    /// </summary>
    private static string Shipped => File.ReadAllText(RepoFiles.Asset("data", "cfgV1340.json"));

    [Fact]
    public void SignReplacesTheFileInOneStepInsteadOfRewritingIt()
    {
        // Changing a value leaves the stored check number out of date, so signing has something to
        // write.
        var unsigned = Shipped.Replace("\"36\"", "\"40\"");
        File.WriteAllText(DocumentPath, unsigned);
        // A reader that opened the old file (the data server mid-read) keeps reading the old file.
        using var reader = new FileStream(DocumentPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        var (exit, output, _) = Run("sign", DocumentPath);

        Assert.Equal(0, exit);
        Assert.StartsWith("OK: ", output);
        // The handle opened before signing must still give the old text. Had the signer written
        // into the same file, the new content would show here. FileShare.Delete on that handle is
        // what lets Windows replace the file while it is open.
        Assert.Equal(unsigned, new StreamReader(reader).ReadToEnd());
        Assert.Equal(0, Run("check", DocumentPath).Exit);
        // No temporary file may stay behind in the folder.
        Assert.Equal([DocumentPath], Directory.GetFiles(_folder));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "a value the game reads as 0", Shipped.Replace("\"36\"", "\"36.5\"") },
        // The game reads the last "items"; the signer used to crash on this one.
        { "a member written twice", ReplaceFirst(Shipped, "\"items\"", "\"items\": [], \"items\"") },
        { "not JSON", "<html>404</html>" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedDocumentIsLeftExactlyAsItWas(string what, string content)
    {
        File.WriteAllText(DocumentPath, content);

        var (exit, output, error) = Run("sign", DocumentPath);

        // The case's description is the assertion message, so a failure says which document was
        // accepted.
        Assert.True(exit == 1, what);
        Assert.Empty(output);
        Assert.StartsWith("FAILED: ", error);
        Assert.Equal(content, File.ReadAllText(DocumentPath));
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// "missing" needs no setup, since the folder starts out empty. "folder" puts a directory where
    /// the file should be.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("too large")]
    public void AFileThatCannotBeSignedIsOneFailedLine(string what)
    {
        if (what == "folder") Directory.CreateDirectory(DocumentPath);
        // Trailing spaces are valid in JSON, so the size is the only thing wrong with this
        // document: it is over the limit by the length of the shipped text.
        if (what == "too large") File.WriteAllText(DocumentPath, Shipped + new string(' ', (int)SignerCommand.MaxDocumentBytes));

        foreach (var command in new[] { "sign", "check" })
        {
            var (exit, _, error) = Run(command, DocumentPath);

            Assert.Equal(1, exit);
            // Exactly one non-empty line is allowed, so a stack trace would fail the test.
            Assert.StartsWith("FAILED: ", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    [Fact]
    public void TheShippedDocumentPassesWithTheDefaultPair()
    {
        File.WriteAllText(DocumentPath, Shipped);

        // No numbers are passed on the command line, so the check runs with the signer's default
        // pair.
        var (exit, output, _) = Run("check", DocumentPath);

        Assert.Equal(0, exit);
        Assert.Contains(TuningCheck.ReadInteger("105775423").ToString(), output);
    }
}
