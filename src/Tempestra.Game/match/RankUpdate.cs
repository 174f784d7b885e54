using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

/// <summary>
/// The ranking board in the corner of the match screen: once a second either a one-line summary
/// of the own rank ("rank_info") or the six strongest storms with the own storm's row below
/// ("rank_detail"). <see cref="switchRank"/> toggles the two while the board grows or shrinks
/// smoothly. Frozen once the own match has ended.
/// </summary>
public sealed partial class RankUpdate : Behaviour
{
    /// <summary>Rows of the list above the own row.</summary>
    public const int ListRows = 6;

    const float SizeSpeed = 5f;
    const float ReachedSqr = 0.1f;

    /// <summary>Shrinking to the summary size is under way.</summary>
    public bool needHideList;

    /// <summary>Growing to the list size is under way.</summary>
    public bool needShowList;

    /// <summary>Board size in summary form.</summary>
    public Vector2 hideSize = new(180f, 40f);

    /// <summary>Board anchor position in summary form.</summary>
    public Vector2 hidePos = new(-120f, -30f);

    /// <summary>Board size in list form.</summary>
    public Vector2 showSize = new(180f, 168f);

    /// <summary>Board anchor position in list form.</summary>
    public Vector2 showPos = new(-120f, -94f);

    /// <summary>Seconds since the last refresh.</summary>
    public float timeCount;

    /// <summary>The match controller (found on the first frame when not given).</summary>
    public MainManager? mainManager;

    RectTransform? _rect;
    GameObject? _info, _detail;
    UIText? _infoText;
    readonly RankRow?[] _rows = new RankRow?[ListRows];
    RankRow? _mine;

    /// <summary>True while the list form ("rank_detail") is shown.</summary>
    public bool IsListShown => _detail != null && _detail.ActiveSelf;

    /// <summary>Finds the board's parts by name.</summary>
    public override void Awake()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        _info = Transform.Find("rank_info")?.GameObject;
        _infoText = Transform.Find("rank_info/Text_info")?.GameObject.GetComponent<UIText>();
        _detail = Transform.Find("rank_detail")?.GameObject;
        for (var i = 0; i < ListRows; i++) _rows[i] = RankRow.Find(Transform, "rank_detail/" + RowName(i + 1));
        _mine = RankRow.Find(Transform, "rank_detail/rank_me");
    }

    /// <summary>The name of list row <paramref name="i"/> (1 to 6).</summary>
    public static string RowName(int i) => "rank_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The controller of the match (the board is built before it, so it is looked up here).</summary>
    public override void Start() => mainManager ??= MainManager.Of(Scene);

    /// <summary>Size animation every frame; the refresh once more than a second has gathered.</summary>
    public override void Update()
    {
        mainManager ??= MainManager.Of(Scene);
        if (mainManager == null) return;
        if (mainManager.needReConnect)
        {
            // Frozen from now on, but not half-way: a switch under way ends in the form it was heading for.
            if (!_frozen) SettleSwitch(mainManager);
            _frozen = true;
            return;
        }
        _frozen = false;
        var dt = Time.DeltaTime;
        if (needHideList)
        {
            if (Animate(hideSize, hidePos, dt)) needHideList = false;
        }
        else if (needShowList && Animate(showSize, showPos, dt))
        {
            ShowList(mainManager);
            return;
        }
        timeCount += dt;
        // The first text shows as soon as the own storm is there, not a second later: an offline
        // match waits under the first tutorial, which left the board an empty box all that time.
        if (timeCount <= 1f && (_filled || !exists(mainManager.mineHurc))) return;
        _filled = true;
        if (IsListShown) RefreshList(mainManager);
        else RefreshSummary(mainManager);
        timeCount = 0f;
    }

    bool _frozen, _filled;

    /// <summary>The board has its list size: the list appears filled with the storms as they stand now.</summary>
    void ShowList(MainManager main)
    {
        _info?.SetActive(false);
        _detail?.SetActive(true);
        needShowList = false;
        // Rows left from the last opening (or still blank) must not wait up to a second for the refresh.
        RefreshList(main);
        timeCount = 0f;
    }

    void SettleSwitch(MainManager main)
    {
        if (_rect == null) return;
        if (needHideList)
        {
            _rect.SizeDelta = hideSize;
            _rect.AnchoredPosition = hidePos;
            needHideList = false;
        }
        else if (needShowList)
        {
            _rect.SizeDelta = showSize;
            _rect.AnchoredPosition = showPos;
            ShowList(main);
        }
    }

    /// <summary>Moves size and anchor position toward the targets; true when both are reached.</summary>
    bool Animate(Vector2 size, Vector2 pos, float dt)
    {
        if (_rect == null) return true;
        var t = Math.Clamp(dt * SizeSpeed, 0f, 1f);
        _rect.SizeDelta = Vector2.Lerp(_rect.SizeDelta, size, t);
        _rect.AnchoredPosition = Vector2.Lerp(_rect.AnchoredPosition, pos, t);
        return Vector2.DistanceSquared(_rect.SizeDelta, size) < ReachedSqr
            && Vector2.DistanceSquared(_rect.AnchoredPosition, pos) < ReachedSqr;
    }

    /// <summary>
    /// The rank button: from the list, back to the summary at once while the board shrinks;
    /// from the summary, grow first and show the list once the board has its size.
    /// </summary>
    public void switchRank()
    {
        if (IsListShown)
        {
            _detail!.SetActive(false);
            _info?.SetActive(true);
            needHideList = true;
        }
        else needShowList = true;
    }
}
