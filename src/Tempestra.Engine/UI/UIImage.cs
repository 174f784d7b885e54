namespace Tempestra.Engine.UI;

/// <summary>A UI picture by asset name (or a plain colour), optionally filled partly.</summary>
public sealed class UIImage : Graphic
{
    public string? Texture { get; set; }

    /// <summary>
    /// The part of the texture shown, in texture pixels from its top-left corner (one picture of a
    /// sheet); null shows the whole texture.
    /// </summary>
    public Rect? SourceRect { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>How much of the image shows, 0 to 1, for filled images.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }

    /// <summary>Corner rounding in canvas units for plain-colour panels.</summary>
    public float CornerRadius { get; set; }
}
