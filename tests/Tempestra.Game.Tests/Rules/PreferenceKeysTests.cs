using System.Text.RegularExpressions;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Rules;

public sealed class PreferenceKeysTests
{
    [Fact]
    public void TheTableHoldsEveryKeyTheGameUsesOnceEach()
    {
        Assert.Equal(PreferenceKeys.All.Count, PreferenceKeys.All.Distinct().Count());
        Assert.All(PreferenceKeys.All, k => Assert.StartsWith("hurc_", k));

        // Every preference key written anywhere in the game's code is in the table.
        var src = Path.Combine(RepoRoot(), "src", "Tempestra.Game");
        var used = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "\"(hurc_[a-z_]+)\"").Select(m => m.Groups[1].Value))
            .ToHashSet();
        Assert.Subset(PreferenceKeys.All.ToHashSet(), used);
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tempestra.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Tempestra.sln above " + AppContext.BaseDirectory);
    }
}
