using BenchmarkDotNet.Running;

namespace Tempestra.Bench;

/// <summary>
/// Runs the benchmarks picked on the command line (for example --filter '*Trigger*' --job short), or,
/// with "population" first, the one-process population-scale comparison (<see cref="PopulationRun"/>),
/// with "glyphs" first, the typing run in a real window (<see cref="GlyphRun"/>), or with "scenes"
/// first, the title-match-title round trip (<see cref="SceneSwitchRun"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "population") return PopulationRun.Run(PopulationRun.Parse(args[1..]), Console.Out);
        if (args.Length > 0 && args[0] == "glyphs") return GlyphRun.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "draw") return DrawRun.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "scenes") return SceneSwitchRun.Run(args[1..], Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
