using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Title;

/// <summary>
/// A title image that shows one picture of the "uitext" sheet. The interface draws whole textures
/// only, so the picture is shown as the sheet draws it: its tile colour on the node's image and its
/// pictogram as the child "Glyph" (a text sign or a small picture).
/// </summary>
public sealed class MenuSheetImage : Component
{
    /// <summary>The sheet picture shown, or null before one was given.</summary>
    public MenuTexture? Frame { get; private set; }

    /// <summary>Shows <paramref name="frame"/>; null leaves the image as it is.</summary>
    public void Show(MenuTexture? frame)
    {
        if (frame == null) return;
        Frame = frame;
        var look = MenuIconLook.For(frame.Name);
        if (GameObject.GetComponent<UIImage>() is { } image) image.Color = look.Tile;
        var glyph = Transform.Find("Glyph")?.GameObject;
        if (glyph == null) return;
        if (glyph.GetComponent<UIText>() is { } text)
        {
            text.Text = look.Sign;
            text.Visible = look.Picture == null;
        }
        if (Transform.Find("Glyph/Picture")?.GameObject.GetComponent<UIImage>() is { } picture)
        {
            picture.Texture = look.Picture;
            picture.Visible = look.Picture != null;
            picture.Color = Color.White;
        }
    }
}
