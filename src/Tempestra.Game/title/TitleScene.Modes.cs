/*
 * Builds the lower middle of the title: Play, the signs shown while connecting, Cancel, and the
 * panel of four mode buttons. Several of these share the same place on the screen, so the waiting
 * signs, Cancel and the room controls start hidden, and other code switches between them by node
 * name. The mode buttons get their colours here but no labels or handlers; WireButtons attaches
 * the clicks later.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using static Tempestra.Game.Match.MatchSceneUi;

namespace Tempestra.Game.Title;

public static partial class TitleScene
{
    /// <summary>Mode buttons at rest: full colour; unselected ones show the dimmed disabled colour.</summary>
    static readonly Color ModeNormal = new(0.9f, 0.9f, 0.9f);
    /// <summary>
    /// Resting at 0.9 leaves room for the highlight to brighten to full white and for the press to
    /// darken to 0.78.
    /// </summary>
    static readonly Color ModeHighlighted = Color.White;
    static readonly Color ModePressed = new(0.78f, 0.78f, 0.78f);
    static readonly Color ModeDisabled = new(0.5f, 0.55f, 0.65f, 0.8f);

    /// <summary>Play and cancel, the loading signs, and the mode panel along the bottom.</summary>
    static void BuildModes(Scene scene, Transform root)
    {
        var play = Button(scene, root, "Button_play", BottomCenter, BottomCenter, new Vector2(0f, 168f), new Vector2(280f, 88f),
            new Color(0.18f, 0.8f, 0.44f), "Play", 40f);
        play.GameObject.GetComponent<UIImage>()!.CornerRadius = 28f;

        // Centred at 212, the middle of the Play button (168 + 88 / 2), so the sign takes that
        // button's place.
        var loading = Node(scene, root, "Image_loading", BottomCenter, Center, new Vector2(0f, 212f), new Vector2(64f, 64f));
        for (var i = 0; i < 8; i++)
        {
            var dot = Node(scene, loading.Transform, "dot_" + i, Center, Center, Vector2.Zero, new Vector2(14f, 14f));
            // Opacity climbs from 0.35 for the first dot to 0.91 for the eighth, so the dots
            // differ from one another.
            Image(dot, null, new Color(1f, 1f, 1f, 0.35f + 0.08f * i), raycast: false, cornerRadius: 7f);
        }
        loading.AddComponent<MenuLoadingUpdate>();
        loading.SetActive(false);

        // Spans 120 to 160 above the bottom edge, between Cancel, which ends at 104, and Play,
        // which starts at 168.
        var text = TextNode(scene, root, "text_loading", BottomCenter, BottomCenter, new Vector2(0f, 120f), new Vector2(900f, 40f),
            "", 28f, Color.White);
        text.GameObject.SetActive(false);

        var cancel = Button(scene, root, "Button_cancel", BottomCenter, BottomCenter, new Vector2(0f, 40f), new Vector2(220f, 64f),
            new Color(1f, 0.35f, 0.37f), "Cancel", 28f);
        cancel.GameObject.SetActive(false);

        var panel = Node(scene, root, "Panel_mode", BottomCenter, BottomCenter, new Vector2(0f, 20f), new Vector2(780f, 132f));
        (string Name, Color Colour)[] modes =
        [
            ("Button_online", new Color(0.24f, 0.55f, 1f)), ("Button_offline", new Color(0.56f, 0.49f, 1f)),
            ("Button_party", new Color(1f, 0.54f, 0.24f)), ("Button_survivor", new Color(0.91f, 0.29f, 0.37f)),
        ];
        for (var i = 0; i < modes.Length; i++)
        {
            // Columns are 196 apart, 184 of button and 12 of gap. The fourth starts at 592 and
            // ends at 776, leaving the same 4 units at the right of the 780 wide panel as at the
            // left.
            var b = Button(scene, panel.Transform, modes[i].Name, BottomLeft, BottomLeft, new Vector2(i * 196f + 4f, 0f), new Vector2(184f, 72f),
                modes[i].Colour, "", 28f);
            b.GameObject.GetComponent<UIImage>()!.CornerRadius = 22f;
            b.NormalColor = ModeNormal;
            b.HighlightedColor = ModeHighlighted;
            b.PressedColor = ModePressed;
            b.DisabledColor = ModeDisabled;
        }
        // Sits in column 2, above Button_party: that button is 72 high, so 80 leaves a gap of 8.
        var room = Button(scene, panel.Transform, "Button_room", BottomLeft, BottomLeft, new Vector2(2f * 196f + 4f, 80f), new Vector2(184f, 44f),
            new Color(0.65f, 0.37f, 0.92f), "", 22f);
        room.GameObject.SetActive(false);
        // Same rectangle as Button_room and only an empty node here, with no image or input
        // component.
        var field = Node(scene, panel.Transform, "InputField_room", BottomLeft, BottomLeft, new Vector2(2f * 196f + 4f, 80f), new Vector2(184f, 44f));
        field.SetActive(false);
        // The loop keeps no reference to its buttons, so this one is found by path; renaming it in
        // the table above would make the next line fail on null.
        var survivor = scene.Find(MenuNet.CanvasPath + "/Panel_mode/Button_survivor")!;
        var tip = TextNode(scene, survivor.Transform, "Text_tip", TopCenter, BottomCenter, new Vector2(0f, 8f), new Vector2(300f, 40f),
            "", 20f, Color.White);
        tip.WordWrap = true;
        tip.GameObject.SetActive(false);
    }
}
