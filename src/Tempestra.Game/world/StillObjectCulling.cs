using Tempestra.Engine.Core;
using Tempestra.Game.Match;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// Near-view culling of the city blocks, trees and debris of a match in one pass per physics step,
/// on the match controller's object: each earth copy's objects are filed in a
/// <see cref="StillObjectGrid"/>, so the far ones cost nothing while they stay far. The result is
/// what each object's own check against the own storm gave: the same test on every object that
/// could have changed side.
/// </summary>
public sealed class StillObjectCulling : Behaviour
{
    readonly List<StillObjectGrid> _grids = [];
    MainManager? _mainManager;
    float _lastLimit = float.NaN;

    /// <summary>The match's culling, made on the controller's object with its first object.</summary>
    internal static StillObjectCulling? Of(MainManager? mainManager)
    {
        if (mainManager == null || mainManager.IsDestroyed) return null;
        if (mainManager.stillObjects is { IsDestroyed: false } culling) return culling;
        culling = mainManager.GameObject.AddComponent<StillObjectCulling>();
        culling._mainManager = mainManager;
        mainManager.stillObjects = culling;
        return culling;
    }

    /// <summary>Objects filed in all copies.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var g in _grids) n += g.Count;
            return n;
        }
    }

    /// <summary>Cells checked object by object in the last step, over all copies.</summary>
    public int CellsChecked
    {
        get
        {
            var n = 0;
            foreach (var g in _grids) n += g.CellsChecked;
            return n;
        }
    }

    /// <summary>Files an object that has started; it is culled from the next physics step on.</summary>
    internal void Add(WornObject o)
    {
        var container = o.Transform.Parent;
        foreach (var g in _grids)
            if (g.Container == container) { g.Add(o); return; }
        var grid = new StillObjectGrid(container);
        _grids.Add(grid);
        grid.Add(o);
    }

    /// <summary>Only while the own storm exists (or, after it died online, the storm watched): nothing changes side once it is gone.</summary>
    public override void FixedUpdate()
    {
        var own = WorldLink.ViewCentre(_mainManager);
        if (own == null) return;
        var limit = _mainManager!.Shared.FAR_FROM_ME_DIST_STUFF;
        var all = limit != _lastLimit;
        _lastLimit = limit;
        var at = own.Transform.Position;
        foreach (var g in _grids) g.Step(at, limit, all);
    }
}
