using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// Near-view culling of a match's drops in one pass per physics step, on the match controller's
/// object. A drop near the view is checked every step, as its own check did. A grown drop that
/// is culled puts its drift to sleep and is checked again only once it could have come within the
/// culling distance, or reached a map edge or the seam: the drops drift no faster than
/// <see cref="MaxDriftPerFrame"/>, and the view's own travel (the centre storm, the earth copies,
/// the distance itself) is counted as it happens. Before that check the drop makes up the drift
/// of the frames it slept from its own random stream, so it stands where drifting every frame
/// would have put it, and it changes side at the same physics step as before. A drop within the
/// culling distance likewise is checked again only once it could have left it (it drifts on every
/// frame meanwhile): it cannot change side before, so it changes side at the same step.
/// </summary>
public sealed class DropCulling : Behaviour
{
    /// <summary>The most a drop drifts in a frame: a direction of at most (1, 0, 1) at 0.03 a frame, with room for rounding.</summary>
    public const float MaxDriftPerFrame = 0.03f * 1.4142136f + 1e-4f;

    // Float rounding of distances on a 200-unit map is far below this.
    const float Slack = 1e-3f;

    // A drop that would be due again within a few frames drifts on frame by frame instead.
    const float MinSleepMargin = 4f * MaxDriftPerFrame;

    readonly List<DropUpdate> _near = [];
    readonly PriorityQueue<DropUpdate, double> _asleep = new();
    // Drops within the culling distance, each due for a check once it could have left it.
    readonly PriorityQueue<DropUpdate, double> _inside = new();
    MainManager? _mainManager;
    MatchShared? _shared;

    // How far the view and the drops may have moved towards each other since the first step: a
    // sleeping drop is due once this has grown by its margin.
    double _travel;
    bool _measured;
    Vector3 _lastCentre, _lastWest, _lastEast;
    float _lastLimit;
    int _lastFrame;

    /// <summary>Off, every drop drifts every frame and is checked every step, as each once did on its own (tests compare the two).</summary>
    internal bool SleepFarDrops { get; set; } = true;

    /// <summary>Off, every drop within the culling distance is checked every step (tests compare the two).</summary>
    internal bool DeferInsideChecks { get; set; } = true;

    /// <summary>Drops whose drift sleeps.</summary>
    public int AsleepCount => _asleep.Count;

    /// <summary>Drops checked every step.</summary>
    public int NearCount => _near.Count;

    /// <summary>The match's drop culling, made on the controller's object with its first drop.</summary>
    internal static DropCulling? Of(MainManager? mainManager)
    {
        if (mainManager == null || mainManager.IsDestroyed) return null;
        if (mainManager.dropCulling is { IsDestroyed: false } culling) return culling;
        culling = mainManager.GameObject.AddComponent<DropCulling>();
        culling._mainManager = mainManager;
        culling._shared = mainManager.Shared;
        mainManager.dropCulling = culling;
        return culling;
    }

    /// <summary>A drop that has started: checked from the next physics step on.</summary>
    internal void Add(DropUpdate drop)
    {
        _near.Add(drop);
        // Room for every drop in either queue, so putting them in allocates nothing.
        var drops = _near.Count + _asleep.Count + _inside.Count;
        _asleep.EnsureCapacity(drops);
        _inside.EnsureCapacity(drops);
    }

