/*
 * Tests the title's leaderboard panel from click to drawn rows, with scores travelling through a
 * running data server. Each test gets its own server and folder from InitializeAsync, fills the
 * boards through Seed and ReportOwnWind, then opens the panel in a TitleWorld. Loading ends only
 * as frames run, so tests step frames until the panel's state changes before reading its texts.
 * The later tests cover failure and empty messages, keyboard handling and moving the player's
 * identity through a file.
 */
using System.Net.Http.Json;
using Tempestra.Engine.Input;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Services.Leaderboards;
using Tempestra.Game.Title;
using Tempestra.Server;
using Tempestra.Server.Leaderboards;

namespace Tempestra.Game.Tests.Title;

/// <summary>The title's leaderboard panel against a real leaderboard service on loopback.</summary>
public sealed class LeaderboardPanelTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no scores carry over from one test
    /// to another.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("tempestra-panel-").FullName;
    readonly DataServer _server = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    Uri _address = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address must be taken from what StartAsync
    /// returns.
    /// </summary>
    public async Task InitializeAsync() =>
        _address = await _server.StartAsync(new DataServerOptions
        {
            Port = 0,
            DataFolder = _folder,
            Leaderboards = new LeaderboardOptions { DatabasePath = Path.Combine(_folder, "boards.db") },
        });

    /// <summary>
    /// The server is stopped first because its database file lies in the folder being deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.StopAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Other players with wind scores 300, 290, ... (one per name).</summary>
    async Task Seed(params string[] names)
    {
        using var http = new HttpClient { BaseAddress = _address };
        for (var i = 0; i < names.Length; i++)
        {
            // Each name gets an identity of its own and is registered before its score is
            // reported.
            var who = PlayerIdentity.Create();
            (await http.PostAsJsonAsync("leaderboards/players", new Registration(who.Id, who.SecretText, names[i]), LeaderboardJson.Default.Registration)).EnsureSuccessStatusCode();
            // The same bytes are signed and sent, so the signature matches the body exactly;
            // serialising twice could break that.
            var body = new ScoreReport(who.Id, 1, "match_wind", 300 - i * 10, names[i]).ToUtf8();
            using var request = new HttpRequestMessage(HttpMethod.Post, "leaderboards/reports") { Content = new ByteArrayContent(body) };
            request.Headers.Add(ReportSigner.HeaderName, who.Sign(body));
            (await http.SendAsync(request)).EnsureSuccessStatusCode();
        }
    }

    static string RowText(TitleWorld w, string row, string part) => w.Text(LeaderboardPanel.PanelName + "/" + row + "/" + part);

    static Engine.Maths.Color RowColour(TitleWorld w, string row) =>
        w.Menu.Ui(LeaderboardPanel.PanelName + "/" + row)!.GetComponent<UIImage>()!.Color;

    /// <summary>
    /// The key is down for one frame and up for the next. Without the release, two presses of the
    /// same key in a row would look like one long hold.
    /// </summary>
    static void Press(TitleWorld w, Key key)
    {
        w.Scene.Input.BeginFrame();
        w.Scene.Input.SetKey(key, true);
        w.Scene.Frame(1f / 60f, 1f / 60f);
        w.Scene.Input.BeginFrame();
        w.Scene.Input.SetKey(key, false);
        w.Scene.Frame(1f / 60f, 1f / 60f);
    }

    /// <summary>The player's own wind report, delivered.</summary>
    static async Task ReportOwnWind(TitleWorld w, long wind)
    {
        // Waiting for the delivery puts the score on the server before the panel asks for the
        // board, and the empty queue shows that the report did not stay behind.
        var services = GameServices.Of(w.Scene);
        services.reportHighScore(wind, services.Boards.MatchWind);
        await services.Delivery;
        Assert.Equal(0, services.Queue.Count);
    }

    [Fact]
    public async Task TheTopTenAreListedAndTheOwnRowBelowThemIsHighlightedWithItsRank()
    {
        // Twelve rivals score 300 down to 190, so the player's 185 comes thirteenth, outside the
        // ten listed rows.
        await Seed([.. Enumerable.Range(1, 12).Select(i => "Rival" + i)]);
        using var w = new TitleWorld(p => p.SetString(Tempestra.Game.Match.MatchConnection.PrefMyName, "Me"), _address);
        await ReportOwnWind(w, 185);

        w.Clicks.rankButtonClick();
        var panel = w.Menu.GetComponent<LeaderboardPanel>()!;
        // Read straight after the click, before any frame has run, so the panel is still loading.
        Assert.Equal(LeaderboardPanel.PanelState.Loading, panel.State);
        Assert.Equal("Loading...", w.Text(LeaderboardPanel.PanelName + "/Text_status"));
        w.FramesUntil(() => panel.State != LeaderboardPanel.PanelState.Loading);

        // The panel opens on the score board; the wind board is the third tab.
        w.Clicks.rankTab(2);
        Assert.True(w.FramesUntil(() => panel.State == LeaderboardPanel.PanelState.Shown));
        Assert.Equal("Rival1", RowText(w, "Row_0", "Text_name"));
        Assert.Equal("300 mph", RowText(w, "Row_0", "Text_score"));
        // Rows are numbered from 0 and ranks from 1, so the tenth rank sits in Row_9.
        Assert.Equal("#10", RowText(w, "Row_9", "Text_rank"));
        Assert.True(w.Shown(LeaderboardPanel.PanelName + "/Row_me"));
        Assert.Equal("#13", RowText(w, "Row_me", "Text_rank"));
        Assert.Equal("Me", RowText(w, "Row_me", "Text_name"));
        Assert.Equal(TitleScene.OwnRowColor, RowColour(w, "Row_me"));
        Assert.Equal(TitleScene.RowColor, RowColour(w, "Row_0"));
    }

    [Fact]
    public async Task AnOwnRowInTheTopTenIsHighlightedInPlace()
    {
        // The rivals get 300 and 290, so the player's 295 lands between them, in Row_1.
        await Seed("Rival1", "Rival2");
        using var w = new TitleWorld(p => p.SetString(Tempestra.Game.Match.MatchConnection.PrefMyName, "Me"), _address);
        await ReportOwnWind(w, 295);

        w.Clicks.rankShow("match_wind");
        var panel = w.Menu.GetComponent<LeaderboardPanel>()!;
        Assert.True(w.FramesUntil(() => panel.State == LeaderboardPanel.PanelState.Shown));

        // Opened through rankShow for a single board, the panel hides its tabs.
        Assert.False(panel.AllBoards);
        Assert.False(w.Shown(LeaderboardPanel.PanelName + "/Panel_tabs"));
        Assert.Equal("Me", RowText(w, "Row_1", "Text_name"));
        Assert.Equal(TitleScene.OwnRowColor, RowColour(w, "Row_1"));
        // The separate own row stays hidden when the player is already listed. Three scores fill
        // Row_0 to Row_2, so Row_3 is hidden too.
        Assert.False(w.Shown(LeaderboardPanel.PanelName + "/Row_me"));
        Assert.False(w.Shown(LeaderboardPanel.PanelName + "/Row_3"));
    }

    [Fact]
    public async Task AnUnreachableServiceIsSaidSoAndAnEmptyBoardToo()
    {
        // Starting a server and stopping it again yields a well-formed address where nothing
        // answers any more.
        var gone = new DataServer();
        var goneAddress = await gone.StartAsync(new DataServerOptions { Port = 0, DataFolder = _folder });
        await gone.StopAsync();
        using (var w = new TitleWorld(dataServer: goneAddress))
        {
            w.Clicks.rankButtonClick();
            var panel = w.Menu.GetComponent<LeaderboardPanel>()!;
            Assert.True(w.FramesUntil(() => panel.State != LeaderboardPanel.PanelState.Loading));
            Assert.Equal(LeaderboardPanel.PanelState.Unreachable, panel.State);
            Assert.Equal("The leaderboards cannot be reached right now.", w.Text(LeaderboardPanel.PanelName + "/Text_status"));
            Assert.False(w.Shown(LeaderboardPanel.PanelName + "/Row_0"));
        }
        using (var w = new TitleWorld(dataServer: _address))
        {
            w.Clicks.rankButtonClick();
            var panel = w.Menu.GetComponent<LeaderboardPanel>()!;
            // Waits for loading to end instead of for Shown, so a failed load is reported as the
            // wrong state by the next check.
            Assert.True(w.FramesUntil(() => panel.State != LeaderboardPanel.PanelState.Loading));
            // An empty board counts as a successful load: the state is Shown and only the status
            // text tells the player there are no scores.
            Assert.Equal(LeaderboardPanel.PanelState.Shown, panel.State);
            Assert.Equal("No scores yet. Play online to be the first!", w.Text(LeaderboardPanel.PanelName + "/Text_status"));
        }
    }

    [Fact]
    public void TheArrowsChangeTheBoardWithoutTouchingTheModeAndEscapeCloses()
    {
        using var w = new TitleWorld(dataServer: _address);
        var panel = w.Menu.GetComponent<LeaderboardPanel>()!;
        // Taken before the panel opens, to compare with after the key presses, since the arrows
        // also choose the game mode on the title.
        var mode = GameSettings.Of(w.Scene).GameMode;
        w.Menu.Ui("Button_rank")!.GetComponent<UIButton>()!.Press();
        Assert.True(panel.IsOpen);

        // The panel opens on board 0; two presses right lead to 2 and one left back to 1.
        Press(w, Key.Right);
        Press(w, Key.Right);
        Assert.Equal(2, panel.Board);
        Press(w, Key.Left);
        Assert.Equal(1, panel.Board);
        // While the panel is open, Enter must not start a match either: the mode and the active
        // scene both stay as they were.
        Press(w, Key.Enter);
        Assert.Equal(mode, GameSettings.Of(w.Scene).GameMode);
        Assert.Equal(TitleScene.Name, w.Scene.ActiveSceneName);

        Press(w, Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.False(w.Shown(LeaderboardPanel.PanelName));
        // With the panel closed the same key changes the mode again, which shows that it was the
        // open panel that held it back.
        Press(w, Key.Right);
        Assert.NotEqual(mode, GameSettings.Of(w.Scene).GameMode);
    }

    [Fact]
    public void TheIdentityIsExportedBehindAMaskedPassphraseOfAtLeastEightCharactersAndImportedBack()
    {
        using var w = new TitleWorld(dataServer: _address);
        var services = GameServices.Of(w.Scene);
        var id = services.Identity.Id;
        w.Clicks.rankButtonClick();

        // NextEntry is the text the host gives when asked for a passphrase, so it is set before
        // each click. Five characters are too few, and no file may be written.
        w.Host.NextEntry = "short";
        w.Clicks.exportIdentity();
        Assert.True(w.Host.Requests[^1].Masked);
        Assert.Equal("The passphrase needs at least 8 characters.", w.Text(LeaderboardPanel.PanelName + "/Text_note"));
        Assert.False(File.Exists(services.TransferPath));

        w.Host.NextEntry = "long enough";
        w.Clicks.exportIdentity();
        Assert.True(File.Exists(services.TransferPath));
        Assert.StartsWith("Saved as", w.Text(LeaderboardPanel.PanelName + "/Text_note"));

        // This has 11 characters, like the right passphrase, so it passes the length rule and is
        // refused only because it does not match.
        w.Host.NextEntry = "not the one";
        w.Clicks.importIdentity();
        Assert.Equal("No identity file, or the passphrase is wrong.", w.Text(LeaderboardPanel.PanelName + "/Text_note"));
        w.Host.NextEntry = "long enough";
        w.Clicks.importIdentity();
        Assert.Equal("Identity imported.", w.Text(LeaderboardPanel.PanelName + "/Text_note"));
        // The services are fetched from the scene again, so the check reads the identity in force
        // after the import.
        Assert.Equal(id, GameServices.Of(w.Scene).Identity.Id);
        // Covers the import prompts as well as the export ones.
        Assert.True(w.Host.Requests.All(r => r.Masked));
    }
}
