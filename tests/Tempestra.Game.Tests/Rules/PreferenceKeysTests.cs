/*
 * Checks the preference key table by reading source files as text, so the tests need the
 * repository on disk around the test binaries. RepoRoot finds it, and KeysIn pulls the quoted key
 * literals out of a file. One test compares the literals in the table's file with
 * PreferenceKeys.All, the other looks for literals in the rest of src.
 */
using System.Text.RegularExpressions;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Rules;

public sealed partial class PreferenceKeysTests
{
    /// <summary>
    /// Group 1 is the key without its quotes. A literal with a digit or a capital after the prefix
    /// does not match.
    /// </summary>
    [GeneratedRegex("\"(hurc_[a-z_]+)\"")]
    private static partial Regex KeyLiteral();

    [Fact]
    public void TheTableHoldsEveryKeyOnceEach()
    {
        Assert.Equal(PreferenceKeys.All.Count, PreferenceKeys.All.Distinct().Count());
        Assert.All(PreferenceKeys.All, k => Assert.StartsWith("hurc_", k));

        // Every key written in the table's file is listed in All, so All cannot miss one.
        var written = KeysIn(File.ReadAllText(TableFile())).ToHashSet();
        // Both sides are sorted, so the order of the table is free.
        Assert.Equal(written.Order(), PreferenceKeys.All.Order());
    }

    [Fact]
    public void NoKeyIsWrittenOutsideTheTable()
    {
        var table = TableFile();
        var strays = Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && f != table)
            .SelectMany(f => KeysIn(File.ReadAllText(f)).Select(k => $"{Path.GetFileName(f)}: {k}"))
            .ToList();
        Assert.Empty(strays);
    }

    /// <summary>The key literals of a source text outside its comment lines.</summary>
    static IEnumerable<string> KeysIn(string source) =>
        source.Split('\n')
            .Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal))
            .SelectMany(line => KeyLiteral().Matches(line).Select(m => m.Groups[1].Value));

    static string TableFile() => Path.Combine(RepoRoot(), "src", "Tempestra.Game", "match", "PreferenceKeys.cs");

    static string RepoRoot()
    {
        // At the drive root Parent is null, which ends the climb and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tempestra.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Tempestra.sln above " + AppContext.BaseDirectory);
    }
}
