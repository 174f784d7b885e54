using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Services;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Game.Title;

/// <summary>
/// The title's leaderboard panel: signs the player in when the title starts, and shows one
/// board at a time, its top ten with the player's own row highlighted, and the own row below
/// them when the player ranks lower. While a page loads it says so; when the service cannot be
/// reached it says that instead. Left and Right (or the tabs) change the board, Escape (or the
/// close button) closes the panel. Pages are read in the background and shown on the game thread.
/// </summary>
public sealed class LeaderboardPanel : Behaviour
{
    /// <summary>The panel's node under "/menu_canvas".</summary>
    public const string PanelName = "Panel_rank";

    /// <summary>How many boards there are.</summary>
    public const int BoardCount = 4;

    /// <summary>Rows of the top of a board.</summary>
    public const int TopRows = 10;

    /// <summary>The colour of a tab not shown.</summary>
    public static readonly Color TabColor = new(0.16f, 0.3f, 0.55f);

    /// <summary>The colour of the tab shown.</summary>
    public static readonly Color ChosenTabColor = new(0.24f, 0.55f, 1f);

    static readonly string[] TabKeys = ["lb_score", "lb_kills", "lb_wind", "lb_survivor"];
    static readonly string[] TabFallbacks = ["Score", "Storms beaten", "Best wind", "Survivor wins"];

    BoardRequest? _request;

    /// <summary>What the panel shows.</summary>
    public enum PanelState { Closed, Loading, Unreachable, Shown }

    /// <summary>What the panel shows now.</summary>
    public PanelState State { get; private set; }

    /// <summary>True while the panel is open; the title's own keys wait meanwhile.</summary>
    public bool IsOpen => State != PanelState.Closed;

    /// <summary>The board shown: 0 score, 1 kills, 2 wind, 3 survivor wins.</summary>
    public int Board { get; private set; }

    /// <summary>True when the tabs are offered (all boards), false when one board was asked for.</summary>
    public bool AllBoards { get; private set; }

    /// <summary>The page shown, once loaded.</summary>
    public BoardPage? Page { get; private set; }

    GameServices Services => GameServices.Of(Scene);

    /// <summary>The title has started: sign in.</summary>
    public override void Start() => Services.SignIn();

    /// <summary>Opens the panel on the board with <paramref name="boardId"/>, or with all boards when it is empty or unknown.</summary>
    public void Open(string? boardId)
    {
        var ids = Services.Boards.All;
        var index = string.IsNullOrEmpty(boardId) ? -1 : ids.ToList().IndexOf(boardId);
        AllBoards = index < 0;
        TitlePanels.CloseAllBut(Scene, PanelName);
        Ui("")?.SetActive(true);
        SetText("Text_title", Localized(Scene, "lb_title", "Leaderboards"));
        SetText("Button_export/Text", Localized(Scene, "lb_export", "Export identity"));
        SetText("Button_import/Text", Localized(Scene, "lb_import", "Import identity"));
        SetText("Text_note", "");
        for (var i = 0; i < BoardCount; i++) SetText("Panel_tabs/Tab_" + i.ToString(CultureInfo.InvariantCulture) + "/Text", Localized(Scene, TabKeys[i], TabFallbacks[i]));
        Ui("Panel_tabs")?.SetActive(AllBoards);
        Show(Math.Max(0, index));
    }

    /// <summary>Closes the panel; a page still loading is dropped.</summary>
    public void Close()
    {
        State = PanelState.Closed;
        _request = null;
        Ui("")?.SetActive(false);
    }

