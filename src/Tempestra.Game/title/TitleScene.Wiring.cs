/*
 * Attaches the click handlers to buttons that the build methods have already created. WireButtons
 * passes paths relative to the canvas to On, which finds the button and adds the handler; most
 * handlers belong to MenuButtonClick, while the shop button uses ToggleShop. It must run once,
 * after the canvas is complete.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;

namespace Tempestra.Game.Title;

public static partial class TitleScene
{
    /// <summary>Connects every title button to its handler.</summary>
    static void WireButtons(Scene scene, MenuButtonClick clicks)
    {
        On(scene, "Button_play", clicks.startGame);
        On(scene, "Button_cancel", clicks.cancelGame);
        On(scene, "Button_player", clicks.enterPlayerName);
        On(scene, "Panel_mode/Button_room", clicks.enterRoomName);
        On(scene, "Button_sound", clicks.audioMute);
        On(scene, "Button_config", clicks.switchControl);
        On(scene, "Button_tutorial", clicks.switchTutorial);
        // The same handler as the button that opens the panel, so one method serves both opening
        // and closing.
        On(scene, "Panel_tutorial/Button_close", clicks.switchTutorial);
        On(scene, "Button_rate", clicks.rateButtonClick);
        On(scene, "Button_share", clicks.shareButtonClick);
        On(scene, "Button_quit", clicks.quit);
        On(scene, "Button_shop", () => ToggleShop(scene));
        On(scene, "Panel_mode/Button_online", () => clicks.buttonGameMode(GameSettings.ModeOnline));
        On(scene, "Panel_mode/Button_offline", () => clicks.buttonGameMode(GameSettings.ModeOffline));
        On(scene, "Panel_mode/Button_party", () => clicks.buttonGameMode(GameSettings.ModeParty));
        On(scene, "Panel_mode/Button_survivor", () => clicks.buttonGameMode(GameSettings.ModeSurvivor));
        for (var i = 0; i <= SymbolShop.Count; i++)
        {
            // A fresh copy per pass, so that each handler keeps its own symbol number instead of
            // the loop's final value.
            var n = i;
            On(scene, MenuNet.ShopContentPath + "/Button_" + n, () => clicks.selectSign(n));
        }
    }

    static void On(Scene scene, string path, Action handler)
    {
        // A path that finds no button is skipped without an error, so a misspelt name shows up
        // only as a dead button. Handlers are added, not replaced: wiring twice would run them
        // twice per click.
        if (scene.Find(MenuNet.CanvasPath + "/" + path)?.GetComponent<UIButton>() is { } button) button.Click += handler;
    }

    static void ToggleShop(Scene scene)
    {
        Services.AudioFX.Of(scene)?.buttonTap();
        if (scene.Find(MenuNet.CanvasPath + "/Scroll_View") is { } shop) shop.SetActive(!shop.ActiveSelf);
        // The badge marks the shop as new until the player has looked inside, on this and later runs.
        scene.Find(MenuNet.CanvasPath + "/Image_new")?.SetActive(false);
        // Without a preferences store the badge still goes away, but only for this run.
        if (Platform.GamePrefs.IsSet(scene)) Platform.GamePrefs.Of(scene).SetInt(MenuNet.PrefShopSeen, 1);
    }
}
