using System.Diagnostics;
using System.Globalization;

namespace Tempestra.NetHarden;

/// <summary>
/// Which cores each side of a flood runs on, as if they were on machines of their own: the server
/// process on the first quarter of the cores, the live room's bots on the next one, the flooders
/// and HTTP clients on the rest. Applied with taskset (Linux), so every thread of a process, the
/// runtime's and LiteNetLib's too, stays on its cores.
/// </summary>
internal sealed record Pinning(string Server, string Live, string Attackers)
{
    /// <summary>Set in the environment of a flood that already runs on the attackers' cores: "server;live;attackers".</summary>
    public const string PinnedVariable = "TEMPESTRA_FLOOD_PINNED";

    /// <summary>
    /// The split for a run with --pin: the one this process was started under, else the split of
    /// the cores this process may use (a pinned run's own process sees only the attackers' cores).
    /// </summary>
    public static Pinning? Current() =>
        Environment.GetEnvironmentVariable(PinnedVariable)?.Split(';') is [var server, var live, var attackers]
            ? new Pinning(server, live, attackers)
            : For(Environment.ProcessorCount);

    /// <summary>True in the process that already runs on the attackers' cores.</summary>
    public static bool Applied => Environment.GetEnvironmentVariable(PinnedVariable) is not null;

    /// <summary>The split of <paramref name="cores"/> cores (at least 3); null with fewer.</summary>
    public static Pinning? For(int cores)
    {
        if (cores < 3) return null;
        var server = Math.Max(1, cores / 4);
        return new Pinning(Range(0, server), Range(server, server + 1), Range(server + 1, cores));
    }

    private static string Range(int from, int to) =>
        to - from == 1 ? from.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{from}-{to - 1}");

    /// <summary>A start of <c>dotnet</c> on <paramref name="cores"/> (a taskset list), or a plain start when null.</summary>
    public static ProcessStartInfo Dotnet(string? cores)
    {
        var info = new ProcessStartInfo(cores is null ? "dotnet" : "taskset") { UseShellExecute = false };
        if (cores is not null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cores);
            info.ArgumentList.Add("dotnet");
        }
        return info;
    }

    /// <summary>
    /// Runs this tool again with <paramref name="args"/> on the attackers' cores (the flooders' and the
    /// HTTP clients' threads are this process's), passing its output through; returns its exit code.
    /// </summary>
    public int RerunOnAttackerCores(IEnumerable<string> args)
    {
        var info = Dotnet(Attackers);
        info.ArgumentList.Add(typeof(Pinning).Assembly.Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment[PinnedVariable] = $"{Server};{Live};{Attackers}";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the pinned flood did not start");
        process.WaitForExit();
        return process.ExitCode;
    }
}
