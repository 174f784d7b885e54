using Tempestra.Engine.Core;

namespace Tempestra.Desktop.Rendering;

/// <summary>One transparent thing to draw, with its place in the sorted order.</summary>
public readonly record struct DrawItem(Component Target, DrawKind Kind, int Layer, int Order, float Distance, int Sequence)
{
    /// <summary>Sorting layer, then order, then renderers before particles before lines, then far before near.</summary>
    public static readonly Comparison<DrawItem> Compare = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Compared as numbers: Enum.CompareTo would box both sides on every comparison.
        c = ((byte)a.Kind).CompareTo((byte)b.Kind);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };
}

public enum DrawKind : byte { Renderer, Particles, Line }
