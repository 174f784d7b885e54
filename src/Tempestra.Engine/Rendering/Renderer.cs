using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Rendering;

/// <summary>
/// Describes what to draw for an object: a shape, a texture or material by asset name, a colour,
/// texture tiling, and a sorting layer and order for transparent parts. The host does the drawing.
/// </summary>
public sealed class Renderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Quad;

    /// <summary>Texture or material asset name ("hur_3", "Materials/mat_city_2"); null draws the plain colour.</summary>
    public string? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>How often the texture repeats across the shape.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>A second texture tiled over the first (fine detail that stays sharp close up), or null.</summary>
    public string? DetailTexture { get; set; }

    /// <summary>How often the detail texture repeats across the shape.</summary>
    public Vector2 DetailScale { get; set; } = new(64f, 32f);

    /// <summary>A texture whose red channel says where the detail applies and which second detail to use (for example a land mask), or null.</summary>
    public string? DetailMask { get; set; }

    /// <summary>The detail drawn where the mask is dark (for example grain on land where the sea gets waves).</summary>
    public string? DetailTextureAlt { get; set; }

    /// <summary>Named sorting layer (see <see cref="SortingLayers"/>); transparent parts draw by layer, then order.</summary>
    public string SortingLayer { get; set; } = SortingLayers.Default;

    public int SortingOrder { get; set; }

    /// <summary>Drawn with alpha blending after the opaque parts.</summary>
    public bool Transparent { get; set; } = true;

    /// <summary>Whether it is drawn at all.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Extra local offset and scale of the drawn shape relative to the object.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The world-space size of the drawn shape (its scale times <see cref="Size"/>).</summary>
    public Vector3 WorldSize => Transform.LossyScale * Size;

    /// <summary>The drawn bounds' size in world units, as code that measures the map asks for.</summary>
    public Vector3 BoundsSize
    {
        get
        {
            var s = Vector3.Abs(WorldSize);
            return Shape switch
            {
                ShapeKind.Quad or ShapeKind.Disc => new Vector3(s.X, 0f, s.Z),
                _ => s,
            };
        }
    }

    public bool IsDrawn => Visible && !IsDestroyed && GameObject.ActiveInHierarchy;
}
