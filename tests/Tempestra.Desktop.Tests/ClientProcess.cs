using System.Diagnostics;

namespace Tempestra.Desktop.Tests;

/// <summary>Runs the built desktop client (the Tempestra.Desktop.dll beside these tests) as a separate process.</summary>
public static class ClientProcess
{
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError, bool TimedOut);

    public static string ClientDll => Path.Combine(AppContext.BaseDirectory, "Tempestra.Desktop.dll");

    /// <summary>Runs the client with arguments, a private config folder, and a timeout.</summary>
    public static async Task<Result> RunAsync(string configHome, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ClientDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A private config folder, so the test neither reads nor changes the user's window size or settings.
        start.Environment["XDG_CONFIG_HOME"] = configHome;
        start.Environment["HOME"] = configHome;
        // ... and a private data folder, where the embedded data server keeps its leaderboards.
        start.Environment["XDG_DATA_HOME"] = configHome;
        start.Environment.Remove("TEMPESTRA_DEV");
        // The embedded room server of a test run takes a free port, never the machine's shared default.
        var settings = Path.Combine(configHome, "Tempestra", "settings.json");
        if (!File.Exists(settings))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
            File.WriteAllText(settings, "{\"RoomPort\": " + FreeUdpPort().ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(timeout);
        var timedOut = false;
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            timedOut = true;
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
        }
        return new Result(p.ExitCode, await stdout, await stderr, timedOut);
    }

    static int FreeUdpPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>A fresh temporary folder.</summary>
    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tempestra-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
