/*
 * Builds the "/menu_canvas" interface of the title, one group of nodes per step. BuildCanvas is an
 * iterator: BuildInParts advances it and yields once for each of its pauses, so the groups spread
 * over several frames, while Build runs the same steps without waiting. Nodes are named here and
 * looked up again by path when the buttons are wired, which is why the controller is created and
 * wired only after the canvas is complete. Renaming a node therefore means changing the paths that
 * search for it.
 */
using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Title;

public static partial class TitleScene
{
    /// <summary>Translucent deep blue behind the title's panels.</summary>
    public static readonly Color PanelColor = new(0.06f, 0.16f, 0.34f, 0.6f);

    /// <summary>"/menu_canvas" at 1280×720 reference size; nodes are anchored to their edges, so they follow the window.</summary>
    static IEnumerator BuildCanvas(Scene scene)
    {
        var canvasObject = scene.Create("menu_canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvasObject.Transform;

        // Positions count upwards from the anchor, so -84 puts the top edge 84 units below the
        // canvas top; with a height of 84 the title ends at 168.
        var title = TextNode(scene, root, "Text_title", TopCenter, TopCenter, new Vector2(0f, -84f), new Vector2(640f, 84f),
            "Tempestra", 68f, Color.White);
        title.Outline = true;

        BuildPlayer(scene, root);
        yield return null;
        BuildIconRow(scene, root);
        yield return null;
        BuildModes(scene, root);
        yield return null;
        BuildShop(scene, root);
        yield return null;
        BuildTutorial(scene, root);
        yield return null;
        BuildRanks(scene, root);
        yield return null;
        TitleOptions.Build(scene, root);
        yield return null;
        TextNode(scene, root, "text_region", BottomLeft, BottomLeft, new Vector2(12f, 6f), new Vector2(360f, 22f),
            "", 15f, Color.White, TextAnchor.LowerLeft);
        // Added last, when the nodes above exist, so that these components do not start on a
        // half-built canvas.
        canvasObject.AddComponent<TitleOptions>();
        canvasObject.AddComponent<TitleCues>();
    }

    static void BuildPlayer(Scene scene, Transform root)
    {
        var player = Node(scene, root, "Button_player", TopLeft, TopLeft, new Vector2(24f, -24f), new Vector2(300f, 60f));
        // This image takes the pointer for the button; the storm picture on top of it is built
        // with raycast off so that it does not catch the click.
        Image(player, null, PanelColor, cornerRadius: 16f);
        player.AddComponent<UIButton>();
        var storm = Node(scene, player.Transform, "Image_storm", MiddleLeft, MiddleLeft, new Vector2(10f, 0f), new Vector2(44f, 44f));
        Image(storm, StormTexture, Color.White, raycast: false).PreserveAspect = true;
        // The left inset of 62 clears the storm picture, which ends at 10 + 44 = 54, by 8 units.
        var name = Stretch(scene, player.Transform, "Text_name", 62f, 4f, 12f, 4f);
        Text(name, "", 26f, Color.White, TextAnchor.MiddleLeft);

        // The count below is a sibling of this panel, not a child, so its position repeats the
        // panel's: 24 + 8 + 36 = 68 is where the coin ends, and the count starts at 76. Move both
        // together.
        var coins = Node(scene, root, "Panel_coin", TopLeft, TopLeft, new Vector2(24f, -94f), new Vector2(180f, 48f));
        Image(coins, null, PanelColor, raycast: false, cornerRadius: 14f);
        var icon = Node(scene, coins.Transform, "Image_coin", MiddleLeft, MiddleLeft, new Vector2(8f, 0f), new Vector2(36f, 36f));
        Image(icon, MatchScene.CoinTexture, Color.White, raycast: false).PreserveAspect = true;
        // The count lies directly under the canvas root, where the shop and the start-up look for it.
        var value = Node(scene, root, "Text_coinval", TopLeft, TopLeft, new Vector2(76f, -94f), new Vector2(124f, 48f));
        Text(value, "0", 28f, Color.White, TextAnchor.MiddleLeft);
    }

    static void BuildIconRow(Scene scene, Transform root)
    {
        // The rate button comes last, after the leaderboard button's slot, so that hiding it (no store
        // page) leaves no gap in the row.
        string[] names = ["Button_quit", "Button_tutorial", "Button_config", "Button_sound", "Button_shop", "Button_share", "Button_rate"];
        // Parallel to the names above: entry i is the look of button i, so both arrays must keep
        // the same length and order.
        string[] looks = ["quit", "tutorial", "control_manual", "sound_on", "shop", "share", "rate"];
        for (var i = 0; i < names.Length; i++)
        {
            // Skips the slot that BuildRanks fills. With RankButtonSlot at 6, buttons 0 to 5 keep
            // their index and Button_rate, index 6, moves to slot 7.
            var slot = i < RankButtonSlot ? i : i + 1;
            // The row runs leftwards from the right edge in steps of 74, a 62 unit button and a
            // gap of 12: slot 0 lies at -24, slot 7 at -542.
            var go = Node(scene, root, names[i], TopRight, TopRight, new Vector2(-24f - slot * 74f, -24f), new Vector2(62f, 62f));
            Image(go, null, Color.White, cornerRadius: 16f);
            go.AddComponent<UIButton>();
            var glyph = Stretch(scene, go.Transform, "Glyph", 4f, 4f, 4f, 4f);
            Text(glyph, "", 34f, Color.White);
            var picture = Stretch(scene, glyph.Transform, "Picture", 8f, 8f, 8f, 8f);
            Image(picture, null, Color.White, raycast: false).PreserveAspect = true;
            go.AddComponent<MenuSheetImage>().Show(new MenuTexture(-1, looks[i], 0, 0, 0, 0));
        }
        // The 4 is the slot of Button_shop, so it must follow that button if the row is reordered.
        // The badge's centre lies 6 units inside the button's right edge and 4 below its top,
        // which puts it over the corner.
        var badge = Node(scene, root, "Image_new", TopRight, Center, new Vector2(-24f - 4 * 74f - 6f, -28f), new Vector2(44f, 22f));
        Image(badge, null, new Color(1f, 0.3f, 0.35f), raycast: false, cornerRadius: 10f);
        var badgeText = Stretch(scene, badge.Transform, "Text");
        Text(badgeText, "NEW", 14f, Color.White);
    }

    static void BuildTutorial(Scene scene, Transform root)
    {
        // At a height of 720 the panel's lower edge is 360 + 2 - 200 = 162 units above the bottom,
        // just under the Play button's at 168.
        var panel = Node(scene, root, "Panel_tutorial", Center, Center, new Vector2(-60f, 2f), new Vector2(600f, 400f));
        // Opaque and reaching below the Play button, which would show through or under it otherwise.
        Image(panel, null, new Color(0.05f, 0.12f, 0.28f, 1f), cornerRadius: 24f);
        var body = Stretch(scene, panel.Transform, "Text_body", 30f, 70f, 30f, 20f);
        var text = Text(body, "", 23f, Color.White);
        text.WordWrap = true;
        var close = Button(scene, panel.Transform, "Button_close", BottomCenter, BottomCenter, new Vector2(0f, 16f), new Vector2(120f, 46f),
            new Color(0.24f, 0.55f, 1f), "\u00D7", 30f);
        close.GameObject.SetActive(true);
        // Escape closes the panel too, as it does the leaderboards.
        close.Shortcut = Key.Escape;
        // Hidden once its children are built; the close button is still wired afterwards, through
        // its path.
        panel.SetActive(false);
    }
}
