namespace Tempestra.Engine.Rendering;

/// <summary>The unit shapes a renderer can ask for; the transform's scale sizes them.</summary>
public enum ShapeKind
{
    /// <summary>A flat 1×1 square on the map plane (x–z), facing up.</summary>
    Quad,
    /// <summary>A flat disc of diameter 1 on the map plane.</summary>
    Disc,
    /// <summary>A unit cube.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1 standing on y.</summary>
    Cylinder,
    /// <summary>A 1×1 square that always faces the camera.</summary>
    Billboard,
}
