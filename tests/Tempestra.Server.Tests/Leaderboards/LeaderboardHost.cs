using System.Net;
using System.Net.Http.Json;
using System.Text;
using Tempestra.Game.Services.Leaderboards;
using Tempestra.Server.Leaderboards;

namespace Tempestra.Server.Tests.Leaderboards;

/// <summary>
/// A real data server with leaderboards on a loopback port over a SQLite file in a temporary
/// folder, a clock the test moves, and helpers that sign in and report as a real client does.
/// </summary>
public sealed class LeaderboardHost : IAsyncDisposable
{
    private readonly Func<LeaderboardOptions, LeaderboardOptions> _configure;
    private DataServer? _server;

    private LeaderboardHost(string folder, Func<LeaderboardOptions, LeaderboardOptions> configure)
    {
        Folder = folder;
        _configure = configure;
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "boards", LeaderboardPaths.DatabaseName);

    public ManualClock Time { get; } = new(TimeSpan.FromDays(1));

    public LogRecorder Log { get; } = new();

    public HttpClient Client { get; private set; } = null!;

    public static readonly LeaderboardIds Boards = new();

    /// <summary>Starts a host; <paramref name="configure"/> changes the default settings (a word list with "bad" is set).</summary>
    public static async Task<LeaderboardHost> StartAsync(Func<LeaderboardOptions, LeaderboardOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("tempestra-boards-").FullName;
        await File.WriteAllTextAsync(Path.Combine(folder, "words.txt"), "bad,\r\n b?d ,");
        var host = new LeaderboardHost(folder, configure ?? (o => o));
        await host.RestartAsync();
        return host;
    }

    /// <summary>Stops the server (if running) and starts a new one over the same database.</summary>
    public async Task RestartAsync()
    {
        if (_server != null) await _server.StopAsync();
        Client?.Dispose();
        _server = new DataServer(Time);
        var options = _configure(new LeaderboardOptions
        {
            DatabasePath = DatabasePath,
            WordListPath = Path.Combine(Folder, "words.txt"),
        });
        var data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(data);
        var baseAddress = await _server.StartAsync(new DataServerOptions { Port = 0, DataFolder = data, Leaderboards = options }, Log);
        Client = new HttpClient { BaseAddress = baseAddress };
    }

    public async ValueTask DisposeAsync()
    {
        if (_server != null) await _server.StopAsync();
        Client.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Signs a player in; returns the answer's status.</summary>
    public async Task<HttpStatusCode> SignInAsync(PlayerIdentity who, string name = "Storm")
    {
        using var response = await Client.PostAsJsonAsync("leaderboards/players", new Registration(who.Id, who.SecretText, name), LeaderboardJson.Default.Registration);
        return response.StatusCode;
    }

    /// <summary>A new identity, signed in under <paramref name="name"/>.</summary>
    public async Task<Player> PlayerAsync(string name)
    {
        var who = PlayerIdentity.Create();
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(who, name));
        return new Player(this, who, name);
    }

    /// <summary>Posts raw report bytes with a signature header (none when null).</summary>
    public async Task<HttpResponseMessage> PostReportAsync(byte[] body, string? signature)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "leaderboards/reports") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new("application/json");
        if (signature != null) request.Headers.Add(ReportSigner.HeaderName, signature);
        return await Client.SendAsync(request);
    }

    public async Task<BoardPage> PageAsync(string board, string query = "")
    {
        using var response = await Client.GetAsync($"leaderboards/boards/{board}{query}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(LeaderboardJson.Default.BoardPage))!;
    }

    /// <summary>A signed-in player who reports with rising sequence numbers.</summary>
    public sealed class Player(LeaderboardHost host, PlayerIdentity who, string name)
    {
        private long _sequence;

        public PlayerIdentity Identity => who;

        public string Id => who.Id;

        public ScoreReport Next(string board, long score, string? as_ = null) => new(who.Id, ++_sequence, board, score, as_ ?? name);

        public async Task<HttpResponseMessage> SendAsync(ScoreReport report)
        {
            var body = report.ToUtf8();
            return await host.PostReportAsync(body, who.Sign(body));
        }

        public async Task<ReportAnswer> ReportAsync(string board, long score)
        {
            using var response = await SendAsync(Next(board, score));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return (await response.Content.ReadFromJsonAsync(LeaderboardJson.Default.ReportAnswer))!;
        }
    }

    public static string Text(byte[] body) => Encoding.UTF8.GetString(body);
}
