namespace Tempestra.Engine.Rendering;

/// <summary>
/// The ordered sorting layers of one scene; transparent parts draw layer by layer, lowest first.
/// Each <see cref="Core.Scene"/> holds its own (<see cref="Core.Scene.SortingLayers"/>).
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    readonly List<string> _order = [Default];

    /// <summary>Replaces the layer order (the default layer is kept first if not named).</summary>
    public void Define(params string[] names)
    {
        _order.Clear();
        if (!names.Contains(Default)) _order.Add(Default);
        _order.AddRange(names);
    }

    /// <summary>Position of a layer in the order; unknown layers sort with the default.</summary>
    public int IndexOf(string name)
    {
        var i = _order.IndexOf(name);
        return i < 0 ? _order.IndexOf(Default) : i;
    }

    public IReadOnlyList<string> All => _order;
}
