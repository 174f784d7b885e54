/*
 * Turns the program's arguments into a HostOptions and passes it to the run function given by the
 * caller. Build registers the options and one action; when the command is invoked, that action
 * calls Read to collect and tidy the values, then Problem to check them. Only when Problem returns
 * null does run start, and its result becomes the exit code. Otherwise the message goes to the
 * error stream and the exit code is 2.
 */
using System.CommandLine;

namespace Tempestra.Desktop.Hosting;

/// <summary>The program's command line: parses the arguments into <see cref="HostOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// Each option object is also the key its value is read by, so a new option needs a field here,
    /// an entry in Build's array and a line in Read.
    /// </summary>
    static readonly Option<bool> OfflineOption = new("--offline") { Description = "Start straight into an offline match." };
    static readonly Option<string?> ServerOption = new("--server") { Description = "Room server address (host:port); the embedded server when not given." };
    static readonly Option<string?> DataUrlOption = new("--data-url") { Description = "Base address of the data server." };
    static readonly Option<string?> ProfileOption = new("--profile") { Description = "Preferences profile, so two clients can run side by side." };
    /// <summary>
    /// Nullable, so that a run without a seed can be told from one with seed 0.
    /// </summary>
    static readonly Option<int?> SeedOption = new("--seed") { Description = "Seed of the game's random source." };
    static readonly Option<bool> DevOption = new("--dev") { Description = "Development build extras (also TEMPESTRA_DEV=1)." };
    static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run the game loop with no window and print a JSON report." };
    /// <summary>
    /// The default matters for windowed starts too: Problem checks the frame count whether or not
    /// --headless is given, and a plain int would be 0 and be refused. The same holds for
    /// --chat-players, which must be at least 1.
    /// </summary>
    static readonly Option<int> FramesOption = new("--frames") { Description = "Frames of a headless run.", DefaultValueFactory = _ => 600 };
    static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Write a PNG of the window, then exit." };
    static readonly Option<double> AfterOption = new("--after") { Description = "Seconds before the screenshot.", DefaultValueFactory = _ => 2.0 };
    static readonly Option<bool> BotOption = new("--bot") { Description = "With --headless: play by itself in real time (see --mode) and add what it saw to the report." };
    static readonly Option<string> ModeOption = new("--mode") { Description = "The bot's game mode: online, party, survivor or offline.", DefaultValueFactory = _ => "online" };
    static readonly Option<string?> PartyOption = new("--party") { Description = "The bot's party room name." };
    static readonly Option<string?> ChatOption = new("--chat") { Description = "A chat line the bot sends once another player is in its room." };
    static readonly Option<int> ChatPlayersOption = new("--chat-players") { Description = "Players the bot's room must hold before it sends --chat.", DefaultValueFactory = _ => 2 };
    static readonly Option<int> SimLatencyOption = new("--sim-latency") { Description = "Measurements: added one-way latency to the room server, in milliseconds." };
    static readonly Option<double> SimLossOption = new("--sim-loss") { Description = "Measurements: percent of unreliable messages lost each way." };
    static readonly Option<string?> TraceOption = new("--trace") { Description = "With --bot: write the storms' positions each frame to this file." };
    static readonly Option<bool> HuntOption = new("--hunt") { Description = "With --bot: always steer for the nearest other storm." };
    static readonly Option<string?> NameOption = new("--name") { Description = "The bot's player name." };
    static readonly Option<bool> GalleryOption = new("--gallery") { Description = "Open the asset gallery." };
    static readonly Option<bool> NoWarmUpOption = new("--no-warm-up") { Description = "Play no hidden match on the title to warm the code up (with --headless --offline: start straight into the match)." };
    /// <summary>
    /// Kept as text here and parsed in Read, so that a malformed size gets Problem's own message.
    /// </summary>
    static readonly Option<string?> WindowOption = new("--window") { Description = "Window size WIDTHxHEIGHT (at least 640x360), instead of the remembered one." };

    /// <summary>The root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<HostOptions, int> run, Func<string, string?>? environment = null)
    {
        // Callers can pass their own variable lookup; without one the process environment is used.
        environment ??= Environment.GetEnvironmentVariable;
        var root = new RootCommand("Tempestra: steer a storm across the world.");
        foreach (var o in new Option[] { OfflineOption, ServerOption, DataUrlOption, ProfileOption, SeedOption, DevOption,
                     HeadlessOption, FramesOption, ScreenshotOption, AfterOption, GalleryOption, WindowOption, BotOption, ModeOption, PartyOption, ChatOption, ChatPlayersOption, NameOption, SimLatencyOption, SimLossOption, TraceOption, HuntOption, NoWarmUpOption })
            root.Options.Add(o);
        root.SetAction(r =>
        {
            // Read rejects nothing itself. A bad window size, for example, comes out as a null
            // Window beside a non-null WindowText, and Problem recognises it by that pair. Problem
            // stops at the first failed check, so one message is printed even when several options
            // are wrong.
            var options = Read(r, environment);
            var problem = Problem(options);
            if (problem == null) return run(options);
            Console.Error.WriteLine(problem);
            return 2;
        });
        return root;
    }

    /// <summary>What is wrong with a combination of options, or null.</summary>
    public static string? Problem(HostOptions o) =>
        o.Frames < 1 ? "--frames must be at least 1"
        : o.ScreenshotAfter < 0 || double.IsNaN(o.ScreenshotAfter) ? "--after must not be negative"
        : o.Headless && o.Screenshot != null ? "--screenshot needs a window; drop --headless"
        : o.Server != null && !Tempestra.Net.Online.ServerAddress.TryParse(o.Server, out _) ? "--server must be HOST:PORT (for example 127.0.0.1:5190)"
        : o.WindowText != null && o.Window == null ? "--window takes WIDTHxHEIGHT, from 640x360 to 7680x4320 (for example 1280x720)"
        : o.Bot && !o.Headless ? "--bot needs --headless"
        : o.Bot && BotPilot.ModeCode(o.Mode) == null ? "--mode must be online, party, survivor or offline"
        : o.Bot && o.Server == null && BotPilot.ModeCode(o.Mode) != Tempestra.Game.Core.GameSettings.ModeOffline ? "--bot --mode " + o.Mode + " needs --server HOST:PORT"
        : o.SimulatedLatencyMs is < 0 or > Tempestra.Net.Transport.ImpairedClientTransport.MaxLatencyMs ? "--sim-latency must be 0 to 2000"
        : !(o.SimulatedLossPercent is >= 0 and <= 100) ? "--sim-loss must be 0 to 100"
        : o.Trace != null && !o.Bot ? "--trace needs --bot"
        : o.Hunt && !o.Bot ? "--hunt needs --bot"
        : o.ChatPlayers is < 1 or > 64 ? "--chat-players must be 1 to 64"
        : o.Chat is { Length: > BotChatLimit } ? "--chat takes at most 256 characters"
        : null;

    /// <summary>
    /// Compared with the trimmed text, in UTF-16 units. Problem's message spells the number out, so
    /// both must change together.
    /// </summary>
    const int BotChatLimit = 256;

    /// <summary>"1280x720" as a size within 640×360 and 7680×4320, or null when it is not one.</summary>
    public static (int Width, int Height)? ParseWindowSize(string? text)
    {
        // The length is checked before trimming, so surrounding spaces count towards the 16
        // characters.
        if (string.IsNullOrWhiteSpace(text) || text.Length > 16) return null;
        // "1280x720x2" gives three parts and fails the count. "x720" gives two, but its empty
        // first part fails to parse below.
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return null;
        // NumberStyles.None takes digits only, so "-1280x720" and "1280 x 720" are refused. A
        // number too large for an int also makes TryParse return false instead of throwing.
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h))
            return null;
        // The limits themselves are allowed: 640x360 passes, 640x359 does not.
        if (w < Window.WindowState.MinWidth || h < Window.WindowState.MinHeight || w > Window.WindowState.MaxWidth || h > Window.WindowState.MaxHeight)
            return null;
        return (w, h);
    }

    /// <summary>
    /// The environment is asked only when --dev is absent, and just the exact values "1" and "true"
    /// count, so "TRUE" does not. A blank --window leaves both WindowText and Window null and so
    /// counts as not given. WarmUp is the opposite of its option: it is on unless --no-warm-up is
    /// passed.
    /// </summary>
    static HostOptions Read(ParseResult r, Func<string, string?> environment) => new()
    {
        Offline = r.GetValue(OfflineOption),
        Server = Blank(r.GetValue(ServerOption)),
        DataUrl = Blank(r.GetValue(DataUrlOption)),
        Profile = Blank(r.GetValue(ProfileOption)),
        Seed = r.GetValue(SeedOption),
        Dev = r.GetValue(DevOption) || environment("TEMPESTRA_DEV") is "1" or "true",
        Headless = r.GetValue(HeadlessOption),
        Frames = r.GetValue(FramesOption),
        Screenshot = Blank(r.GetValue(ScreenshotOption)),
        ScreenshotAfter = r.GetValue(AfterOption),
        Gallery = r.GetValue(GalleryOption),
        WindowText = Blank(r.GetValue(WindowOption)),
        Window = ParseWindowSize(r.GetValue(WindowOption)),
        Bot = r.GetValue(BotOption),
        Mode = r.GetValue(ModeOption) ?? "online",
        Party = Blank(r.GetValue(PartyOption)),
        Chat = Blank(r.GetValue(ChatOption)),
        Name = Blank(r.GetValue(NameOption)),
        ChatPlayers = r.GetValue(ChatPlayersOption),
        SimulatedLatencyMs = r.GetValue(SimLatencyOption),
        SimulatedLossPercent = r.GetValue(SimLossOption),
        Trace = Blank(r.GetValue(TraceOption)),
        Hunt = r.GetValue(HuntOption),
        WarmUp = !r.GetValue(NoWarmUpOption),
    };

    /// <summary>
    /// Makes an empty or blank value the same as an option left out, so the null checks in Problem
    /// cover both. Other values lose their outer spaces: " eu " becomes "eu".
    /// </summary>
    static string? Blank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
