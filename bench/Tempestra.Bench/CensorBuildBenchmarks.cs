using BenchmarkDotNet.Attributes;
using Tempestra.Engine.Assets;
using Tempestra.Game.Services;

namespace Tempestra.Bench;

/// <summary>
/// Building the word filter from the shipped list, which every title start does, and its first
/// use (the one-scan check builds its matcher on first use). The baseline is the earlier filter.
/// </summary>
[MemoryDiagnoser]
public class CensorBuildBenchmarks
{
    IReadOnlyList<string> _words = null!;

    [GlobalSetup]
    public void Setup()
    {
        var texts = new LocalizationManager(new AssetCatalog(AssetCatalog.FindRoot()));
        texts.LoadLocalizedText(LocalizationManager.EnglishFile);
        _words = texts.CensoredWords;
    }

    [Benchmark(Baseline = true)]
    public int PlainBuildAndFirstLine() => new PlainCensor(_words).CensorText("gg everyone, that was close").Length;

    [Benchmark]
    public int FoldedBuildAndFirstLine() => new Censor(_words).CensorText("gg everyone, that was close").Length;
}
