namespace Tempestra.Engine.Rendering;

/// <summary>The ordered sorting layers; transparent parts draw layer by layer, lowest first.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    static readonly List<string> Order = [Default];

    /// <summary>Replaces the layer order (the default layer is kept first if not named).</summary>
    public static void Define(params string[] names)
    {
        Order.Clear();
        if (!names.Contains(Default)) Order.Add(Default);
        Order.AddRange(names);
    }

    /// <summary>Position of a layer in the order; unknown layers sort with the default.</summary>
    public static int IndexOf(string name)
    {
        var i = Order.IndexOf(name);
        return i < 0 ? Order.IndexOf(Default) : i;
    }

    public static IReadOnlyList<string> All => Order;
}
