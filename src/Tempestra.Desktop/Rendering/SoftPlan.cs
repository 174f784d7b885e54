namespace Tempestra.Desktop.Rendering;

/// <summary>How the soft layer (the storms' wave rings) is drawn in a frame.</summary>
public enum SoftPlan
{
    /// <summary>Straight onto the screen, as any transparent thing.</summary>
    Direct,

    /// <summary>Into the half-size picture, laid over the screen.</summary>
    Half,

    /// <summary>The big particles into the quarter-size picture, the rest into the half-size one.</summary>
    QuarterAndHalf,
}

/// <summary>
/// What the soft layer's particles on screen shade in window pixels: all of them and the big ones,
/// and the screen area the bounds of all of them, of the big ones and of the others cover.
/// </summary>
public readonly record struct SoftEstimate(double Fill, double FillBig, double Area, double AreaBig, double AreaSmall);
