using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

internal static partial class WorldLink
{
    /// <summary>
    /// Scores a break for this client when the strongest listed storm still exists and is its own
    /// storm: a break sound, the points, one point on the symbol meter and a floating "+points" label.
    /// </summary>
    public static void RewardBreak(MainManager? mainManager, List<HurcUpdate> storms, int points, Vector3 at, Color color)
    {
        if (mainManager == null || storms.Count == 0) return;
        var strongest = storms[0];
        for (var i = 1; i < storms.Count; i++)
            if (storms[i].windSpeed > strongest.windSpeed) strongest = storms[i];
        if (!Behaviour.exists(strongest) || !IsOwn(strongest)) return;
        var audio = AudioFX.Of(mainManager.Scene);
        if (mainManager.Scene.Random.Range(0, 2) == 1) audio?.stuffBrokenB();
        else audio?.stuffBroken();
        mainManager.addScore(points);
        mainManager.heapPower(1);
        ShowScoreLabel(mainManager, at, points, color);
    }

    /// <summary>
    /// A drop taken by the own storm: a full colour gives the drop's strength as wind (with the HUD's
    /// green flash), else the colour grows by a twelfth of the strength.
    /// </summary>
    public static void FeedDrop(HurcUpdate storm, int dropKind, float strength)
    {
        var property = storm.hurcProperty;
        var c = dropKind switch { 0 => property.X, 1 => property.Y, _ => property.Z };
        if (c == 1f)
        {
            storm.addWindSpeed(strength);
            storm.addWindHudColorTip();
            return;
        }
        var add = strength / 12f;
        storm.addHurcProperty(dropKind switch
        {
            0 => new Vector3(add, 0f, 0f),
            1 => new Vector3(0f, add, 0f),
            _ => new Vector3(0f, 0f, add),
        });
    }

    /// <summary>On the master client, destroys a room object for the whole room; elsewhere nothing.</summary>
    public static void DestroyRoomObject(GameObject obj)
    {
        if (!Behaviour.exists(obj)) return;
        var view = obj.GetComponent<NetView>();
        // Only the room object's driver (the master) removes it for the room; the others' copies go when that arrives.
        if (view is { IsBound: true }) { if (view.isMine) view.NetworkDestroy(); }
        else if (GameNetwork.Find(obj.Scene) is not { } net || net.IsMasterClient) obj.Scene.Destroy(obj);
    }

    /// <summary>Life of a score label that has no fade of its own.</summary>
    const float ScoreLabelSeconds = 3f;

    /// <summary>A floating "+points" label in the given colour where the points were won.</summary>
    static void ShowScoreLabel(MainManager mainManager, Vector3 at, int points, Color color)
    {
        var scene = mainManager.Scene;
        if (!scene.HasTemplate(mainManager.preLabelScore)) return;
        var label = scene.Instantiate(mainManager.preLabelScore, at, Quaternion.Identity);
        var text = label.GetComponentInChildren<UIText>(includeInactive: true);
        if (text != null) text.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        if (label.GetComponent<LabelScoreUpdate>() is { } update)
        {
            update.TextColor = color;
            return;
        }
        // A plain label has no fade of its own and must not stay for good.
        if (text != null) text.Color = color;
        scene.Destroy(label, ScoreLabelSeconds);
    }
}
