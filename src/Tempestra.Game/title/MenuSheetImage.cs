using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Title;

/// <summary>
/// A title image that shows one picture of the "uitext" sheet: the node's image draws that part of
/// the sheet. Where the sheet cannot be drawn (no such texture), it falls back to the picture's
/// tile colour with its pictogram as the child "Glyph" (a text sign or a small picture).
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
        var image = GameObject.GetComponent<UIImage>();
        var fromSheet = image != null && frame.Index >= 0 && frame.Width > 0 && frame.Height > 0
            && Scene.Assets.TryResolve(MenuTextureSheet.SheetName, Engine.Assets.AssetKind.Texture) != null;
        if (image != null)
        {
            image.Texture = fromSheet ? MenuTextureSheet.SheetName : image.Texture;
            image.SourceRect = fromSheet ? new Rect(frame.X, frame.Y, frame.Width, frame.Height) : null;
            image.Color = fromSheet ? Color.White : look.Tile;
        }
        var glyph = Transform.Find("Glyph")?.GameObject;
        if (glyph == null) return;
        if (fromSheet)
        {
            // The sheet's picture carries its own pictogram.
            if (glyph.GetComponent<UIText>() is { } sign) sign.Visible = false;
            if (Transform.Find("Glyph/Picture")?.GameObject.GetComponent<UIImage>() is { } pic) pic.Visible = false;
            return;
        }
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
