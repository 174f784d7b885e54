/*
 * Ties the controller to its scene by path: the lookup fills fields that are still null, so a
 * reference set earlier is kept and a repeated call only retries what is missing. An object that
 * is not found leaves its field null without an error, and code using these fields has to allow
 * for that. Renaming or moving an object in the scene therefore breaks its path silently.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    /// <summary>The match interface's root.</summary>
    public const string CanvasPath = "/MainCanvas";

    /// <summary>Room property holding the room's wind direction (a 3-vector).</summary>
    public const string RoomPropertyWindyDirection = "WindyDirection";

    /// <summary>Interface texts written once at set-up: path under the canvas → text key.</summary>
    static readonly (string Path, string Key)[] FixedTexts =
    [
        ("Text_coin", "uicoin"),
        ("Text_score", "uiscore"),
        ("Panel_hud/Text_cat", "hlv_td"),
        ("Panel_hud/Text_winds", "hud_winds"),
        ("Panel_gameover/Button_continue", "btn_continue"),
        ("Panel_gameover/Button_exit", "btn_exit"),
        ("Panel_gameover/Panel_board/Text_labwinds", "lab_winds"),
        ("Panel_gameover/Panel_board/Text_labkilled", "lab_killed"),
        ("Panel_gameover/Panel_board/Text_labscore", "lab_score"),
        ("Panel_tutorial/Text_tutorial", "tutorial_text"),
        ("Panel_tutorial/Button_tutorial_close", "btn_ok"),
        ("Panel_gameover/Text_gameover", "gameover"),
        ("Button_skill_satcam", "btn_sat"),
        ("Button_skill_hide", "btn_hide"),
        ("Button_skill_sprint", "btn_run"),
        ("Button_skill_mark", "btn_mark"),
        ("Button_mark_action", "btn_go"),
        ("Button_mark_cancel", "btn_close"),
        ("Button_leave", "btn_close"),
        ("Button_chat_close", "btn_close"),
        ("Button_share", "btn_share"),
    ];

    /// <summary>Takes the scene's objects that the controller works with, by their paths.</summary>
    void FindSceneReferences()
    {
        // The map's x position is the offset between scene and map coordinates in RandomLandPoint
        // and TopUpSeaStuff, which take 0 when this is null.
        earth ??= Scene.Find("/earth");
        earthWest ??= Scene.Find("/earth_west");
        earthEast ??= Scene.Find("/earth_east");
        markSet ??= Scene.Find("/mark_set")?.Transform;
        // While this is null, heapPower returns without giving any power.
        panelSym ??= Scene.Find(CanvasPath + "/Panel_sym");
        // The number has its own text below Text_coin, whose caption comes from FixedTexts, so a
        // new count leaves the caption alone.
        textCoin ??= Ui<UIText>("Text_coin/Text_coinval");
        textScore ??= Ui<UIText>("Text_score/Text_scoreval");
        panelTips ??= Scene.Find(CanvasPath + "/Panel_tips");
        imageTips ??= Scene.Find(CanvasPath + "/Panel_tips/Image_tips");
        timeTips ??= Scene.Find(CanvasPath + "/Panel_tips/Image_time");
        leftTips ??= Scene.Find(CanvasPath + "/Panel_tips/Image_left");
        imagePropertyR ??= Ui<UIImage>("Panel_property/Image_property_r");
        imagePropertyG ??= Ui<UIImage>("Panel_property/Image_property_g");
        imagePropertyB ??= Ui<UIImage>("Panel_property/Image_property_b");
        buttonMarkCancel ??= Scene.Find(CanvasPath + "/Button_mark_cancel");
        buttonMarkAction ??= Scene.Find(CanvasPath + "/Button_mark_action");
        chatBox ??= Ui<UIText>("Text_chat");
        chatButtonClose ??= Scene.Find(CanvasPath + "/Button_chat_close");
    }

    /// <summary>
    /// The path has no leading slash: "Text_chat" becomes "/MainCanvas/Text_chat". It must end at
    /// the object that carries the component, and a missing object gives null.
    /// </summary>
    T? Ui<T>(string path) where T : class => Scene.Find(CanvasPath + "/" + path)?.GetComponent<T>();
}
