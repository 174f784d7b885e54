using BenchmarkDotNet.Running;

namespace Tempestra.Bench;

/// <summary>Runs the benchmarks picked on the command line (for example --filter '*Trigger*' --job short).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
