using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A piece of debris floating on the sea: worn down by storms (even out of view), it bursts in its
/// own colour and scores for the owner of the strongest storm over it.
/// </summary>
public sealed class StuffUpdate : WornObject
{
    /// <summary>Seconds between the break and the removal of the debris.</summary>
    public const float RemoveDelay = 2f;

    static readonly Wait RemoveWait = Wait.Seconds(RemoveDelay);

    /// <summary>Picture number, 200 to 216.</summary>
    public int stuffNO;

    /// <summary>Size factor of the piece.</summary>
    public float randScale;

    /// <summary>Colour of the burst and of the score label.</summary>
    public Color crashColor = Color.Gray;

    Renderer? _renderer;
    Collider? _collider;
    ParticleSystem? _dust;
    bool _counted;

    /// <summary>Points a break is worth: 120 × size, cut to a whole number.</summary>
    public int Points => (int)(120f * randScale);

    /// <summary>Picks the picture, size and colour, turns the piece at random and counts it.</summary>
    public override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        _collider = GetComponent<Collider>();
        _dust = GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        stuffNO = Random.Range(StuffKinds.First, StuffKinds.Last + 1);
        randScale = StuffKinds.DrawSize(stuffNO, Random);
        if (_renderer != null) _renderer.Texture = StuffKinds.TextureOf(stuffNO);
        stuffLife = 100f * randScale;
        crashColor = StuffKinds.CrashColor(stuffNO);
        Transform.LocalScale = new Vector3(randScale, 0.2f, randScale);
        Transform.Rotation = Rotation.Euler(0f, Random.Range(0f, 360f), 0f);
        AttachToEarth(Transform.Position);
        if (mainManager == null) return;
        mainManager.countObjStuff++;
        _counted = true;
    }

    /// <summary>Near-view culling against the own storm; a broken piece stays hidden.</summary>
    protected override void Cull(Vector3 own, float limit)
    {
        if (updateFinish) return;
        WorldLink.Cull(Transform, own, limit, ref isFarFromMe, _renderer, null, _collider);
    }

    /// <summary>Debris wears down out of view as well.</summary>
    protected override bool HasWork => !updateFinish && (hurcList.Count > 0 || stuffLife <= 0f);

    /// <summary>Breaks once the life is used up, else loses life to every listed storm (culled or not).</summary>
    protected override void Wear()
    {
        if (updateFinish) return;
        if (stuffLife <= 0f)
        {
            sendDestroy();
            return;
        }
        stuffLife -= WearDown.Damage(hurcList, 300f, usesProperty: false);
    }

    /// <summary>The break: a burst in the piece's colour, the picture hidden, score for the strongest owner, removal two seconds later.</summary>
    public void sendDestroy()
    {
        updateFinish = true;
        LeaveCulling();
        WorldLink.Burst(_dust, crashColor);
        if (_renderer != null) _renderer.Visible = false;
        WorldLink.RewardBreak(mainManager, hurcList, Points, Transform.Position, crashColor);
        StartCoroutine(needDestroy());
    }

    /// <summary>Removes the broken piece after a pause.</summary>
    public IEnumerator needDestroy()
    {
        yield return RemoveWait;
        Destroy(GameObject);
    }

    /// <summary>However it goes, a piece of debris leaves the count.</summary>
    public override void OnDestroy()
    {
        base.OnDestroy();
        if (!_counted || mainManager == null) return;
        _counted = false;
        mainManager.countObjStuff--;
    }
}