    /// <summary>Shows board <paramref name="index"/> (0 to 3) and starts reading it.</summary>
    public void Show(int index)
    {
        Board = Math.Clamp(index, 0, BoardCount - 1);
        for (var i = 0; i < BoardCount; i++)
            if (Ui("Panel_tabs/Tab_" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<UIButton>() is { } tab)
            {
                tab.NormalColor = i == Board ? ChosenTabColor : TabColor;
                if (tab.GetComponent<UIImage>() is { } image) image.Color = tab.NormalColor;
            }
        Page = null;
        State = PanelState.Loading;
        _request = Services.RequestBoard(Services.Boards.All[Board], TopRows);
        Render();
    }

    /// <summary>Keys while open; the loaded page when it arrives.</summary>
    public override void Update()
    {
        if (!IsOpen) return;
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            AudioFX.Of(Scene)?.actionFail();
            Close();
            return;
        }
        if (AllBoards && input.GetKeyDown(Key.Right)) { AudioFX.Of(Scene)?.buttonTap(); Show((Board + 1) % BoardCount); }
        else if (AllBoards && input.GetKeyDown(Key.Left)) { AudioFX.Of(Scene)?.buttonTap(); Show((Board + BoardCount - 1) % BoardCount); }
        if (_request is { IsDone: true } done)
        {
            _request = null;
            Page = done.Page;
            State = Page == null ? PanelState.Unreachable : PanelState.Shown;
            Render();
        }
    }

    /// <summary>Writes a line under the boards (the identity export and import report here).</summary>
    public void Note(string text) => SetText("Text_note", text);

    void Render()
    {
        var rows = Page?.Entries ?? [];
        for (var i = 0; i < TopRows; i++)
            FillRow("Row_" + i.ToString(CultureInfo.InvariantCulture), i < rows.Count && State == PanelState.Shown ? rows[i] : null);
        var me = Page?.Me;
        FillRow("Row_me", State == PanelState.Shown && me != null && !rows.Take(TopRows).Any(r => r.Mine) ? me : null);
        SetText("Text_status", State switch
        {
            PanelState.Loading => Localized(Scene, "lb_loading", "Loading..."),
            PanelState.Unreachable => Localized(Scene, "lb_offline", "The leaderboards cannot be reached right now."),
            PanelState.Shown when rows.Count == 0 => Localized(Scene, "lb_empty", "No scores yet."),
            _ => "",
        });
    }

    void FillRow(string path, BoardEntry? entry)
    {
        var row = Ui(path);
        if (row == null) return;
        row.SetActive(entry != null);
        if (entry == null) return;
        if (row.GetComponent<UIImage>() is { } image) image.Color = entry.Mine ? TitleScene.OwnRowColor : TitleScene.RowColor;
        var ink = entry.Mine ? new Color(0.1f, 0.08f, 0.02f) : Color.White;
        SetRowText(row, "Text_rank", "#" + entry.Rank.ToString(CultureInfo.InvariantCulture), ink);
        SetRowText(row, "Text_name", entry.Name, ink);
        SetRowText(row, "Text_score", ScoreText(Board, entry.Score), ink);
    }

    /// <summary>A score as its board shows it: wind in mph, the others as counts.</summary>
    public static string ScoreText(int board, long score) =>
        score.ToString("N0", CultureInfo.InvariantCulture) + (board == 2 ? " mph" : "");

    static void SetRowText(GameObject row, string child, string text, Color ink)
    {
        if (row.Transform.Find(child)?.GameObject.GetComponent<UIText>() is not { } label) return;
        label.Text = text;
        label.Color = ink;
        label.Outline = ink == Color.White;
    }

    GameObject? Ui(string path) => Scene.Find(MenuNet.CanvasPath + "/" + PanelName + (path.Length > 0 ? "/" + path : ""));

    void SetText(string path, string text)
    {
        if (Ui(path)?.GetComponent<UIText>() is { } label) label.Text = text;
    }

    /// <summary>The text of <paramref name="key"/>, or the English fallback when the table lacks it.</summary>
    public static string Localized(Scene scene, string key, string fallback)
    {
        var text = LocalizationManager.Of(scene)?.GetLocalizedValue(key);
        return text == null || text == LocalizationManager.missingTextString ? fallback : text;
    }
}
