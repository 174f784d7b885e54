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

    const float RowSaturation = 200f / 255f, RowValue = 220f / 255f;

    void RefreshList(MainManager main)
    {
        main.sortHurcList();
        var list = main.hurcList;
        var connected = GameNetwork.IsInstalled && GameNetwork.Current.IsConnected;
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
                var owner = view.owner;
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
        var me = connected ? GameNetwork.Current.Service.LocalPlayer : null;
        var name = connected ? GameNetwork.Current.Service.NickName : "";
        _mine.Show(main.getMineRank(), name, own?.windSpeed ?? 0f, PlayerColor(me),
            own is { isPerfectStorm: true } ? PerfectAlpha : NormalAlpha);
    }

    void RefreshSummary(MainManager main)
    {
        if (_infoText == null) return;
        string text;
        if (GameNetwork.IsInstalled && GameNetwork.Current.OfflineMode) text = OfflineText();
        else text = RankTexts.Summary(main.getMineRank(), main.hurcList.Count);
        if (!ReferenceEquals(_infoText.Text, text)) _infoText.Text = text;
    }

    string? _offlineText;

    string OfflineText() => _offlineText ??= MainManager.GetLocalizedValue("rank_offline");

    /// <summary>The row colour of a player: hue from its property "myColor" (66 when missing).</summary>
    public static Color PlayerColor(NetPlayer? player)
    {
        var hue = MissingHue;
        if (player != null)
        {
            if (player.CustomProperties.TryGet<float>("myColor", out var f)) hue = f;
            else if (player.CustomProperties.TryGet<int>("myColor", out var n)) hue = n;
            else if (player.CustomProperties.TryGet<double>("myColor", out var d)) hue = (float)d;
        }
        return ColorHSV.GetRandomColor(hue, RowSaturation, RowValue);
    }
}