    /// <summary>Only while the view has a centre storm: nothing changes side once it is gone.</summary>
    public override void FixedUpdate()
    {
        var own = WorldLink.ViewCentre(_mainManager);
        if (own == null || _shared == null) return;
        var limit = _shared.FAR_FROM_ME_DIST_STUFF;
        var at = own.Transform.Position;
        var west = _mainManager!.earthWest?.Transform.Position ?? Vector3.Zero;
        var east = _mainManager.earthEast?.Transform.Position ?? Vector3.Zero;
        var frame = Time.FrameCount;
        if (_measured)
        {
            // The drifts of the frames since the last step, the view's move, the copies' moves
            // (a drop moves with its copy) and a change of the distance all bring a drop closer.
            _travel += MaxDriftPerFrame * Math.Max(0, frame - _lastFrame)
                + Vector3.Distance(at, _lastCentre)
                + Math.Max(Vector3.Distance(west, _lastWest), Vector3.Distance(east, _lastEast))
                + MathF.Abs(limit - _lastLimit);
        }
        _measured = true;
        (_lastCentre, _lastWest, _lastEast, _lastLimit, _lastFrame) = (at, west, east, limit, frame);

        var kept = 0;
        for (var i = 0; i < _near.Count; i++)
        {
            var d = _near[i];
            if (d.IsDestroyed) continue;
            var distance = d.Cull(at, limit);
            if (!Settle(d, distance, limit, frame)) _near[kept++] = d;
        }
        _near.RemoveRange(kept, _near.Count - kept);

        while (_asleep.TryPeek(out var d, out var due) && due <= _travel)
        {
            _asleep.Dequeue();
            if (d.IsDestroyed) continue;
            d.CatchUp(frame);
            var distance = d.Cull(at, limit);
            if (SleepFarDrops && d.isFarFromMe && Margin(d, distance, limit) is var margin && margin >= MinSleepMargin) _asleep.Enqueue(d, _travel + margin);
            else
            {
                d.Wake();
                _near.Add(d);
            }
        }

        while (_inside.TryPeek(out var d, out var due) && due <= _travel)
        {
            _inside.Dequeue();
            if (d.IsDestroyed) continue;
            var distance = d.Cull(at, limit);
            if (!Settle(d, distance, limit, frame)) _near.Add(d);
        }
    }

    /// <summary>
    /// After a drop's check: a grown drop beyond the culling distance with room to spare sleeps, a
    /// drop within it with room to spare waits for its next check; false when it is checked again
    /// next step.
    /// </summary>
    bool Settle(DropUpdate d, float distance, float limit, int frame)
    {
        if (!SleepFarDrops) return false;
        if (d.isFarFromMe)
        {
            if (!d.Grown || Margin(d, distance, limit) is not (var margin and >= MinSleepMargin)) return false;
            d.Sleep(frame);
            _asleep.Enqueue(d, _travel + margin);
            return true;
        }
        if (!DeferInsideChecks || InsideMargin(d, distance, limit) is not (var inside and >= MinSleepMargin)) return false;
        _inside.Enqueue(d, _travel + inside);
        return true;
    }

    /// <summary>
    /// How much the view and the drop may close in on each other before the drop could be near,
    /// or could reach an edge it wraps at or the seam it changes copy at (where its place in the
    /// world jumps).
    /// </summary>
    internal static float Margin(float distance, float limit, Vector3 local, float halfWidth, float limitHeight)
    {
        var edge = MathF.Min(MathF.Min(halfWidth - MathF.Abs(local.X), limitHeight - MathF.Abs(local.Z)), MathF.Abs(local.X));
        return MathF.Max(0f, MathF.Min(distance - limit, edge) - Slack);
    }

    /// <summary>
    /// How much the view and a drop within the culling distance may move apart before the drop
    /// could be beyond it, or could reach an edge it wraps at or the seam.
    /// </summary>
    internal static float InsideMargin(float distance, float limit, Vector3 local, float halfWidth, float limitHeight) =>
        Margin(2f * limit - distance, limit, local, halfWidth, limitHeight);

    float InsideMargin(DropUpdate d, float distance, float limit) =>
        InsideMargin(distance, limit, d.Transform.LocalPosition, _shared!.HalfEarthWidth, _shared.LimitEarthHeight);

    float Margin(DropUpdate d, float distance, float limit) =>
        Margin(distance, limit, d.Transform.LocalPosition, _shared!.HalfEarthWidth, _shared.LimitEarthHeight);

    /// <summary>Brings every sleeping drop's drift up to date, for reading every drop's place (a test, the benchmark's digest).</summary>
    public void CatchUpAll()
    {
        foreach (var (d, _) in _asleep.UnorderedItems)
            if (!d.IsDestroyed) d.CatchUp(Time.FrameCount + (Time.InFixedStep ? 0 : 1));
    }
}
