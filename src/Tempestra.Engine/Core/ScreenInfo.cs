namespace Tempestra.Engine.Core;

/// <summary>The size of the drawing surface in pixels, set by the host each frame.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96f;
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
