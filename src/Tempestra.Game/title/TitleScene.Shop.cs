/*
 * Builds the symbol shop as a fixed grid of four columns. BuildShop makes one button per symbol
 * number and hands its contents to BuildNoSymbol for number 0 or to BuildSymbol for the others,
 * which add a picture, a price and a lock. The button names carry the symbol number, which
 * WireButtons uses to connect each to selectSign. Pictures, prices and the first lock state come
 * from SymbolShop.
 */
using System.Globalization;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Title;

public static partial class TitleScene
{
    const float Cell = 72f;
    const float Gap = 6f;

    /// <summary>The symbol shop on the right: sixteen buttons in four rows (0 = no symbol).</summary>
    static void BuildShop(Scene scene, Transform root)
    {
        // Gives 288 + 18 + 24 = 330: four cells, three gaps, and the viewport's inset of 12 on
        // both sides. The height is the same, so a fifth row would not fit.
        var size = 4f * Cell + 3f * Gap + 24f;
        var shop = Node(scene, root, "Scroll_View", MiddleRight, MiddleRight, new Vector2(-24f, 10f), new Vector2(size, size));
        Image(shop, null, PanelColor, cornerRadius: 20f);
        var viewport = Stretch(scene, shop.Transform, "Viewport", 12f, 12f, 12f, 12f);
        var content = Stretch(scene, viewport.Transform, "Content");
        // Includes Count itself, because number 0 is the extra "no symbol" entry before the
        // symbols 1 to Count.
        for (var n = 0; n <= SymbolShop.Count; n++)
        {
            // Remainder and quotient by 4 give column and row: n = 6 is column 2, row 1, so x =
            // 156 and y = -78, negative because rows go down.
            var x = (n % 4) * (Cell + Gap);
            var y = -(n / 4) * (Cell + Gap);
            var button = Node(scene, content.Transform, "Button_" + n.ToString(CultureInfo.InvariantCulture), TopLeft, TopLeft,
                new Vector2(x, y), new Vector2(Cell, Cell));
            Image(button, null, new Color(1f, 1f, 1f, 20f / 255f), cornerRadius: 14f);
            button.AddComponent<UIButton>();
            // Number 0 has no price and no lock, so it never reaches the SymbolShop lookups in
            // BuildSymbol.
            if (n == 0) BuildNoSymbol(scene, button.Transform);
            else BuildSymbol(scene, button.Transform, n);
        }
    }

    static void BuildNoSymbol(Scene scene, Transform button)
    {
        var none = Stretch(scene, button, "Image_sign", 14f, 14f, 14f, 14f);
        Image(none, "ui/ring", new Color(1f, 1f, 1f, 0.7f), raycast: false).PreserveAspect = true;
    }

    static void BuildSymbol(Scene scene, Transform button, int n)
    {
        var sign = Node(scene, button, "Image_sign", TopCenter, TopCenter, new Vector2(0f, -6f), new Vector2(44f, 44f));
        Image(sign, SymbolShop.Picture(n), new Color(1f, 1f, 1f, 0.45f), raycast: false).PreserveAspect = true;
        var coin = Node(scene, button, "Image_coin", BottomLeft, BottomLeft, new Vector2(8f, 5f), new Vector2(16f, 16f));
        Image(coin, MatchScene.CoinTexture, Color.White, raycast: false).PreserveAspect = true;
        var price = Node(scene, button, "Text_coin", BottomCenter, BottomCenter, new Vector2(8f, 2f), new Vector2(50f, 22f));
        Text(price, SymbolShop.Price(n).ToString(CultureInfo.InvariantCulture), 17f, Color.White);

        // Covers the whole button and is the parent of the lock's pieces, so switching this one
        // node shows or hides the shade and the lock together.
        var lockSign = Stretch(scene, button, "Image_lock");
        Image(lockSign, null, new Color(0.03f, 0.06f, 0.14f, 0.62f), raycast: false, cornerRadius: 14f);
        var metal = new Color(0.88f, 0.91f, 0.97f);
        // The lock stands over the picture, clear of the price under it (the price stays readable).
        var shackle = Node(scene, lockSign.Transform, "Shackle", Center, BottomCenter, new Vector2(0f, 3f), new Vector2(20f, 24f));
        Image(shackle, null, metal, raycast: false, cornerRadius: 10f);
        // Not a real opening but a dark shape on the metal one; being 10 wide in 20, it leaves 5
        // units of metal on either side.
        var hole = Node(scene, shackle.Transform, "Hole", Center, Center, new Vector2(0f, 1f), new Vector2(10f, 16f));
        Image(hole, null, new Color(0.12f, 0.17f, 0.28f), raycast: false, cornerRadius: 5f);
        // Reaches up to 11 above the centre while the shackle starts at 3, so the two overlap by 8
        // and look joined.
        var body = Node(scene, lockSign.Transform, "Body", Center, TopCenter, new Vector2(0f, 11f), new Vector2(30f, 22f));
        Image(body, null, metal, raycast: false, cornerRadius: 5f);
        var keyhole = Node(scene, body.Transform, "Keyhole", Center, Center, Vector2.Zero, new Vector2(6f, 9f));
        Image(keyhole, null, new Color(0.12f, 0.17f, 0.28f), raycast: false, cornerRadius: 3f);
        // Sets only the starting state, from the symbol's number; nothing saved about the player
        // is read here.
        lockSign.SetActive(!SymbolShop.StartsUnlocked(n));
    }
}
