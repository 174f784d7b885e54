namespace Tempestra.Engine.UI;

/// <summary>How a filled image shows part of itself: not at all, from the left, from the bottom, or as a clockwise sweep.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }
