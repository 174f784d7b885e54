namespace Tempestra.Game.Title;

/// <summary>One picture of the title's image sheet "uitext": its place in the sheet and its name.</summary>
/// <param name="Index">Position in sheet order (15 sound on, 16 sound off, 22 manual, 23 automatic control).</param>
/// <param name="Name">The picture's name ("sound_on").</param>
/// <param name="X">Left edge in the sheet, in pixels.</param>
/// <param name="Y">Top edge in the sheet, in pixels.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public sealed record MenuTexture(int Index, string Name, int X, int Y, int Width, int Height);
