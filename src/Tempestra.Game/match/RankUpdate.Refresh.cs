using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.WorldObjects;
using Tempestra.Net;

namespace Tempestra.Game.Match;

// The once-a-second refresh of the board's two forms.
public sealed partial class RankUpdate
{
    /// <summary>Hue of a player whose storm colour cannot be read.</summary>
    public const float MissingHue = 66f;

    /// <summary>Row background alpha of a perfect storm, and of every other storm.</summary>
    public const float PerfectAlpha = 0.68f, NormalAlpha = 0.24f;

    const string HueProperty = "myColor";
    const float RowSaturation = 200f / 255f, RowValue = 220f / 255f;

    void RefreshList(MainManager main)
    {
        main.sortHurcList();
        var list = main.hurcList;
        var connected = GameNetwork.Find(Scene) is { IsConnected: true };
        var shown = Math.Min(list.Count, ListRows);
        for (var i = 1; i <= shown; i++)
        {
            var row = _rows[i - 1];
            var go = list[i - 1];
            // A storm that went away since the last sort keeps its row until the next refresh.
            if (row == null || !exists(go)) continue;
            var storm = go.GetComponent<HurcUpdate>();
            if (storm == null) continue;
            var alpha = storm.isPerfectStorm ? PerfectAlpha : NormalAlpha;
            if (storm is RobotUpdate robot)
                row.Show(i, robot.robotName, storm.windSpeed, storm.myColor, NormalAlpha);
            else if (connected && go.GetComponent<NetView>() is { IsBound: true } view)
            {
                var owner = view.isMine ? GameNetwork.Of(Scene).Service.LocalPlayer : FindPlayer(view.ownerId);
                row.Show(i, owner?.NickName ?? "", storm.windSpeed, PlayerColor(owner), alpha);
            }
            else
                // A storm of this client alone that is no robot (never made by the match itself): its own colour.
                row.Show(i, "", storm.windSpeed, storm.myColor, alpha);
        }
        for (var i = shown; i < ListRows; i++) _rows[i]?.Hide();
        RefreshOwnRow(main, connected);
    }

    void RefreshOwnRow(MainManager main, bool connected)
    {
        if (_mine == null) return;
        var own = exists(main.mineHurc) ? main.mineHurc!.GetComponent<HurcUpdate>() : null;
        var me = connected ? GameNetwork.Of(Scene).Service.LocalPlayer : null;
        var name = connected ? GameNetwork.Of(Scene).Service.NickName : "";
        _mine.Show(main.getMineRank(), name, own?.windSpeed ?? 0f, PlayerColor(me),
            own is { isPerfectStorm: true } ? PerfectAlpha : NormalAlpha);
    }

    void RefreshSummary(MainManager main)
    {
        if (_infoText == null) return;
        string text;
        if (GameNetwork.Find(Scene) is { OfflineMode: true }) text = OfflineText();
        else text = RankTexts.Summary(main.getMineRank(), main.hurcList.Count);
        if (!ReferenceEquals(_infoText.Text, text)) _infoText.Text = text;
    }

    string? _offlineText;

    string OfflineText() => _offlineText ??= MainManager.GetLocalizedValue(Scene, "rank_offline");

    /// <summary>The room's player with the actor number, or null (a plain loop: the service's own lookup allocates).</summary>
    NetPlayer? FindPlayer(int actorNumber)
    {
        var players = GameNetwork.Of(Scene).Service.CurrentRoom?.Players;
        if (players == null) return null;
        for (var i = 0; i < players.Count; i++)
            if (players[i].ActorNumber == actorNumber) return players[i];
        return null;
    }

    /// <summary>The row colour of a player: hue from its property "myColor" (66 when missing).</summary>
    public static Color PlayerColor(NetPlayer? player)
    {
        var hue = MissingHue;
        // Read as a plain object: the typed getter may box on the way.
        if (player != null && player.CustomProperties.TryGetValue(HueProperty, out var raw))
        {
            if (raw is float f) hue = f;
            else if (raw is int n) hue = n;
            else if (raw is double d) hue = (float)d;
        }
        return ColorHSV.GetRandomColor(hue, RowSaturation, RowValue);
    }
}
