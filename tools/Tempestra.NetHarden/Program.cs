using System.Globalization;
using Tempestra.NetHarden;

// The online service under an attacker and over time, each run bounded and printing its figures:
//   dotnet run -c Release --project tools/Tempestra.NetHarden -- soak [--minutes 30] [--bots 200] [--rooms 25] [--csv docs/soak.csv]
//   dotnet run -c Release --project tools/Tempestra.NetHarden -- fuzz [--inputs 1000000] [--seed 1]
//   dotnet run -c Release --project tools/Tempestra.NetHarden -- flood [--seconds 20] [--peers 500] [--http 2000] [--transport-threads] [--split-data] [--pin] [--http-addresses 1]
// Everything talks to loopback only, on ephemeral ports.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Tempestra.NetHarden soak|fuzz|flood [options]");
    return 1;
}
var named = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 1; i < args.Length; i++)
{
    if (args[i] is "--no-collect" or "--split-data" or "--transport-threads" or "--pin") continue;
    if (i + 1 < args.Length) named[args[i]] = args[++i];
}
string? Text(string name) => named.GetValueOrDefault(name);
double Number(string name, double fallback, double min, double max) =>
    named.TryGetValue(name, out var v) ? Math.Clamp(double.Parse(v, CultureInfo.InvariantCulture), min, max) : fallback;

switch (args[0])
{
    case "serve":
        return Serve.Run(new ServeArgs((int)Number("--max-per-address", 8, 1, 100_000), (int)Number("--timeout-ms", 5000, 500, 60_000), Text("--data-folder"),
            CollectEverySample: !args.Contains("--no-collect"), TransportThreads: args.Contains("--transport-threads")));
    case "live":
        return Live.Run((int)Number("--port", 0, 1, 65535));
    case "soak":
    {
        var options = new Soak.Options(Number("--minutes", 30, 0.1, 120), (int)Number("--bots", 200, 2, 2000), (int)Number("--rooms", 25, 1, 500),
            Number("--sample-seconds", 10, 1, 600), Text("--csv"));
        Console.WriteLine($"soak: {options.Bots} bots over {options.Rooms} rooms for {options.Minutes} min, a sample every {options.SampleSeconds} s");
        Console.WriteLine(Soak.Header);
        var result = Soak.Run(options, Console.Out);
        Soak.Report(result, Console.Out);
        return result.Clean ? 0 : 3;
    }
    case "fuzz":
    {
        var inputs = (long)Number("--inputs", 1_000_000, 1, 100_000_000);
        var fuzzer = new Tempestra.NetHarden.Fuzz.Fuzzer((int)Number("--seed", 1, 0, int.MaxValue));
        var report = fuzzer.Run(inputs, Console.Out);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: {report.ServerInputs:N0} server inputs + {report.ClientInputs:N0} client inputs in {report.Elapsed.TotalSeconds:F1} s, {report.Findings.Count} distinct faults, {report.AttackersKicked} attackers disconnected"));
        Console.WriteLine("server drops: " + string.Join(", ", report.Drops.Select(kv => $"{kv.Key} {kv.Value}")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"live room: {(report.LiveRoomIntact ? "intact" : "BROKEN")}, states read by its clients {report.LiveStatesBefore} at 10% -> {report.LiveStatesAfter} at the end"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heap after GC: {report.HeapWarmBytes / 1048576.0:F2} MiB at 10% -> {report.HeapEndBytes / 1048576.0:F2} MiB at the end (x{(double)report.HeapEndBytes / Math.Max(1, report.HeapWarmBytes):F2})"));
        foreach (var finding in report.Findings) Console.WriteLine(finding);
        return report.Findings.Count == 0 && report.LiveRoomIntact ? 0 : 3;
    }
    case "flood":
    {
        var options = new Flood.Options(Number("--seconds", 20, 1, 300), (int)Number("--peers", 500, 0, 5000), (int)Number("--http", 2000, 0, 10_000))
            { Kinds = Text("--kinds"), Sprayers = (int)Number("--sprayers", 8, 0, 64), SplitData = args.Contains("--split-data"),
              TransportThreads = args.Contains("--transport-threads"), Pin = args.Contains("--pin") ? Pinning.Current() : null,
              HttpAddresses = (int)Number("--http-addresses", 1, 1, 2500) };
        // Pinned, this process (the flooders and the HTTP clients) runs on the cores the other two leave.
        if (options.Pin is { } pin && !Pinning.Applied) return pin.RerunOnAttackerCores(args);
        Console.WriteLine($"flood: a 16-player room beside {options.Peers} hostile peers and {options.HttpConnections} HTTP connections from {options.HttpAddresses} address(es), {options.PhaseSeconds} s a phase, {(options.Pin is null ? Environment.ProcessorCount : "all")} cores"
            + (options.Pin is { } p ? $" (server on cores {p.Server}, live room on {p.Live}, flooders on {p.Attackers})" : ""));
        var result = Flood.Run(options, Console.Out);
        Flood.Report(result, Console.Out);
        return result.LivePlayersLost == 0 ? 0 : 3;
    }
    default:
        Console.Error.WriteLine($"unknown tool {args[0]}");
        return 1;
}
