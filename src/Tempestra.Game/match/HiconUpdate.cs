using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Match;

/// <summary>
/// A storm-history icon: one point of a real storm's track, spinning on the map. The icon of the
/// storm's current position (<see cref="isCurrent"/>) also carries the name label and the track line,
/// hides while the own storm is far, shows the storm's details when the own storm reaches it and
/// feeds the own storm while the two touch (HiconUpdate.Current.cs, HiconUpdate.Contact.cs).
/// </summary>
public sealed partial class HiconUpdate : Behaviour
{
    MatchShared? _shared;

    /// <summary>The match's class-level values of this game instance (looked up once: the object lives as long as its scene).</summary>
    MatchShared Shared => _shared ??= MatchShared.Of(Scene);

    /// <summary>Spin of every icon, degrees per second about the downward vertical axis.</summary>
    public const float SpinSpeed = 50f;

    /// <summary>Drawing layer of a forecast point's icon.</summary>
    public const string LayerForecast = "HiconB";

    /// <summary>Drawing layer of a current icon.</summary>
    public const string LayerCurrent = "HiconA";

    /// <summary>Drawing layer of the track line.</summary>
    public const string LayerLine = "HiconLine";

    /// <summary>This is the current icon of its storm.</summary>
    public bool isCurrent;

    /// <summary>The storm's name label (current icon only).</summary>
    public UIText? labelName;

    /// <summary>The icon and its label are hidden because the own storm is far.</summary>
    public bool isFarFromMe;

    /// <summary>The match controller (current icon only).</summary>
    public MainManager? mainManager;

    /// <summary>The real storm (current icon only).</summary>
    public StormItem? stormInfo;

    /// <summary>The track line (current icon only).</summary>
    public LineRenderer? lineRenderer;

    /// <summary>x of the earth copy the line is aligned with when the line was last placed.</summary>
    public float lastEarthPoff;

    /// <summary>The info text may be shown on the next touch.</summary>
    public bool needShowInfo = true;

    /// <summary>The own storm is touching this icon.</summary>
    public bool isAbsorbing;

    Renderer? _renderer;

    /// <inheritdoc />
    public override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer != null) _renderer.SortingLayer = LayerForecast;
    }

    /// <inheritdoc />
    public override void Update()
    {
        Transform.Rotate(0f, -SpinSpeed * Scene.Time.DeltaTime, 0f);
        if (!isCurrent || mainManager == null || mainManager.isGameOver) return;
        var mine = OwnStorm();
        if (mine == null) return;
        var d = Vector3.Distance(Transform.Position, mine.Transform.Position);
        UpdateVisibility(d);
        UpdateInfo(d);
        UpdateAbsorbing(d, mine);
    }

    /// <inheritdoc />
    public override void OnDestroy()
    {
        if (labelName != null && mainManager != null && !mainManager.isGameOver) Destroy(labelName.GameObject);
    }

    void UpdateVisibility(float d)
    {
        if (d > Shared.FAR_FROM_ME_DIST_HURC)
        {
            if (isFarFromMe) return;
            SetShown(false);
            isFarFromMe = true;
            return;
        }
        if (isFarFromMe)
        {
            SetShown(true);
            isFarFromMe = false;
        }
        placeLabel();
    }

    void SetShown(bool shown)
    {
        if (_renderer != null) _renderer.Visible = shown;
        if (labelName != null) labelName.Visible = shown;
    }
}
