/*
 * Runs the built server as a separate process and judges it by exit code, output and log file. Run
 * is for command lines that end by themselves: it starts the process, collects both output streams
 * and stops it after 30 seconds if it hangs. The SIGTERM test uses Start directly, because the
 * server must stay up while a real client connects; it learns the room port from the server's log
 * lines. Exit codes are part of the contract: 0 for help and an orderly stop, 1 for a rejected
 * command line or an unusable address, 2 for unusable settings.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Tempestra.Net;
using Tempestra.Net.Online;
using Tempestra.Net.Transport;

namespace Tempestra.Server.Tests;

/// <summary>The server program as an operator runs it: its exit codes, its messages, its shutdown.</summary>
public sealed partial class ServerProcessTests
{
    /// <summary>
    /// The server's assembly is expected beside the test assembly in the build output.
    /// </summary>
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Tempestra.Server.dll");

    /// <summary>
    /// Arguments go through ArgumentList, so paths with spaces need no quoting. The caller owns the
    /// returned process and must dispose it.
    /// </summary>
    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Program);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // The child inherits the test runner's environment; a listen address set there would
        // otherwise change what these cases test.
        info.Environment.Remove("ASPNETCORE_URLS");
        return System.Diagnostics.Process.Start(info)!;
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        using var process = Start(args);
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe could block the server and the wait would run into its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The server did not exit");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// In the first case "--address" applies to both servers and the room server's failure is the
    /// one reported. In the second only the HTTP URL is unusable, so the error must name the data
    /// server. Port 0 rules out a busy port as the cause.
    /// </summary>
    [Theory]
    [InlineData("rooms and documents on an address this machine does not have", new[] { "--address", "1.2.3.4", "--room-port", "0", "--http-port", "0" }, "Cannot start the room server on 1.2.3.4")]
    [InlineData("documents on an address this machine does not have", new[] { "--room-port", "0", "--urls", "http://1.2.3.4:0" }, "Cannot start the data server on http://1.2.3.4:0")]
    public void AnAddressThatCannotBeUsedIsAClearErrorAndExitsOne(string what, string[] args, string message)
    {
        var (code, output) = Run(args);

        Assert.True(code == 1, $"{what}: exit {code}\n{output}");
        Assert.Contains(message, output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Fact]
    public void TheLogAlsoGoesToTheFileNamedOnTheCommandLine()
    {
        var folder = Directory.CreateTempSubdirectory("tempestra-log-").FullName;
        // The "logs" folder does not exist yet, so the server has to create it.
        var file = Path.Combine(folder, "logs", "server.log");
        try
        {
            // An unusable address makes the server log a critical error and end by itself, which
            // lets Run collect the result.
            var (code, output) = Run("--address", "1.2.3.4", "--room-port", "0", "--http-port", "0", "--log-file", file);

            Assert.Equal(1, code);
            Assert.Contains("Cannot start the room server on 1.2.3.4", output);
            Assert.Contains("Critical Tempestra.Server: Cannot start the room server on 1.2.3.4", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Text the parser cannot accept, such as "many" for a port, exits with 1. A missing settings
    /// file or a value out of range, such as zero players, parses well but exits with 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 1, "Unrecognized command or argument '--bogus'")]
    [InlineData(new[] { "--room-port", "many" }, 1, "many")]
    [InlineData(new[] { "--help" }, 0, "--room-port")]
    [InlineData(new[] { "--settings", "/nonexistent/tempestra.json" }, 2, "Cannot read the settings")]
    [InlineData(new[] { "--room-port", "0", "--http-port", "0", "--max-players", "0" }, 2, "MaxPlayers")]
    public void TheCommandLineIsCheckedBeforeAnythingStarts(string[] args, int code, string message)
    {
        var (exit, output) = Run(args);

        Assert.True(exit == code, $"exit {exit}\n{output}");
        Assert.Contains(message, output);
    }

    [Fact]
    public async Task SigtermTellsThePlayersAndExitsZero()
    {
        // Other systems have no SIGTERM to send, so there the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var server = Start("--room-port", "0", "--http-port", "0", "--game-version", "test-1", "--log-level", "Information");
        var port = 0;
        var clock = Stopwatch.StartNew();
        var serving = false;
        // Reads the log up to "Serving rooms" and picks up the port on the way. The line with the
        // port must come no later than that one, or port stays 0 and the assertion below fails.
        while (!serving && clock.Elapsed < TimeSpan.FromSeconds(30) && server.StandardOutput.ReadLine() is { } line)
        {
            if (RoomPort().Match(line) is { Success: true } match) port = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            serving = line.Contains("Serving rooms", StringComparison.Ordinal);
        }
        Assert.NotEqual(0, port);
        // Keeps draining the output so that the server cannot block on a full pipe, and saves the
        // rest of the log for the failure message.
        var rest = server.StandardOutput.ReadToEndAsync();
        using var transport = new LiteNetClientTransport(new IPEndPoint(IPAddress.Loopback, port));
        var client = new RoomClient(() => transport);
        var events = new List<string>();
        client.AddCallbacks(new Recorder(events));
        client.Connect("test-1");
        PumpUntil(client, () => client.IsConnected);

        // Process.Kill would send SIGKILL on these systems, which gives the server no chance to
        // tell its players.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        // The client learns of the shutdown only while it is serviced, so it is pumped before the
        // wait for the process to exit.
        PumpUntil(client, () => !client.IsConnected);

        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, server.ExitCode);
        var log = await rest;
        // The whole sequence is compared, so an extra event or another cause, such as a timeout,
        // fails the test.
        Assert.True(events.SequenceEqual(["connected", "disconnected ServerShutdown"]), string.Join(",", events) + "\n" + log);
    }

    /// <summary>
    /// Returns without a word after 15 seconds; the assertions after it reveal a wait that failed.
    /// </summary>
    private static void PumpUntil(RoomClient client, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            client.Service();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Group 1 is the port. The address before it may be any run of characters without spaces. A
    /// change to the wording of that log line breaks the SIGTERM test.
    /// </summary>
    [GeneratedRegex(@"listening on \S+ UDP port (\d+)")]
    private static partial Regex RoomPort();

    private sealed class Recorder(List<string> events) : IRoomCallbacks
    {
        public void OnConnected() => events.Add("connected");
        public void OnDisconnected(DisconnectCause cause) => events.Add($"disconnected {cause}");
    }
}
