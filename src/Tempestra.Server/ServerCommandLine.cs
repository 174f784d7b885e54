/*
 * Declares each option once as a shared static object, which Build registers on the root command
 * and Overrides later uses to look up its value in the parse result. ServerConfiguration adds the
 * resulting dictionary as its last source, so a key present there wins over the files and the
 * environment. An option left out adds no key, and the earlier sources show through. Defaults
 * named in the descriptions are help text only and set nothing here.
 */
using System.CommandLine;

namespace Tempestra.Server;

/// <summary>
/// The standalone server's command line. Every option maps onto one setting (see
/// <see cref="ServerConfiguration"/>), so the same value can come from a settings file, a
/// TEMPESTRA_ environment variable or here. Unknown options are an error.
/// </summary>
internal static class ServerCommandLine
{
    public static readonly Option<string?> Address = new("--address") { Description = "IP address to listen on for both rooms and documents (default 127.0.0.1; 0.0.0.0 for every interface)." };
    /// <summary>
    /// Nullable, so that an absent option reads as null; a plain int would read as 0 and override
    /// the configured port.
    /// </summary>
    public static readonly Option<int?> HttpPort = new("--http-port", "--port") { Description = "TCP port of the data server and /health, /stats (default 8080)." };
    public static readonly Option<int?> RoomPort = new("--room-port") { Description = "UDP port of the room server (default 5190)." };
    public static readonly Option<string?> DataFolder = new("--data-folder") { Description = "Folder holding the published documents (default: data beside the program)." };
    public static readonly Option<int?> MaxPlayers = new("--max-players") { Description = "Most players connected at once." };
    public static readonly Option<int?> MaxRooms = new("--max-rooms") { Description = "Most rooms open at once." };
    public static readonly Option<int?> MaxPerAddress = new("--max-per-address") { Description = "Most connections from one address." };
    public static readonly Option<string?> GameVersion = new("--game-version") { Description = "The only game version let in (default from the settings file)." };
    public static readonly Option<string?> LogLevel = new("--log-level") { Description = "Trace, Debug, Information, Warning, Error or Critical." };
    public static readonly Option<string?> LogFile = new("--log-file") { Description = "Also write the log to this file (appended)." };
    /// <summary>
    /// Has no key in Overrides: ServerConfiguration.Build reads it directly, because it names a
    /// file to load before the overrides are added.
    /// </summary>
    public static readonly Option<string?> Settings = new("--settings") { Description = "A JSON settings file read after appsettings.json." };
    public static readonly Option<string?> Urls = new("--urls") { Description = "ASP.NET Core listen addresses for the HTTP side (also ASPNETCORE_URLS); replace --address/--http-port there." };

    /// <summary>
    /// Must stay below the option fields, since static initializers run in textual order and would
    /// otherwise collect nulls. An option missing here is not registered, so parsing rejects it as
    /// unknown.
    /// </summary>
    private static readonly Option[] All = [Address, HttpPort, RoomPort, DataFolder, MaxPlayers, MaxRooms, MaxPerAddress, GameVersion, LogLevel, LogFile, Settings, Urls];

    /// <summary>The root command; <paramref name="run"/> gets the parse result and returns the exit code.</summary>
    public static RootCommand Build(Func<ParseResult, CancellationToken, Task<int>> run)
    {
        var root = new RootCommand("Tempestra server: the room server (UDP) and the data server (HTTP) in one process.");
        foreach (var option in All) root.Options.Add(option);
        root.SetAction(run);
        return root;
    }

    /// <summary>The settings the command line sets, by configuration key.</summary>
    public static Dictionary<string, string?> Overrides(ParseResult result)
    {
        var overrides = new Dictionary<string, string?>();
        void Set(string key, object? value)
        {
            // Configuration values are strings, so "--port 9000" is stored as DataServer:Port =
            // "9000", in the same form under every system culture.
            if (value is not null) overrides[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        // One option feeds two keys; setting different addresses for the two servers takes a
        // settings file or environment variables.
        var address = result.GetValue(Address);
        Set("DataServer:Address", address);
        Set("RoomServer:Address", address);
        Set("DataServer:Port", result.GetValue(HttpPort));
        Set("RoomServer:Port", result.GetValue(RoomPort));
        Set("DataServer:DataFolder", result.GetValue(DataFolder));
        Set("RoomServer:MaxPlayers", result.GetValue(MaxPlayers));
        Set("RoomServer:MaxRooms", result.GetValue(MaxRooms));
        Set("RoomServer:MaxConnectionsPerAddress", result.GetValue(MaxPerAddress));
        Set("RoomServer:GameVersion", result.GetValue(GameVersion));
        Set("Logging:LogLevel:Default", result.GetValue(LogLevel));
        Set("LogFile", result.GetValue(LogFile));
        // Uses the same key that ASPNETCORE_URLS fills earlier, which is how --urls replaces it.
        Set("DataServer:Urls", result.GetValue(Urls));
        return overrides;
    }
}
