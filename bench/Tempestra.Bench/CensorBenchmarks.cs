using BenchmarkDotNet.Attributes;
using Tempestra.Engine.Assets;
using Tempestra.Game.Services;

namespace Tempestra.Bench;

/// <summary>
/// The word filter with the shipped word list over a batch of chat lines and names as players
/// send them: plain English, lines with listed words, Chinese and Japanese, generated names, full
/// 200-character lines in English, Chinese and Russian and lines dressed up with hidden
/// characters and look-alikes. The
/// baseline is the earlier filter that matched the text as typed.
/// </summary>
[MemoryDiagnoser]
public class CensorBenchmarks
{
    static readonly string[] Lines =
    [
        "gg everyone, that was close",
        "watch out for the big one near Japan!",
        "what the fuck was that",
        "Typhoon_Haiyan_4211",
        "Big_fuck_99",
        "你是傻逼吗，走开",
        "このクソ野郎め、待て",
        "f\u200Buck y\u0301ou, \u0455\u04BB\u0456t storm",
        "\uFF46\uFF55\uFF43\uFF4B \u202Eoff",
        "Zo\u00EB s\u00E9es a caf\u00E9 ahead, bastard",
        string.Concat(Enumerable.Repeat("storm surge incoming ", 12)) + "end",
        string.Concat(Enumerable.Repeat("台风来了，大家小心！我们在日本附近见。", 10)),
        string.Concat(Enumerable.Repeat("Привет, шторм идёт! ", 10)),
    ];

    PlainCensor _plain = null!;
    Censor _folded = null!;

    [GlobalSetup]
    public void Setup()
    {
        var texts = new LocalizationManager(new AssetCatalog(AssetCatalog.FindRoot()));
        texts.LoadLocalizedText(LocalizationManager.EnglishFile);
        _plain = new PlainCensor(texts.CensoredWords);
        _folded = new Censor(texts.CensoredWords);
        if (_folded.CensorText("what the fuck was that") != _plain.CensorText("what the fuck was that"))
            throw new InvalidOperationException("the two filters disagree on a plain line");
    }

    /// <summary>The earlier filter: every entry over the text as typed.</summary>
    [Benchmark(Baseline = true)]
    public int PlainText()
    {
        var n = 0;
        foreach (var line in Lines) n += _plain.CensorText(line).Length;
        return n;
    }

    /// <summary>The filter the game runs: every entry over the folded copy, stars mapped back.</summary>
    [Benchmark]
    public int FoldedCopy()
    {
        var n = 0;
        foreach (var line in Lines) n += _folded.CensorText(line).Length;
        return n;
    }
}
