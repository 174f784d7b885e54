/*
 * Checks how a tuning document, a JSON list of key and value items with a check number under
 * hv_sn, reaches the game settings. Some tests hand the text straight to
 * MenuNet.ApplyTuningDocument on a bare scene; the others serve it over loopback HTTP and let a
 * TitleWorld, or TuningRequest alone, fetch it. Document and CheckNumber build the text from
 * Values, and a test that changes a value computes the number again before signing. The request
 * ends on another thread, so the title tests keep running frames while they wait, and only then
 * look at the log and settings.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using Tempestra.Game.Title;

namespace Tempestra.Game.Tests.Title;

public sealed class TitleTuningTests
{
    /// <summary>The game instance the documents are applied to (its settings start as every run's).</summary>
    readonly Engine.Core.Scene _game = new();

    /// <summary>
    /// Twelve items, so a signed document holds 13. The sizes and the countdown differ from what
    /// the settings start with (hv_mp 12 against 16, hv_wps 20 against 30), which lets a test tell
    /// applied from ignored.
    /// </summary>
    static readonly (string Key, string Value)[] Values =
    [
        ("hv_mc", "30"), ("hv_mss", "70"), ("hv_mmc", "40"), ("hv_mmr", "4"), ("hv_mr", "25"), ("hv_md", "90"), ("hv_mct", "18"),
        ("hv_mp", "12"), ("hv_mpp", "24"), ("hv_mps", "10"), ("hv_mms", "2"), ("hv_wps", "20"),
    ];

    /// <summary>
    /// Computed over the twelve values without hv_sn itself. The keys must be unique, or
    /// ToDictionary throws.
    /// </summary>
    static int CheckNumber() =>
        TuningCheck.ComputeCheckNumber(Values.ToDictionary(v => v.Key, v => v.Value), TuningCheckSettings.Default)!.Value;

    /// <summary>
    /// Takes pairs rather than a dictionary so that a document can hold the same key twice; items
    /// are written in the order given.
    /// </summary>
    static string Document(IEnumerable<(string Key, string Value)> items) =>
        JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.Key, value = i.Value }) });

    /// <summary>
    /// The last column is how many items stay in configDict, which is separate from being applied:
    /// a refused document that can be read still leaves its items there (six values and hv_sn make
    /// 7), while a repeated key or unreadable text leaves 0.
    /// </summary>
    public static TheoryData<string, string, bool, int> Documents() => new()
    {
        { "signed", Document([.. Values, ("hv_sn", CheckNumber().ToString())]), true, 13 },
        { "check number off by one", Document([.. Values, ("hv_sn", (CheckNumber() + 1).ToString())]), false, 13 },
        { "unsigned", Document(Values), false, 12 },
        { "fewer than eight items", Document([.. Values.Take(6), ("hv_sn", CheckNumber().ToString())]), false, 7 },
        { "a key twice", Document([.. Values, ("hv_mp", "12"), ("hv_sn", CheckNumber().ToString())]), false, 0 },
        { "not JSON", "{\"items\": [", false, 0 },
        { "a lone surrogate", "{\"items\": [{\"key\": \"hv_mp\", \"value\": \"\\ud800\"}]}", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void OnlyASignedDocumentChangesTheRoomSizes(string what, string json, bool applied, int itemsKept)
    {
        Assert.Equal(applied, MenuNet.ApplyTuningDocument(_game, json, NullLogger.Instance));

        // The case name is passed as the failure message, since the count alone would not tell
        // which document failed.
        Assert.True(GameSettings.Of(_game).configDict!.Count == itemsKept, what);
        // Here and below, the first number comes from Values and the second is what the settings
        // hold before any document.
        Assert.Equal(applied ? 12 : 16, GameSettings.Of(_game).MaxPlayers);
        Assert.Equal(applied ? 24 : 32, GameSettings.Of(_game).MaxPlayersParty);
        Assert.Equal(applied ? 10 : 20, GameSettings.Of(_game).MaxPlayersSurvivor);
        Assert.Equal(applied ? 20 : 30, GameSettings.Of(_game).WaitPlayerSecond);
        // hv_mc is the first of Values, so it is also there when only six are taken.
        if (itemsKept > 0) Assert.Equal("30", GameSettings.Of(_game).configDict!["hv_mc"]);
    }

    [Fact]
    public void ASignedRoomSizeThatCannotHoldAPlayerIsNotUsed()
    {
        (string, string)[] values = [.. Values.Select(v => v.Key == "hv_mp" ? ("hv_mp", "300") : v)];
        // Signed over the changed values, so the document passes as a whole and only the size of
        // 300 can be turned down.
        var sn = TuningCheck.ComputeCheckNumber(values.ToDictionary(v => v.Item1, v => v.Item2), TuningCheckSettings.Default)!.Value;

        Assert.True(MenuNet.ApplyTuningDocument(_game, Document([.. values, ("hv_sn", sn.ToString())]), NullLogger.Instance));

        // The refused size keeps its starting 16 while the party size from the same document is
        // taken: one bad item does not hold back the others.
        Assert.Equal(16, GameSettings.Of(_game).MaxPlayers);
        Assert.Equal(24, GameSettings.Of(_game).MaxPlayersParty);
    }

    /// <summary>
    /// 600 is the largest countdown taken; 601 and 0 both leave the starting 30.
    /// </summary>
    [Theory]
    [InlineData(600, 600)]
    [InlineData(601, 30)]
    [InlineData(100_000_000, 30)]
    [InlineData(0, 30)]
    public void ASignedSurvivorCountdownIsTakenOnlyWithinItsRange(int seconds, int expected)
    {
        (string, string)[] values = [.. Values.Select(v => v.Key == "hv_wps" ? ("hv_wps", seconds.ToString()) : v)];
        var sn = TuningCheck.ComputeCheckNumber(values.ToDictionary(v => v.Item1, v => v.Item2), TuningCheckSettings.Default)!.Value;
        // Guards the test data: a new inline value whose number is not positive fails here with a
        // hint, not at the apply step below.
        Assert.True(sn > 0, "pick a value whose check number can pass");
        var log = new LogRecorder();
        GameEnvironment.Of(_game).IsDevelopment = true;
        Assert.True(MenuNet.ApplyTuningDocument(_game, Document([.. values, ("hv_sn", sn.ToString())]), log.CreateLogger("title")));

        Assert.Equal(expected, GameSettings.Of(_game).WaitPlayerSecond);
        Assert.Equal(12, GameSettings.Of(_game).MaxPlayers);
        // The two numbers differ just when the value was refused, so 601 must leave an "ignored"
        // line in the log and 600 must not.
        Assert.Equal(seconds != expected, log.Lines.Any(l => l.Message.Contains("hv_wps = " + seconds + " ignored")));
    }

    [Fact]
    public void TheTitleFetchesTheDocumentWithoutHoldingAFrameAndRetriesAFailureAtItsNextStart()
    {
        // Body is still null, so the first fetch gets a 404.
        using var server = new DocumentServer();
        using var w = new TitleWorld(dataServer: server.BaseAddress, dev: true);

        Assert.True(w.FramesUntil(() => w.Menu.Tuning is { IsDone: true }), "the request never finished");
        // The request may turn done after the menu has had its turn in that frame; one more frame
        // lets the menu handle the result.
        w.Frames(1);
        Assert.Contains(w.Log.Lines, l => l.Message.StartsWith("WWW Error: ", StringComparison.Ordinal));
        Assert.Empty(GameSettings.Of(w.Scene).configDict!);
        Assert.Equal(16, GameSettings.Of(w.Scene).MaxPlayers);

        // Set before the title loads again, because the new request goes out during its start-up.
        server.Body = Document([.. Values, ("hv_sn", CheckNumber().ToString())]);
        w.LoadTitle();
        // Waits for the setting itself, which changes only once the second document has been
        // fetched and applied.
        Assert.True(w.FramesUntil(() => GameSettings.Of(w.Scene).MaxPlayers == 12), "the document was not applied");
        Assert.Equal("25", GameSettings.Of(w.Scene).configDict!["hv_mr"]);
        // The title also signs in to the leaderboards under the same address.
        Assert.Equal(["/cfgV1340.json", "/cfgV1340.json"], server.Paths.Where(p => !p.StartsWith("/leaderboards/", StringComparison.Ordinal)));
    }

    static string SignedDocument() => Document([.. Values, ("hv_sn", CheckNumber().ToString())]);

    /// <summary>
    /// Three targets leave HTTP; the fourth is a path on the same server, which answers every
    /// request with the same redirect and so goes round in a loop.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:application/json,{}")]
    [InlineData("ftp://127.0.0.1/cfgV1340.json")]
    [InlineData("/cfgV1340.json")]
    public void ARedirectOffTheWebOrInALoopIsAFailedRequestAndTheTitleRunsOn(string location)
    {
        using var server = new Fetch.LoopbackHttpServer(_ => Fetch.LoopbackHttpServer.Reply.Redirect(location));
        using var w = new TitleWorld(dataServer: server.BaseAddress, dev: true);

        Assert.True(w.FramesUntil(() => w.Menu.Tuning is { IsDone: true }), "the request never finished");
        w.Frames(2);

        Assert.Contains(w.Log.Lines, l => l.Message.StartsWith("WWW Error: ", StringComparison.Ordinal));
        Assert.Empty(GameSettings.Of(w.Scene).configDict!);
        Assert.Equal(16, GameSettings.Of(w.Scene).MaxPlayers);
    }

    [Fact]
    public void ADocumentOverTheSizeLimitIsNotReadAtAll()
    {
        // A signed document padded past the limit with blanks: valid JSON, but no tuning document is that big.
        var padded = SignedDocument().Replace("{\"items\"", "{" + new string(' ', TuningRequest.MaxLength) + "\"items\"");
        // MaxLength blanks plus the document's own text put the body over the limit, while its
        // items and check number stay valid.
        using var server = new Fetch.LoopbackHttpServer(_ => Fetch.LoopbackHttpServer.Reply.Ok(padded));
        using var w = new TitleWorld(dataServer: server.BaseAddress, dev: true);

        Assert.True(w.FramesUntil(() => w.Menu.Tuning is { IsDone: true }), "the request never finished");
        w.Frames(2);

        // "larger than" tells the size refusal from other failed requests, which share the prefix.
        Assert.Contains(w.Log.Lines, l => l.Message.StartsWith("WWW Error: ", StringComparison.Ordinal) && l.Message.Contains("larger than"));
        Assert.Equal(16, GameSettings.Of(w.Scene).MaxPlayers);
    }

    [Fact]
    public void TheDocumentIsReadBeforeTheGameThreadTakesIt()
    {
        using var server = new Fetch.LoopbackHttpServer(_ => Fetch.LoopbackHttpServer.Reply.Ok(SignedDocument()));

        // No scene and no frames: whatever is done by the time the request is, was done off the game thread.
        var request = TuningRequest.Start(server.BaseAddress);
        // Waits without running frames, so nothing on the game thread can help the request along;
        // the time limit turns a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the request never finished");

        Assert.Null(request.Error);
        Assert.Equal(13, request.Items!.Count);
        Assert.Equal("12", request.Items["hv_mp"]);
    }

    /// <summary>
    /// Both bodies arrive with status 200, so the request succeeds and the failure is in the
    /// reading, logged under another prefix than "WWW Error: ".
    /// </summary>
    [Theory]
    [InlineData("{\"items\": [", "not valid JSON")]
    [InlineData("{\"items\": [{\"key\": \"hv_mp\", \"value\": \"\\ud800\"}]}", "")]
    public void ADocumentThatCannotBeReadIsReportedAndAddsNothing(string body, string reason)
    {
        using var server = new Fetch.LoopbackHttpServer(_ => Fetch.LoopbackHttpServer.Reply.Ok(body));
        using var w = new TitleWorld(dataServer: server.BaseAddress, dev: true);

        Assert.True(w.FramesUntil(() => w.Menu.Tuning is { IsDone: true }), "the request never finished");
        w.Frames(2);

        Assert.Contains(w.Log.Lines, l => l.Message.StartsWith("Tuning document not used: ", StringComparison.Ordinal) && l.Message.Contains(reason));
        Assert.Empty(GameSettings.Of(w.Scene).configDict!);
    }

    /// <summary>A loopback HTTP server answering with <see cref="Body"/>, or 404 while it is null.</summary>
    sealed class DocumentServer : IDisposable
    {
        readonly HttpListener _listener = new();
        readonly List<string> _paths = [];

        public DocumentServer()
        {
            // The listener's prefix needs a definite port, so a socket bound to port 0 gets a free
            // one from the system and is closed before the listener takes it over.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseAddress = new Uri($"http://127.0.0.1:{port}/");
            _listener.Prefixes.Add(BaseAddress.ToString());
            _listener.Start();
            // Runs in the background so the test thread is free to drive frames while requests are
            // answered.
            _ = Task.Run(Serve);
        }

        public Uri BaseAddress { get; }

        /// <summary>
        /// Volatile because the test thread writes it while Serve reads it on another thread.
        /// </summary>
        public volatile string? Body;

        /// <summary>
        /// Returns a copy made under the lock, so a caller can go through it while Serve adds more.
        /// </summary>
        public string[] Paths { get { lock (_paths) return [.. _paths]; } }

        async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw one of these two, which is how
                // the loop normally ends.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                // Recorded before the answer goes out, so a client that has its response finds its
                // path already listed.
                lock (_paths) _paths.Add(context.Request.Url!.AbsolutePath);
                // Read once, so status and text agree even if the test changes Body in between.
                var body = Body;
                context.Response.StatusCode = body == null ? 404 : 200;
                var bytes = Encoding.UTF8.GetBytes(body ?? "missing");
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }

        public void Dispose() => _listener.Close();
    }
}
